using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Maths;
using Raylib_cs;
using Color = Platform.Maths.Color;

namespace Platform.Rendering.Window;

/// <summary>
/// Gathers world triangles that share one GPU state into a few large dynamic meshes and draws
/// each with one call. Every object keeps its own colour (per vertex); switching state, or a full
/// buffer, flushes. Draw calls are what software GL pays for most, so one call replaces hundreds.
/// Triangles that cannot show are dropped on the way in (<see cref="TriangleCuller"/>), and every
/// couple of thousand triangles the batch is drawn and GL flushed, so software GL's worker threads
/// fill the pixels of one part of the world while this thread hands over the next. Lit faces get
/// their light here, once per triangle, so that GL's pixel work is a multiply and the fog. Opaque
/// faces wholly nearer than the fog's start are kept apart and drawn first with a shader that has
/// no fog: the fog's distance is worked out per pixel, and near faces cover most of the screen.
/// </summary>
internal sealed unsafe class WorldBatch : IDisposable
{
    private const int VertexCapacity = 16384;
    private const int IndexCapacity = VertexCapacity * 3;
    // Measured on software GL: submitting every 2,000 triangles took about 1 ms off a 7 ms frame;
    // parts of 500 gained almost nothing (each part loads and stores the screen's tiles again).
    private const int SubmitIndices = 6000;
    private static readonly ushort[] _quadFront = [0, 1, 2, 0, 2, 3];
    private static readonly ushort[] _quadBack = [0, 2, 1, 0, 3, 2];

    private readonly Vector3[] _positions = new Vector3[VertexCapacity];
    private readonly Vector2[] _uvs = new Vector2[VertexCapacity];
    // Per vertex: what the light makes of the colour (xyz) and whether fog applies (w). A lit face's
    // shade rides on its last vertex, which GL hands to every pixel of the face.
    private readonly Vector4[] _shades = new Vector4[VertexCapacity];
    // Per vertex of the mesh being added: its shade already belongs to a face.
    private readonly bool[] _shaded = new bool[VertexCapacity];
    private readonly byte[] _colors = new byte[VertexCapacity * 4];
    private readonly FlatShade _light = new();
    private readonly ushort[] _indices = new ushort[IndexCapacity];
    // Opaque faces no fog reaches: drawn over the same vertices with the fogless shader.
    private readonly ushort[] _clearIndices = new ushort[IndexCapacity];
    // Buffers are rotated over three frames: changing a buffer that the previous frame still
    // draws from would make software GL finish that frame first, instead of overlapping it.
    private const int FramesInFlight = 3;

    // Room in each frame's list for this many draws from the start: a frame that first needs more
    // draws than any before (a burst of particles, a label in a new font) would otherwise grow each
    // of the three lists in turn, in three frames of play. The buffers themselves are made on demand.
    internal const int DrawRoom = 128;

    private readonly List<Raylib_cs.Mesh>[] _gpuFrames = [new(DrawRoom), new(DrawRoom), new(DrawRoom)];
    private List<Raylib_cs.Mesh> _gpu = null!;
    private int _frame;
    private int _gpuUsed;
    private int _vertices;
    private int _indexCount;
    private int _clearCount;
    private readonly TriangleCuller _culler = new();
    private BatchState _state = BatchState.Opaque;
    private Raylib_cs.Material _plain;
    private Raylib_cs.Material _textured;
    private Raylib_cs.Material _plainClear;
    private Raylib_cs.Material _texturedClear;
    private Vector3 _eye;
    private bool _fogOn;
    private float _fogStartSquared;

    public int DrawCalls { get; private set; }

    public int VerticesDrawn { get; private set; }

    public int TrianglesDrawn { get; private set; }

    /// <summary>
    /// Fragment counting: every triangle is drawn unlit in <see cref="CountStep"/> grey and added to
    /// what is on screen, so each pixel's value is the number of fragments shaded on it times the step.
    /// </summary>
    public bool CountFragments { get; set; }

    /// <summary>The grey one counted fragment adds to its pixel (out of 255).</summary>
    public const byte CountStep = 8;

    /// <summary>Takes the variants of the world shader: with a texture and without, each with fog and without.</summary>
    public void Load(Shader plain, Shader textured, Shader plainClear, Shader texturedClear)
    {
        _plain = LoadMaterial(plain);
        _textured = LoadMaterial(textured);
        _plainClear = LoadMaterial(plainClear);
        _texturedClear = LoadMaterial(texturedClear);
    }

