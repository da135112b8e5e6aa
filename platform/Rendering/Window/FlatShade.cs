using System.Numerics;

namespace Platform.Rendering.Window;

/// <summary>
/// The light on one flat face: hemispheric ambient by how far the face looks up, plus the
/// directional light by how squarely it faces it. Worked out once per triangle on the CPU (the
/// world shader only multiplies the colour by it), in the drawing frame.
/// </summary>
internal sealed class FlatShade
{
    private Vector3 _lightDirection = -Vector3.UnitY;
    private Vector3 _lightColor;
    private Vector3 _ambientSky = Vector3.One;
    private Vector3 _ambientGround = Vector3.One;
    private Vector3 _eye;

    public void SetFrame(in FrameLighting lighting)
    {
        _lightDirection = lighting.LightDirection;
        _lightColor = lighting.LightColor;
        _ambientSky = lighting.AmbientSky;
        _ambientGround = lighting.AmbientGround;
        _eye = lighting.Eye;
    }

    /// <summary>What the light makes of a colour on the face through <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>, on the side the eye sees.</summary>
    public Vector3 Of(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        // A face with no area covers no pixel; any shade will do.
        n = length > 0f ? n / length : Vector3.Zero;
        if (Vector3.Dot(n, _eye - a) < 0f)
        {
            n = -n;
        }
        Vector3 ambient = Vector3.Lerp(_ambientGround, _ambientSky, n.Y * 0.5f + 0.5f);
        return ambient + _lightColor * MathF.Max(Vector3.Dot(n, -_lightDirection), 0f);
    }
}
