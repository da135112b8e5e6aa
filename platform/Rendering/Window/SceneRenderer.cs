using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Hosting;
using Platform.Maths;
using Platform.Particles;
using Platform.UI;
using Raylib_cs;
using Color = Platform.Maths.Color;

namespace Platform.Rendering.Window;

/// <summary>
/// Draws the world and the UI in the window host: the sky, then the lit world in queue order
/// (opaque near to far, blob shadows, transparent far to near), particles, world text, then the
/// canvases. The sky comes first in place of a colour clear, unblended and without the depth test
/// or depth writes: each of its pixels is then a single write, the cheapest work software GL has.
/// Drawn after the opaque world with the depth test it cost more, though it shaded fewer pixels:
/// every pixel of the screen still paid the depth test, and as the last large piece of the frame
/// it kept the raster threads busy after everything else had been handed over.
/// Game space is left-handed; every point is mirrored in z once, here, into Raylib's right-handed
/// frame, which also turns our clockwise front faces into faces Raylib must cull as front faces.
/// </summary>
public sealed unsafe class SceneRenderer : ISceneDrawer, IDisposable
{
    private readonly WorldBatch _batch = new();
    private readonly GpuTextures _textures = new();
    private readonly GpuFonts _fonts = new();
    private readonly UiDrawer _ui;
    private readonly List<DrawItem> _items = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Vector3[] _disc = new Vector3[ShadowSegments + 1];
    private readonly ushort[] _discIndices = BuildDiscIndices();
    private LitShader? _plainShader;
    private LitShader? _texturedShader;
    private LitShader? _plainClearShader;
    private LitShader? _texturedClearShader;
    private SkyShader? _skyShader;
    private bool _loaded;
    private bool _multisampled;
    private Vector3 _cameraRh;
    private Vector3 _cameraGame;
    private float _pixelsPerUnit;
    private Vector3 _cameraRight, _cameraUp;
    private ViewFrustum _frustum;
    private Vector3[] _debugVertices = Array.Empty<Vector3>();
    // Taken with the renderer: the shared box is made on first use, which was the first cube
    // particle's frame (a win's confetti, falling drops), in the middle of play.
    private readonly Mesh _particleCube = Primitives.UnitBox;

    private const int ShadowSegments = 12;

    // A mesh whose bounds would span fewer pixels than this in radius is drawn with its low-detail
    // stand-in, if it has one: at that size the extra triangles change no pixel worth seeing.
    private const float LowDetailBelowPixels = 8f;

    public SceneRenderer()
    {
        _ui = new UiDrawer(_textures, _fonts);
    }

    /// <summary>Draw calls of the world in the last frame (for benchmarks and tests).</summary>
    public int LastDrawCalls { get; private set; }

    public int LastVertices { get; private set; }

    /// <summary>Triangles the world handed to GL in the last frame, after the batch dropped those that cannot show.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>The sky, or without a camera the gradient, lies behind everything and fills the screen.</summary>
    public bool PaintsEveryPixel => true;

    /// <summary>
    /// A developer's view of pixel work: every fragment the world shades (the sky's included, the
    /// UI left out) adds <see cref="OverdrawStep"/> grey to its pixel on black, so a pixel's grey over
    /// the step is how many times it was shaded.
    /// </summary>
    public bool CountOverdraw
    {
        get => _batch.CountFragments;
        set => _batch.CountFragments = value;
    }

    public const int OverdrawStep = WorldBatch.CountStep;

    public void Draw(Loop.Engine engine, int width, int height)
    {
        EnsureLoaded();
        RenderWorld world = engine.GetSystem<RenderWorld>();
        if (CountOverdraw)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        if (Camera.Main is { } camera)
        {
            DrawWorld(engine, world, camera, width, height);
        }
        else
        {
            RenderSettings settings = world.Settings;
            Raylib.DrawRectangleGradientV(0, 0, width, height, UiDrawer.ToRaylib(settings.SkyTop), UiDrawer.ToRaylib(settings.SkyHorizon));
        }
        if (!CountOverdraw && engine.TryGetSystem<UiSystem>() is { } ui)
        {
            _ui.Draw(ui, height);
        }
    }

