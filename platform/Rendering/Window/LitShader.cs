using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering.Window;

/// <summary>
/// The world shader, in two variants: with a texture (text, textured sprites and meshes) and
/// without one (everything else, most of the world). Vertices arrive in world space (already
/// mirrored into Raylib's right-handed frame) with a colour and two flags in the normal slot:
/// x = lit, y = fogged. Faces are shaded flat from screen-space derivatives, so meshes can share
/// vertices between faces. Colour and flags are the same on all three corners of a triangle, so
/// they are passed flat: software GL then skips setting up their interpolation, triangle by triangle.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _fogColor, _fog, _cameraPos;

    private LitShader(bool textured)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource(textured), FragmentSource(textured));
        _lightDir = Raylib.GetShaderLocation(Shader, "uLightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "uLightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "uAmbientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "uAmbientGround");
        _fogColor = Raylib.GetShaderLocation(Shader, "uFogColor");
        _fog = Raylib.GetShaderLocation(Shader, "uFog");
        _cameraPos = Raylib.GetShaderLocation(Shader, "uCameraPos");
    }

    public Shader Shader { get; }

    public static LitShader LoadTextured() => new(textured: true);

    public static LitShader LoadPlain() => new(textured: false);

    /// <summary>The frame's light, ambient, fog (start, end, on) and eye, all in the drawing frame.</summary>
    public void SetFrame(in FrameLighting l)
    {
        Raylib.SetShaderValue(Shader, _lightDir, l.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, l.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, l.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, l.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, l.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fog, l.Fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraPos, l.Eye, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    public static string VertexSource(bool textured) => $$"""
        #version 330
        in vec3 vertexPosition;
        {{(textured ? "in vec2 vertexTexCoord;\nout vec2 vUv;" : "")}}
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 vWorld;
        flat out vec4 vColor;
        flat out vec2 vFlags;
        void main()
        {
            vWorld = vertexPosition;
            {{(textured ? "vUv = vertexTexCoord;" : "")}}
            vColor = vertexColor;
            vFlags = vertexNormal.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static string FragmentSource(bool textured) => $$"""
        #version 330
        in vec3 vWorld;
        {{(textured ? "in vec2 vUv;\nuniform sampler2D texture0;" : "")}}
        flat in vec4 vColor;
        flat in vec2 vFlags;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uFogColor;
        uniform vec3 uFog;
        uniform vec3 uCameraPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = {{(textured ? "texture(texture0, vUv) * vColor" : "vColor")}};
            vec3 rgb = base.rgb;
            if (vFlags.x > 0.5)
            {
                vec3 n = normalize(cross(dFdx(vWorld), dFdy(vWorld)));
                if (dot(n, uCameraPos - vWorld) < 0.0) n = -n;
                vec3 ambient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                rgb *= ambient + uLightColor * max(dot(n, -uLightDir), 0.0);
            }
            if (vFlags.y > 0.5 && uFog.z > 0.5)
            {
                float f = clamp((length(vWorld - uCameraPos) - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, uFogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;
}

/// <summary>A frame's lighting uniforms, in the drawing frame; <see cref="Fog"/> is (start, end, on).</summary>
internal readonly record struct FrameLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 FogColor, Vector3 Fog, Vector3 Eye);