    private static Raylib_cs.Material LoadMaterial(Shader shader)
    {
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>
    /// Starts a frame seen from <paramref name="eye"/> through <paramref name="viewProjection"/>
    /// (drawing frame) on a viewport of the given size: every GPU mesh of this frame's set is free again.
    /// </summary>
    public void BeginFrame(Vector3 eye, in Matrix4x4 viewProjection, int width, int height, bool multisampled)
    {
        _culler.SetView(eye, viewProjection, width, height, pixelCentres: !multisampled);
        _frame = (_frame + 1) % FramesInFlight;
        _gpu = _gpuFrames[_frame];
        _gpuUsed = 0;
        _vertices = 0;
        _indexCount = 0;
        _clearCount = 0;
        DrawCalls = 0;
        VerticesDrawn = 0;
        TrianglesDrawn = 0;
    }

    /// <summary>The triangles not yet drawn with fog, as indices into <see cref="PendingPositions"/> (for tests).</summary>
    internal ReadOnlySpan<ushort> PendingIndices => _indices.AsSpan(0, _indexCount);

    /// <summary>The opaque triangles not yet drawn that no fog reaches, drawn without it (for tests).</summary>
    internal ReadOnlySpan<ushort> PendingClearIndices => _clearIndices.AsSpan(0, _clearCount);

    internal ReadOnlySpan<Vector3> PendingPositions => _positions.AsSpan(0, _vertices);

    internal ReadOnlySpan<Vector4> PendingShades => _shades.AsSpan(0, _vertices);

    /// <summary>The frame's light, for the faces of lit meshes.</summary>
    public void SetLighting(in FrameLighting lighting)
    {
        _light.SetFrame(lighting);
        _eye = lighting.Eye;
        _fogOn = lighting.Fog.Z > 0.5f;
        _fogStartSquared = MathF.Max(lighting.Fog.X, 0f) * MathF.Max(lighting.Fog.X, 0f);
    }

    /// <summary>Makes the next triangles use <paramref name="state"/>, drawing what is pending if it differs.</summary>
    public void SetState(in BatchState state)
    {
        if (state != _state)
        {
            Flush();
            _state = state;
        }
    }

    /// <summary>Reserves room for a piece; returns the index of its first vertex.</summary>
    public int Reserve(int vertexCount, int indexCount)
    {
        if (vertexCount > VertexCapacity || indexCount > IndexCapacity)
        {
            return -1;
        }
        if (_vertices + vertexCount > VertexCapacity || _indexCount + _clearCount + indexCount > IndexCapacity)
        {
            Flush();
        }
        return _vertices;
    }

    /// <summary>Adds triangles over world-space positions (already mirrored) in one colour.</summary>
    public void AddMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<ushort> indices, Color color, bool lit, bool fog)
    {
        lit &= !CountFragments;
        // Room for a copy of a corner per face, for faces whose corners all carry other faces' shades.
        int spare = lit ? Math.Min(indices.Length / 3, VertexCapacity - positions.Length) : 0;
        int first = Reserve(positions.Length + Math.Max(spare, 0), indices.Length);
        if (first < 0)
        {
            return;
        }
        positions.CopyTo(_positions.AsSpan(first));
        if (uvs.Length == positions.Length)
        {
            uvs.CopyTo(_uvs.AsSpan(first));
        }
        else
        {
            _uvs.AsSpan(first, positions.Length).Clear();
        }
        FillVertexData(first, positions.Length, color, Vector3.One, fog);
        int kept = _culler.Filter(positions, indices, first, _indices.AsSpan(_indexCount));
        int copies = lit ? ShadeFaces(first, positions.Length, kept, spare) : 0;
        if (!CountFragments && !_state.Blended)
        {
            kept = SetClearFacesApart(kept, fog);
        }
        _indexCount += kept;
        _vertices += positions.Length + copies;
        SubmitWhenLarge();
    }

