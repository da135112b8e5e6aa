using System.Numerics;

namespace Platform.Rendering.Window;

/// <summary>
/// The camera's view volume, for skipping objects that cannot show. On software GL every
/// triangle costs time even when it lands off screen, so this check pays for itself many times.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _position;
    private readonly Quaternion _toCamera;
    private readonly float _tanX, _tanY, _secX, _secY, _near, _far;

    public ViewFrustum(Camera camera)
    {
        _position = camera.Transform.Position;
        _toCamera = Quaternion.Inverse(camera.Transform.Rotation);
        _tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * camera.Aspect;
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _near = camera.NearClip;
        _far = camera.FarClip;
    }

    /// <summary>False when a sphere (centre in the drawing frame, z mirrored) lies wholly outside the view.</summary>
    public bool MayShow(Vector3 centreMirrored, float radius)
    {
        var centre = new Vector3(centreMirrored.X, centreMirrored.Y, -centreMirrored.Z);
        Vector3 l = Vector3.Transform(centre - _position, _toCamera);
        if (l.Z + radius < _near || l.Z - radius > _far)
        {
            return false;
        }
        // Distance outside each side plane: the planes pass through the eye at the view's half angles.
        if ((MathF.Abs(l.X) - l.Z * _tanX) / _secX > radius)
        {
            return false;
        }
        return (MathF.Abs(l.Y) - l.Z * _tanY) / _secY <= radius;
    }
}
