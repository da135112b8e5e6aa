using Raylib_cs;

namespace Platform.Rendering.Window;

/// <summary>
/// The sky's shader: the corners' colours blended across the quad and nothing else. Raylib's own
/// shader would also sample its white texture at every pixel, and the sky is a large share of the screen.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
    }

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);

    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