    private void DrawWorld(Loop.Engine engine, RenderWorld world, Camera camera, int width, int height)
    {
        Core.Transform ct = camera.Transform;
        _cameraGame = ct.Position;
        _cameraRh = Mirror(_cameraGame);
        _cameraRight = Mirror(ct.Right);
        _cameraUp = Mirror(ct.Up);
        Vector3 target = _cameraRh + Mirror(ct.Forward);
        var cam = new Camera3D(_cameraRh, target, _cameraUp, camera.FieldOfView, CameraProjection.Perspective);
        float fovRadians = camera.FieldOfView * MathF.PI / 180f;
        _pixelsPerUnit = height * 0.5f / MathF.Tan(fovRadians * 0.5f);
        // The camera's own clip planes, not Raylib's defaults (0.01 to 1000): a near plane that close
        // leaves so little depth precision far away that coplanar edges, such as where one road slab
        // overlaps the next, flicker through.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        // The same view and projection Raylib builds for the camera.
        Matrix4x4 viewProjection = Matrix4x4.CreateLookAt(_cameraRh, target, _cameraUp)
            * Matrix4x4.CreatePerspectiveFieldOfView(fovRadians, (float)width / Math.Max(1, height), camera.NearClip, camera.FarClip);

        _frustum = new ViewFrustum(camera);
        SetLighting(world);
        CollectItems(world);

        Raylib.BeginMode3D(cam);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        // Triangles are kept or dropped by the framebuffer's pixels, which a high-DPI window has more of.
        _batch.BeginFrame(_cameraRh, viewProjection, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _multisampled);

        DrawSky(world.Settings, camera, width, height);
        Span<DrawItem> items = CollectionsMarshal.AsSpan(_items);
        bool shadowsDrawn = false;
        for (int i = 0; i < items.Length; i++)
        {
            ref DrawItem item = ref items[i];
            if (!shadowsDrawn && item.Queue > RenderQueue.AlphaTest)
            {
                DrawShadows(world);
                shadowsDrawn = true;
            }
            _batch.SetState(item.State);
            AddRenderer(item.Renderer);
        }
        if (!shadowsDrawn)
        {
            DrawShadows(world);
        }
        DrawParticles(engine);
        DrawWorldTexts(engine);
        DrawDebugShapes(engine);
        _batch.Flush();

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        LastDrawCalls = _batch.DrawCalls;
        LastVertices = _batch.VerticesDrawn;
        LastTriangles = _batch.TrianglesDrawn;
    }

    // rlgl's immediate-mode primitive for four-cornered shapes (RL_QUADS).
    private const int RlQuads = 0x0007;

    // The sky sits this far in along the view, as a share of the far clip distance: inside the far
    // plane, so it is not clipped. It overhangs the screen's edges a little.
    private const float SkyDepthShare = 0.995f;
    private const float SkyOverhang = 1.02f;