    /// <summary>
    /// Gives each kept face of the mesh just added (its vertices from <paramref name="first"/>, its
    /// indices from the end of the pending ones) its shade on its last vertex: a corner whose shade
    /// is still free or already the same, the face's corners rotated (winding kept) to put it last,
    /// otherwise a copy of the last corner, at most <paramref name="spare"/> of them. Returns the copies made.
    /// </summary>
    private int ShadeFaces(int first, int count, int kept, int spare)
    {
        _shaded.AsSpan(first, count).Clear();
        int copies = 0;
        for (int t = _indexCount; t < _indexCount + kept; t += 3)
        {
            ushort a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            Vector3 shade = _light.Of(_positions[a], _positions[b], _positions[c]);
            if (Claim(c, shade))
            {
                continue;
            }
            if (Claim(a, shade))
            {
                (_indices[t], _indices[t + 1], _indices[t + 2]) = (b, c, a);
                continue;
            }
            if (Claim(b, shade))
            {
                (_indices[t], _indices[t + 1], _indices[t + 2]) = (c, a, b);
                continue;
            }
            if (copies < spare)
            {
                int v = first + count + copies++;
                _positions[v] = _positions[c];
                _uvs[v] = _uvs[c];
                _colors.AsSpan(c * 4, 4).CopyTo(_colors.AsSpan(v * 4, 4));
                _shades[v] = new Vector4(shade, _shades[c].W);
                _indices[t + 2] = (ushort)v;
            }
            // Without room (a mesh about the batch's size) the face keeps its last corner's shade.
        }
        return copies;
    }

    /// <summary>
    /// Moves the faces just added (the last <paramref name="kept"/> pending indices) that no fog
    /// reaches, every corner nearer than the fog's start (a face is never farther inside than its
    /// farthest corner), to the fogless list, keeping the order of both; returns the indices left.
    /// </summary>
    private int SetClearFacesApart(int kept, bool fog)
    {
        bool all = !fog || !_fogOn;
        int start = _indexCount, left = start;
        for (int t = start; t < start + kept; t += 3)
        {
            ushort a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            if (all || (Vector3.DistanceSquared(_positions[a], _eye) <= _fogStartSquared
                && Vector3.DistanceSquared(_positions[b], _eye) <= _fogStartSquared
                && Vector3.DistanceSquared(_positions[c], _eye) <= _fogStartSquared))
            {
                _clearIndices[_clearCount] = a;
                _clearIndices[_clearCount + 1] = b;
                _clearIndices[_clearCount + 2] = c;
                _clearCount += 3;
            }
            else
            {
                _indices[left] = a;
                _indices[left + 1] = b;
                _indices[left + 2] = c;
                left += 3;
            }
        }
        return left - start;
    }

    /// <summary>True when vertex <paramref name="v"/> can carry <paramref name="shade"/>: its shade was free (it is now taken) or is the same.</summary>
    private bool Claim(int v, Vector3 shade)
    {
        if (!_shaded[v])
        {
            _shaded[v] = true;
            _shades[v] = new Vector4(shade, _shades[v].W);
            return true;
        }
        Vector4 held = _shades[v];
        // Faces of one plane come out a rounding error apart; far below one step of an 8-bit colour.
        const float Same = 1e-4f;
        return MathF.Abs(held.X - shade.X) <= Same && MathF.Abs(held.Y - shade.Y) <= Same && MathF.Abs(held.Z - shade.Z) <= Same;
    }

    /// <summary>Adds one quad; corners in order around it. A <paramref name="twoSided"/> quad shows whichever side faces the eye.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvC, Color color, bool lit, bool fog, bool twoSided)
    {
        int first = Reserve(4, 6);
        if (first < 0)
        {
            return;
        }
        _positions[first] = a;
        _positions[first + 1] = b;
        _positions[first + 2] = c;
        _positions[first + 3] = d;
        _uvs[first] = uvA;
        _uvs[first + 1] = new Vector2(uvC.X, uvA.Y);
        _uvs[first + 2] = uvC;
        _uvs[first + 3] = new Vector2(uvA.X, uvC.Y);
        // Of a two-sided quad only the side facing the eye is kept; the other could not show.
        ushort[] corners = twoSided && !_culler.Faces(a, b, c) ? _quadBack : _quadFront;
        FillVertexData(first, 4, color, lit && !CountFragments ? _light.Of(a, b, c) : Vector3.One, fog);
        _indexCount += _culler.Filter(_positions.AsSpan(first, 4), corners, first, _indices.AsSpan(_indexCount));
        _vertices += 4;
        SubmitWhenLarge();
    }

    private void SubmitWhenLarge()
    {
        if (_indexCount + _clearCount >= SubmitIndices)
        {
            Flush();
            GlFlush.Now();
        }
    }

