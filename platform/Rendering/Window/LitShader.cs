using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering.Window;

/// <summary>
/// The world shader, in four variants: with a texture (text, textured sprites and meshes) or
/// without one (everything else, most of the world), and with fog or without it (for faces that
/// lie wholly nearer than where the fog starts, which the batch sorts out: the fog's distance per
/// pixel was about a quarter of software GL's work on a frame). Vertices arrive in world space (already
/// mirrored into Raylib's right-handed frame) with a colour and a shade in the tangent slot:
/// xyz = what the light makes of the colour, w = fogged. Faces are lit flat on the CPU, one shade
/// per triangle on its last (provoking) vertex (<see cref="FlatShade"/>): per pixel, software GL
/// then only multiplies and fogs, where working the face's normal out of screen derivatives cost
/// a fifth of all its pixel work. Colour and shade are passed flat, so GL interpolates neither.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _fogColor, _fog, _cameraPos;

    private LitShader(bool textured, bool fogged)
    {
        Fogged = fogged;
        Shader = Raylib.LoadShaderFromMemory(VertexSource(textured, fogged), FragmentSource(textured, fogged));
        _fogColor = Raylib.GetShaderLocation(Shader, "uFogColor");
        _fog = Raylib.GetShaderLocation(Shader, "uFog");
        _cameraPos = Raylib.GetShaderLocation(Shader, "uCameraPos");
    }

    public Shader Shader { get; }

    /// <summary>False for the variants that leave the fog out.</summary>
    public bool Fogged { get; }

    public static LitShader LoadTextured(bool fogged) => new(textured: true, fogged);

    public static LitShader LoadPlain(bool fogged) => new(textured: false, fogged);

    /// <summary>The frame's fog (start, end, on) and eye, in the drawing frame; the light is worked out on the CPU.</summary>
    public void SetFrame(in FrameLighting l)
    {
        if (!Fogged)
        {
            return;
        }
        Raylib.SetShaderValue(Shader, _fogColor, l.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fog, l.Fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraPos, l.Eye, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    public static string VertexSource(bool textured, bool fogged) => $$"""
        #version 330
        in vec3 vertexPosition;
        {{(textured ? "in vec2 vertexTexCoord;\nout vec2 vUv;" : "")}}
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        {{(fogged ? "out vec3 vWorld;" : "")}}
        flat out vec4 vColor;
        flat out vec4 vShade;
        void main()
        {
            {{(fogged ? "vWorld = vertexPosition;" : "")}}
            {{(textured ? "vUv = vertexTexCoord;" : "")}}
            vColor = vertexColor;
            vShade = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static string FragmentSource(bool textured, bool fogged) => $$"""
        #version 330
        {{(fogged ? "in vec3 vWorld;\nuniform vec3 uFogColor;\nuniform vec3 uFog;\nuniform vec3 uCameraPos;" : "")}}
        {{(textured ? "in vec2 vUv;\nuniform sampler2D texture0;" : "")}}
        flat in vec4 vColor;
        flat in vec4 vShade;
        out vec4 finalColor;
        void main()
        {
            vec4 base = {{(textured ? "texture(texture0, vUv) * vColor" : "vColor")}};
            vec3 rgb = base.rgb * vShade.rgb;
            {{(fogged ? FogSource : "")}}
            finalColor = vec4(rgb, base.a);
        }
        """;

    private const string FogSource = """
        if (vShade.w > 0.5 && uFog.z > 0.5)
            {
                float f = clamp((length(vWorld - uCameraPos) - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, uFogColor, f);
            }
        """;
}

/// <summary>A frame's lighting uniforms, in the drawing frame; <see cref="Fog"/> is (start, end, on).</summary>
internal readonly record struct FrameLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 FogColor, Vector3 Fog, Vector3 Eye);
