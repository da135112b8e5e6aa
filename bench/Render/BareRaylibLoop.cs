/*
 * Draws a fixed list of meshes and particles in a plain raylib window and returns the time of each
 * measured frame in milliseconds. Run opens the window, uploads the meshes through Upload, draws
 * warm-up and measured frames with Draw, then frees GPU objects and closes the window. Callers
 * give positions in the engine's coordinates; Run negates z on objects, camera and particles
 * alike, so all three must change together. Count works out the 3D load from the same lists.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using OurMesh = global::Platform.Rendering.Mesh;

namespace HaloHorns.Bench.Render;

/// <summary>
/// The comparison: the same meshes with the same world matrices drawn the way a typical Raylib
/// program does it, one DrawMesh per object, particles as camera-facing billboards (raylib batches
/// those), a lighting shader of the same look, transparent objects sorted far to near, the sky as a
/// gradient over a clear, and the HUD drawn with 2D calls.
/// </summary>
public static unsafe class BareRaylibLoop
{
    public sealed record Item(OurMesh Mesh, Matrix4x4 World, global::Platform.Maths.Color Color);

    /// <summary>
    /// raylib looks up vertexPosition, mvp, matModel and colDiffuse by these names when it loads
    /// the shader, so renaming one would leave it unset.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 vWorld;
        void main() { vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Upload sends no normals, so each fragment takes its triangle's normal from the screen
    /// derivatives of the world position and turns it towards the camera. Fog runs from 30 to 90
    /// units: at 60, (60 - 30) / 60 gives an even mix.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 vWorld;
        uniform vec4 colDiffuse;
        uniform vec3 uLightDir;
        uniform vec3 uCameraPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(vWorld), dFdy(vWorld)));
            if (dot(n, uCameraPos - vWorld) < 0.0) n = -n;
            vec3 ambient = mix(vec3(0.3, 0.28, 0.25), vec3(0.55, 0.6, 0.7), n.y * 0.5 + 0.5);
            vec3 rgb = colDiffuse.rgb * (ambient + vec3(0.85) * max(dot(n, -uLightDir), 0.0));
            float f = clamp((length(vWorld - uCameraPos) - 30.0) / 60.0, 0.0, 1.0);
            finalColor = vec4(mix(rgb, vec3(0.86, 0.92, 0.98), f), colDiffuse.a);
        }
        """;

    /// <summary>What one frame of the loop hands to GL in 3D: DrawMesh calls plus the billboards' batch, triangles and vertices.</summary>
    public sealed record Counts(int DrawCalls, int Triangles, int Vertices);

    /// <summary>The counts <see cref="Run"/> draws for these objects, without opening a window.</summary>
    public static Counts Count(List<Item> opaque, List<Item> transparent, int particles)
    {
        // A billboard is two triangles on four vertices, and together they count as one batch: 300
        // opaque objects, 30 transparent ones and 300 particles give 331 draw calls.
        int triangles = 2 * particles, vertices = 4 * particles;
        foreach (Item item in opaque.Concat(transparent))
        {
            triangles += item.Mesh.TriangleCount;
            vertices += item.Mesh.VertexCount;
        }
        return new Counts(opaque.Count + transparent.Count + (particles > 0 ? 1 : 0), triangles, vertices);
    }

    public static double[] Run(List<Item> opaque, List<Item> transparent, Vector3[] particles, Vector3 cameraPos, Vector3 cameraTarget, float fov, int warmup, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The same window flags as the engine's host, so both draw into the same kind of framebuffer.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare raylib loop");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The second window could not be opened (run Xvfb with -noreset).");
        }
        // Zero removes raylib's frame cap, whose waiting would otherwise be part of each time.
        Raylib.SetTargetFPS(0);
        Shader shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        int lightLoc = Raylib.GetShaderLocation(shader, "uLightDir");
        int camLoc = Raylib.GetShaderLocation(shader, "uCameraPos");
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var gpu = new Dictionary<OurMesh, Mesh>();
        Image white = Raylib.GenImageColor(1, 1, Color.White);
        Texture2D dot = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        foreach (Item item in opaque.Concat(transparent))
        {
            if (!gpu.ContainsKey(item.Mesh))
            {
                gpu[item.Mesh] = Upload(item.Mesh);
            }
        }
        Font font = Raylib.LoadFontEx(global::Platform.UI.Font.Default.Path, 64, null!, 0);
        // Negating z flips the winding of the triangles, which is why the loop culls front faces
        // (0) for the 3D pass and returns to back faces (1) afterwards.
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        Vector3 camRh = new(cameraPos.X, cameraPos.Y, -cameraPos.Z);
        var camera = new Camera3D(camRh, new Vector3(cameraTarget.X, cameraTarget.Y, -cameraTarget.Z), Vector3.UnitY, fov, CameraProjection.Perspective);
        Raylib.SetShaderValue(shader, lightLoc, Vector3.Normalize(new Vector3(0.4f, -0.8f, -0.4f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, camLoc, camRh, ShaderUniformDataType.Vec3);
        // Transparent objects far to near, as every Raylib program must do by hand.
        transparent = transparent.OrderByDescending(t => Vector3.DistanceSquared(t.World.Translation, cameraPos)).ToList();

        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawRectangleGradientV(0, 0, 540, 960, new Color(107, 168, 237, 255), new Color(219, 235, 250, 255));
            Raylib.BeginMode3D(camera);
            Rlgl.SetCullFace(0);
            foreach (Item item in opaque)
            {
                Draw(gpu[item.Mesh], material, item.World * mirror, item.Color);
            }
            Raylib.BeginBlendMode(BlendMode.Alpha);
            // Translucent meshes are still tested against the opaque depth but write none, so they
            // do not hide one another.
            Rlgl.DisableDepthMask();
            foreach (Item item in transparent)
            {
                Draw(gpu[item.Mesh], material, item.World * mirror, item.Color);
            }
            var source = new Rectangle(0, 0, 1, 1);
            var particleColor = new Color(255, 230, 77, 153);
            foreach (Vector3 p in particles)
            {
                Raylib.DrawBillboardPro(camera, dot, source, new Vector3(p.X, p.Y, -p.Z), Vector3.UnitY, new Vector2(0.15f, 0.15f), new Vector2(0.075f, 0.075f), 0f, particleColor);
            }
            // The depth clear obeys this mask too, so it must be on again before the next frame
            // clears.
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.DrawRectangle(95, 815, 350, 25, new Color(0, 0, 0, 100));
            // The bar is filled to 35%: 0.35 * 350 is 122.5, cut to 122.
            Raylib.DrawRectangle(95, 815, 122, 25, new Color(255, 204, 51, 255));
            Raylib.DrawTextEx(font, "Level 3", new Vector2(230, 840), 30, 1, Color.White);
            Raylib.DrawTextEx(font, "1234", new Vector2(400, 20), 30, 1, Color.White);
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalMilliseconds;
            if (f >= warmup)
            {
                // Each sample runs from the end of one EndDrawing to the end of the next; with no
                // warm-up the first would run from the start of the clock instead.
                times[f - warmup] = now - last;
            }
            last = now;
        }

        // GPU objects are freed while the window's GL context still exists, because CloseWindow
        // destroys it.
        Raylib.UnloadFont(font);
        Raylib.UnloadTexture(dot);
        foreach (Mesh m in gpu.Values)
        {
            Raylib.UnloadMesh(m);
        }
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return times;
    }

    private static void Draw(Mesh mesh, Material material, Matrix4x4 world, global::Platform.Maths.Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        // Maps is a pointer, so this writes to the one material that the draws share; the colour
        // has to be set just before its DrawMesh.
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Color(r, g, b, a);
        // System.Numerics keeps translation in the last row, raylib in the last column, hence the
        // transpose.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
    }

    private static Mesh Upload(OurMesh source)
    {
        // Indices are 16-bit, so a mesh can address at most 65,536 vertices. The arrays must be
        // filled before UploadMesh, which copies them to the GPU and writes the buffer ids into
        // the struct returned here.
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocIndices();
        source.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