    private void FillVertexData(int first, int count, Color color, Vector3 shade, bool fog)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        if (CountFragments)
        {
            (r, g, b, a, fog) = (CountStep, CountStep, CountStep, 255, false);
        }
        var flags = new Vector4(shade, fog ? 1f : 0f);
        for (int i = first; i < first + count; i++)
        {
            int c = i * 4;
            _colors[c] = r;
            _colors[c + 1] = g;
            _colors[c + 2] = b;
            _colors[c + 3] = a;
            _shades[i] = flags;
        }
    }

    /// <summary>Draws what is pending with the current state: the faces no fog reaches first (nearest), then the rest.</summary>
    public void Flush()
    {
        if (_indexCount + _clearCount == 0)
        {
            _vertices = 0;
            return;
        }
        bool textured = _state.TextureId != 0 && !CountFragments;
        if (_clearCount > 0)
        {
            Draw(_clearIndices.AsSpan(0, _clearCount), textured ? _texturedClear : _plainClear, textured);
        }
        if (_indexCount > 0)
        {
            Draw(_indices.AsSpan(0, _indexCount), textured ? _textured : _plain, textured);
        }
        _vertices = 0;
        _indexCount = 0;
        _clearCount = 0;
    }

    private void Draw(ReadOnlySpan<ushort> indices, Raylib_cs.Material material, bool textured)
    {
        Raylib_cs.Mesh mesh = NextGpuMesh();
        Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<Vector3>(_positions, 0, _vertices), 0);
        if (textured)
        {
            Raylib.UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<Vector2>(_uvs, 0, _vertices), 0);
        }
        Raylib.UpdateMeshBuffer(mesh, 4, new ReadOnlySpan<Vector4>(_shades, 0, _vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<byte>(_colors, 0, _vertices * 4), 0);
        Raylib.UpdateMeshBuffer(mesh, 6, indices, 0);
        mesh.TriangleCount = indices.Length / 3;

        // Opaque triangles replace what is behind them: with blending off software GL neither reads
        // the pixel under each fragment nor mixes it in.
        bool blended = CountFragments || _state.Blended;
        if (CountFragments)
        {
            Rlgl.SetBlendFactors(1, 1, 0x8006);
        }
        else if (blended)
        {
            Rlgl.SetBlendFactors(GlFactor(_state.Source), GlFactor(_state.Destination), 0x8006);
        }
        if (blended)
        {
            Raylib.BeginBlendMode(BlendMode.Custom);
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        if (!_state.DepthWrite)
        {
            Rlgl.DisableDepthMask();
        }
        // Counted, glyphs and textures are plain quads: their fragments are shaded all the same.
        if (textured)
        {
            material.Maps[(int)MaterialMapIndex.Diffuse].Texture.Id = _state.TextureId;
        }
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        if (!_state.DepthWrite)
        {
            Rlgl.EnableDepthMask();
        }
        if (blended)
        {
            Raylib.EndBlendMode();
        }
        else
        {
            Rlgl.EnableColorBlend();
        }

        DrawCalls++;
        VerticesDrawn += _vertices;
        TrianglesDrawn += indices.Length / 3;
    }

    /// <summary>The fewest draws any frame's list of buffers has room for without growing.</summary>
    internal int DrawsWithoutGrowing => _gpuFrames.Min(static f => f.Capacity);

    // Compiled optimised once: a new buffer is needed only now and then, so with tiering this method
    // was compiled again late, in play, and the first upload from the new code allocated 40 B.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Raylib_cs.Mesh NextGpuMesh()
    {
        if (_gpuUsed == _gpu.Count)
        {
            // Each draw of a frame gets its own buffers too, for the same reason.
            var mesh = new Raylib_cs.Mesh(VertexCapacity, IndexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocTangents();
            mesh.AllocColors();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            _gpu.Add(mesh);
        }
        return _gpu[_gpuUsed++];
    }

    private static int GlFactor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };

    public void Dispose()
    {
        foreach (List<Raylib_cs.Mesh> frame in _gpuFrames)
        {
            foreach (Raylib_cs.Mesh mesh in frame)
            {
                Raylib.UnloadMesh(mesh);
            }
            frame.Clear();
        }
        // The shaders belong to the renderer; only the materials' own maps are freed here.
        FreeMaps(ref _plain);
        FreeMaps(ref _textured);
        FreeMaps(ref _plainClear);
        FreeMaps(ref _texturedClear);
    }

    private static void FreeMaps(ref Raylib_cs.Material material)
    {
        if (material.Maps != null)
        {
            Raylib.MemFree(material.Maps);
            material.Maps = null;
        }
    }
}