    /// <summary>
    /// The sky gradient (top colour at the top of the screen, horizon colour at the bottom) as one
    /// quad across the view near the far plane, unblended, neither testing nor writing depth: it
    /// paints every pixel and leaves depth as cleared, behind anything the world draws over it.
    /// </summary>
    private void DrawSky(RenderSettings settings, Camera camera, int width, int height)
    {
        _batch.Flush();
        Vector3 forward = Mirror(camera.Transform.Forward);
        float distance = camera.FarClip * SkyDepthShare;
        float halfHeight = distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * SkyOverhang;
        float halfWidth = halfHeight * width / Math.Max(1, height);
        Vector3 centre = _cameraRh + forward * distance;
        Vector3 right = _cameraRight * halfWidth, up = _cameraUp * halfHeight;
        // The overhang extends the gradient beyond the screen's edges, as the screen-space gradient would.
        float beyond = (SkyOverhang - 1f) * 0.5f;
        Color top = Extrapolate(settings.SkyTop, settings.SkyHorizon, -beyond);
        Color bottom = Extrapolate(settings.SkyTop, settings.SkyHorizon, 1f + beyond);
        Rlgl.DrawRenderBatchActive();
        if (CountOverdraw)
        {
            top = bottom = new Color(OverdrawStep / 255f, OverdrawStep / 255f, OverdrawStep / 255f);
            Rlgl.SetBlendFactors(1, 1, 0x8006);
            Rlgl.SetBlendMode(BlendMode.Custom);
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_skyShader!.Shader);
        Rlgl.Begin(RlQuads);
        Vertex(centre - right + up, top);
        Vertex(centre - right - up, bottom);
        Vertex(centre + right - up, bottom);
        Vertex(centre + right + up, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        // Handed to the raster threads at once: they paint the sky while this thread culls the world.
        GlFlush.Now();
        if (CountOverdraw)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private static void Vertex(Vector3 at, Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static Color Extrapolate(Color from, Color to, float t) => new(
        Math.Clamp(from.R + (to.R - from.R) * t, 0f, 1f),
        Math.Clamp(from.G + (to.G - from.G) * t, 0f, 1f),
        Math.Clamp(from.B + (to.B - from.B) * t, 0f, 1f),
        1f);

    private void SetLighting(RenderWorld world)
    {
        RenderSettings s = world.Settings;
        DirectionalLight? light = world.MainLight;
        Vector3 dir = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)) : Mirror(light.Direction);
        Color lc = light is null ? Color.Black : light.Color * light.Intensity;
        var lighting = new FrameLighting(dir, new Vector3(lc.R, lc.G, lc.B), Rgb(s.AmbientSky), Rgb(s.AmbientGround), Rgb(s.FogColor),
            new Vector3(s.FogStart, Math.Max(s.FogEnd, s.FogStart + 0.01f), s.FogEnabled ? 1f : 0f), _cameraRh);
        _batch.SetLighting(lighting);
        _plainShader!.SetFrame(lighting);
        _texturedShader!.SetFrame(lighting);
    }

    private void CollectItems(RenderWorld world)
    {
        _items.Clear();
        List<Renderer> renderers = world.Renderers;
        // As much room as the world's own list: this one grows only when the world's did (a level
        // built), not when a few renderers join in play or a crowded view first comes up.
        _items.EnsureCapacity(renderers.Capacity);
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            var item = new DrawItem { Renderer = r, Index = i };
            switch (r)
            {
                case MeshRenderer mr:
                    Material m = mr.DrawnMaterial;
                    if (!mr.Geometry.Update(ChooseDetail(mr), mr.Transform, mr.Mesh?.VertexCount ?? 0))
                    {
                        continue;
                    }
                    if (!_frustum.MayShow(mr.Geometry.Center, mr.Geometry.Radius))
                    {
                        continue;
                    }
                    item.Queue = m.RenderQueue;
                    item.Distance = Vector3.DistanceSquared(mr.Geometry.Center, _cameraRh);
                    if (item.Queue <= RenderQueue.SortedBackToFront)
                    {
                        // Opaque pieces go near to far by their far side: a ground plane that spans the
                        // whole view comes after what stands on it, whose pixels then hide it early
                        // instead of being painted over it.
                        float far = MathF.Sqrt(item.Distance) + mr.Geometry.Radius;
                        item.Distance = far * far;
                    }
                    uint tex = m.MainTexture is { } t ? _textures.Get(t).Id : 0u;
                    item.State = new BatchState(m.SourceBlend, m.DestinationBlend, m.DepthWrite, tex);
                    break;
                case SpriteRenderer sr:
                    item.Queue = RenderQueue.Transparent;
                    item.Distance = Vector3.DistanceSquared(Mirror(sr.Transform.Position), _cameraRh);
                    item.SortingOrder = sr.SortingOrder;
                    uint stex = sr.Texture is { } st ? _textures.Get(st).Id : 0u;
                    item.State = BatchState.AlphaBlend with { TextureId = stex };
                    break;
                default:
                    continue;
            }
            _items.Add(item);
        }
        CollectionsMarshal.AsSpan(_items).Sort(DrawOrder.Comparison);
    }

    /// <summary>The renderer's mesh, or its low-detail stand-in when the whole mesh would cover only a few pixels.</summary>
    private Mesh? ChooseDetail(MeshRenderer renderer)
    {
        Mesh? mesh = renderer.Mesh;
        if (mesh?.LowDetail is not { } low)
        {
            return mesh;
        }
        Matrix4x4 m = renderer.Transform.LocalToWorld;
        float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        float radius = mesh.BoundsSize.Length() * 0.5f * scale;
        float distance = Vector3.Distance(Vector3.Transform(mesh.BoundsCenter, m), _cameraGame);
        return distance > radius && radius * _pixelsPerUnit < LowDetailBelowPixels * distance ? low : mesh;
    }

