namespace Platform.Rendering.Window;

/// <summary>
/// The world shader. Vertices arrive in world space (already mirrored into Raylib's right-handed
/// frame) with a colour and two flags in the normal slot: x = lit, y = fogged. Faces are shaded
/// flat from screen-space derivatives, so meshes can share vertices between faces.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 vWorld;
        out vec2 vUv;
        out vec4 vColor;
        out vec2 vFlags;
        void main()
        {
            vWorld = vertexPosition;
            vUv = vertexTexCoord;
            vColor = vertexColor;
            vFlags = vertexNormal.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 vWorld;
        in vec2 vUv;
        in vec4 vColor;
        in vec2 vFlags;
        uniform sampler2D texture0;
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
            vec4 base = texture(texture0, vUv) * vColor;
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
