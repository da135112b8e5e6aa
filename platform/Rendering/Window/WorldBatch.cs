using System.Numerics;
using Platform.Maths;
using Raylib_cs;
using Color = Platform.Maths.Color;

namespace Platform.Rendering.Window;

/// <summary>
/// Gathers world triangles that share one GPU state into a few large dynamic meshes and draws
/// each with one call. Every object keeps its own colour (per vertex); switching state, or a full
/// buffer, flushes. Draw calls are what software GL pays for most, so one call replaces hundreds.
/// </summary>
internal sealed unsafe class WorldBatch : IDisposable
{
    private const int VertexCapacity = 16384;
    private const int IndexCapacity = VertexCapacity * 3;

    private readonly Vector3[] _positions = new Vector3[VertexCapacity];
    private readonly Vector2[] _uvs = new Vector2[VertexCapacity];
    private readonly Vector3[] _flags = new Vector3[VertexCapacity];
    private readonly byte[] _colors = new byte[VertexCapacity * 4];
    private readonly ushort[] _indices = new ushort[IndexCapacity];
    // Buffers are rotated over three frames: changing a buffer that the previous frame still
    // draws from would make software GL finish that frame first, instead of overlapping it.
    private const int FramesInFlight = 3;

    private readonly List<Raylib_cs.Mesh>[] _gpuFrames = [new(), new(), new()];
    private List<Raylib_cs.Mesh> _gpu = null!;
    private int _frame;
    private int _gpuUsed;
    private int _vertices;
    private int _indexCount;
    private BatchState _state = BatchState.Opaque;
    private Vector3 _eye;
    private Shader _shader;
    private Raylib_cs.Material _material;

    public int DrawCalls { get; private set; }

    public int VerticesDrawn { get; private set; }

    public void Load(Shader shader)
    {
        _shader = shader;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>Starts a frame seen from <paramref name="eye"/> (drawing frame): every GPU mesh of this frame's set is free again.</summary>
    public void BeginFrame(Vector3 eye)
    {
        _eye = eye;
        _frame = (_frame + 1) % FramesInFlight;
        _gpu = _gpuFrames[_frame];
        _gpuUsed = 0;
        _vertices = 0;
        _indexCount = 0;
        DrawCalls = 0;
        VerticesDrawn = 0;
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
        if (_vertices + vertexCount > VertexCapacity || _indexCount + indexCount > IndexCapacity)
        {
            Flush();
        }
        return _vertices;
    }

    /// <summary>Adds triangles over world-space positions (already mirrored) in one colour.</summary>
    public void AddMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<ushort> indices, Color color, bool lit, bool fog)
    {
        int first = Reserve(positions.Length, indices.Length);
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
        FillVertexData(first, positions.Length, color, lit, fog);
        // Triangles facing away are dropped here: a cross product in C# costs far less than the
        // vertex and set-up work software GL does before its own culling would reject them.
        Vector3 eye = _eye;
        ushort[] output = _indices;
        int written = _indexCount;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            Vector3 a = positions[ia];
            // Mirrored into the drawing frame, a front face's cross product points away from the eye.
            if (Vector3.Dot(Vector3.Cross(positions[ib] - a, positions[ic] - a), eye - a) >= 0f)
            {
                continue;
            }
            output[written] = (ushort)(first + ia);
            output[written + 1] = (ushort)(first + ib);
            output[written + 2] = (ushort)(first + ic);
            written += 3;
        }
        _indexCount = written;
        _vertices += positions.Length;
    }

    /// <summary>Adds one quad; corners in order around it. Both sides are drawn when <paramref name="twoSided"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvC, Color color, bool lit, bool fog, bool twoSided)
    {
        int first = Reserve(4, twoSided ? 12 : 6);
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
        FillVertexData(first, 4, color, lit, fog);
        AddIndices(first, 0, 1, 2);
        AddIndices(first, 0, 2, 3);
        if (twoSided)
        {
            AddIndices(first, 0, 2, 1);
            AddIndices(first, 0, 3, 2);
        }
        _vertices += 4;
    }

    private void AddIndices(int first, int a, int b, int c)
    {
        _indices[_indexCount++] = (ushort)(first + a);
        _indices[_indexCount++] = (ushort)(first + b);
        _indices[_indexCount++] = (ushort)(first + c);
    }

    private void FillVertexData(int first, int count, Color color, bool lit, bool fog)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        var flags = new Vector3(lit ? 1f : 0f, fog ? 1f : 0f, 0f);
        for (int i = first; i < first + count; i++)
        {
            int c = i * 4;
            _colors[c] = r;
            _colors[c + 1] = g;
            _colors[c + 2] = b;
            _colors[c + 3] = a;
            _flags[i] = flags;
        }
    }

    /// <summary>Draws what is pending with the current state.</summary>
    public void Flush()
    {
        if (_indexCount == 0)
        {
            _vertices = 0;
            return;
        }
        Raylib_cs.Mesh mesh = NextGpuMesh();
        Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<Vector3>(_positions, 0, _vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<Vector2>(_uvs, 0, _vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<Vector3>(_flags, 0, _vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<byte>(_colors, 0, _vertices * 4), 0);
        Raylib.UpdateMeshBuffer(mesh, 6, new ReadOnlySpan<ushort>(_indices, 0, _indexCount), 0);
        mesh.TriangleCount = _indexCount / 3;

        Rlgl.SetBlendFactors(GlFactor(_state.Source), GlFactor(_state.Destination), 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        if (!_state.DepthWrite)
        {
            Rlgl.DisableDepthMask();
        }
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture.Id = _state.TextureId != 0 ? _state.TextureId : Rlgl.GetTextureIdDefault();
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        if (!_state.DepthWrite)
        {
            Rlgl.EnableDepthMask();
        }
        Raylib.EndBlendMode();

        DrawCalls++;
        VerticesDrawn += _vertices;
        _vertices = 0;
        _indexCount = 0;
    }

    private Raylib_cs.Mesh NextGpuMesh()
    {
        if (_gpuUsed == _gpu.Count)
        {
            // Each draw of a frame gets its own buffers too, for the same reason.
            var mesh = new Raylib_cs.Mesh(VertexCapacity, IndexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocNormals();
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
        if (_material.Maps != null)
        {
            // The shader belongs to the renderer; only the material's own maps are freed here.
            Raylib.MemFree(_material.Maps);
            _material.Maps = null;
        }
    }
}