    private void AddRenderer(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mr:
                if (mr.DrawnMaterial.TryGetDrawColor(out Color color))
                {
                    Mesh mesh = mr.Geometry.Mesh!;
                    _batch.AddMesh(mr.Geometry.Positions, mesh.Uvs, mesh.Indices, color, mr.lit, fog: true);
                }
                break;
            case SpriteRenderer sr:
                sr.GetWorldCorners(_corners);
                _batch.AddQuad(Mirror(_corners[0]), Mirror(_corners[1]), Mirror(_corners[2]), Mirror(_corners[3]),
                    new Vector2(0f, 1f), new Vector2(1f, 0f), sr.Color, lit: false, fog: true, twoSided: true);
                break;
        }
    }

    private void DrawShadows(RenderWorld world)
    {
        List<BlobShadow> shadows = world.Shadows;
        if (shadows.Count == 0)
        {
            return;
        }
        _batch.SetState(BatchState.AlphaBlend);
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow s = shadows[i];
            Vector3 c = s.Transform.Position + new Vector3(0f, s.Lift, 0f);
            _disc[0] = Mirror(c);
            for (int k = 0; k < ShadowSegments; k++)
            {
                float a = MathF.Tau * k / ShadowSegments;
                _disc[k + 1] = Mirror(c + new Vector3(MathF.Cos(a) * s.Radius, 0f, MathF.Sin(a) * s.Radius));
            }
            _batch.AddMesh(_disc, default, _discIndices, new Color(0f, 0f, 0f, s.Opacity), lit: false, fog: false);
        }
    }

    private void DrawParticles(Loop.Engine engine)
    {
        if (engine.TryGetSystem<ParticleSources>() is not { } particles)
        {
            return;
        }
        IReadOnlyList<IParticleSource> sources = particles.All;
        _batch.SetState(BatchState.AlphaBlend);
        for (int s = 0; s < sources.Count; s++)
        {
            IParticleSource source = sources[s];
            if (!source.IsVisible)
            {
                continue;
            }
            ReadOnlySpan<ParticleInstance> live = source.Live;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly ParticleInstance p = ref live[i];
                if (source.Shape == ParticleShape.Cube)
                {
                    AddCube(p);
                }
                else
                {
                    AddBillboard(p);
                }
            }
        }
    }

    private void AddBillboard(in ParticleInstance p)
    {
        float half = p.Size * 0.5f;
        float a = p.RotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(a) * half, sin = MathF.Sin(a) * half;
        Vector3 right = _cameraRight * cos + _cameraUp * sin;
        Vector3 up = _cameraUp * cos - _cameraRight * sin;
        Vector3 c = Mirror(p.Position);
        _batch.AddQuad(c - right - up, c + right - up, c + right + up, c - right + up,
            Vector2.Zero, Vector2.Zero, p.Color, lit: false, fog: true, twoSided: true);
    }

    private void AddCube(in ParticleInstance p)
    {
        Mesh box = _particleCube;
        ReadOnlySpan<Vector3> local = box.Positions;
        Span<Vector3> world = stackalloc Vector3[8];
        var m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromYawPitchRoll(p.RotationDegrees * MathF.PI / 180f, p.RotationDegrees * MathF.PI / 360f, 0f)
            * Matrix4x4.CreateTranslation(p.Position);
        for (int i = 0; i < 8; i++)
        {
            world[i] = Mirror(Vector3.Transform(local[i], m));
        }
        _batch.AddMesh(world, default, box.Indices, p.Color, lit: true, fog: true);
    }

    /// <summary>The debug overlay's translucent spheres and boxes, unlit and without fog, over the world.</summary>
    private void DrawDebugShapes(Loop.Engine engine)
    {
        if (engine.TryGetSystem<DebugDrawList>() is not { } list || list.Recording.Count == 0)
        {
            return;
        }
        IReadOnlyList<DebugShape> shapes = list.Recording;
        _batch.SetState(BatchState.AlphaBlend);
        for (int i = 0; i < shapes.Count; i++)
        {
            DebugShape shape = shapes[i];
            Mesh mesh = shape.Kind == DebugShapeKind.Sphere ? Primitives.UnitSphere : Primitives.UnitBox;
            ReadOnlySpan<Vector3> local = mesh.Positions;
            if (_debugVertices.Length < local.Length)
            {
                _debugVertices = new Vector3[local.Length];
            }
            for (int v = 0; v < local.Length; v++)
            {
                _debugVertices[v] = Mirror(Vector3.Transform(local[v], shape.World));
            }
            _batch.AddMesh(_debugVertices.AsSpan(0, local.Length), default, mesh.Indices, shape.Color, lit: false, fog: false);
        }
    }

    private void DrawWorldTexts(Loop.Engine engine)
    {
        if (engine.TryGetSystem<UiSystem>() is not { } ui || ui.WorldTexts.Count == 0)
        {
            return;
        }
        List<WorldText> texts = ui.WorldTexts;
        for (int i = 0; i < texts.Count; i++)
        {
            WorldText label = texts[i];
            if (label.Value.Length == 0 || label.Color.A <= 0f || label.FontSize <= 0f)
            {
                continue;
            }
            (Raylib_cs.Font font, int[] glyphOf) = _fonts.Get(label.Font);
            _batch.SetState(BatchState.AlphaBlend with { TextureId = font.Texture.Id });
            AddLabel(label, font, glyphOf);
        }
    }

    private void AddLabel(WorldText label, Raylib_cs.Font font, int[] glyphOf)
    {
        string text = label.Value;
        float scale = label.FontSize / font.BaseSize;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            width += Advance(font, glyphOf, text[i]) * scale;
        }
        Vector3 right = label.FaceCamera ? _cameraRight : Mirror(label.Transform.Right);
        Vector3 up = label.FaceCamera ? _cameraUp : Mirror(label.Transform.Up);
        Vector3 origin = Mirror(label.Transform.Position) - right * (width * 0.5f) + up * (label.FontSize * 0.5f);
        float tw = font.Texture.Width, th = font.Texture.Height;
        float pad = font.GlyphPadding;
        float pen = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            int g = ch < 256 ? glyphOf[ch] : glyphOf['?'];
            GlyphInfo info = font.Glyphs[g];
            Rectangle rec = font.Recs[g];
            if (ch != ' ')
            {
                float x0 = pen + (info.OffsetX - pad) * scale;
                float y0 = (info.OffsetY - pad) * scale;
                float w = (rec.Width + 2f * pad) * scale;
                float h = (rec.Height + 2f * pad) * scale;
                Vector3 tl = origin + right * x0 - up * y0;
                Vector3 tr = tl + right * w;
                Vector3 bl = tl - up * h;
                Vector3 br = tr - up * h;
                var uvTopLeft = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
                var uvBottomRight = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
                _batch.AddQuad(tl, tr, br, bl, uvTopLeft, uvBottomRight, label.Color, lit: false, fog: false, twoSided: true);
            }
            pen += Advance(font, glyphOf, ch) * scale;
        }
    }

    private static float Advance(Raylib_cs.Font font, int[] glyphOf, char ch)
    {
        int g = ch < 256 ? glyphOf[ch] : glyphOf['?'];
        GlyphInfo info = font.Glyphs[g];
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width;
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        _plainShader = LitShader.LoadPlain(fogged: true);
        _texturedShader = LitShader.LoadTextured(fogged: true);
        _plainClearShader = LitShader.LoadPlain(fogged: false);
        _texturedClearShader = LitShader.LoadTextured(fogged: false);
        _skyShader = new SkyShader();
        _batch.Load(_plainShader.Shader, _texturedShader.Shader, _plainClearShader.Shader, _texturedClearShader.Shader);
        // Multisampled pixels are covered by samples off their centres, so the batch must not drop
        // triangles that miss every centre.
        _multisampled = Raylib.IsWindowState(ConfigFlags.Msaa4xHint);
        _loaded = true;
    }

    private static ushort[] BuildDiscIndices()
    {
        var indices = new ushort[ShadowSegments * 3];
        for (int k = 0; k < ShadowSegments; k++)
        {
            // Clockwise from above in game space, like every other front face.
            indices[k * 3] = 0;
            indices[k * 3 + 1] = (ushort)(1 + (k + 1) % ShadowSegments);
            indices[k * 3 + 2] = (ushort)(1 + k);
        }
        return indices;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }
        _batch.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _plainShader?.Dispose();
        _texturedShader?.Dispose();
        _plainClearShader?.Dispose();
        _texturedClearShader?.Dispose();
        _skyShader?.Dispose();
        _loaded = false;
    }
}
