using Platform.Maths;
using Platform.Rendering.Internal;

namespace Platform.Rendering;

/// <summary>
/// How a surface is drawn: a colour, a property bag of colours and floats, keywords, override
/// tags and a render queue. The renderer reads "_Color", "_SrcBlend", "_DstBlend" and "_ZWrite",
/// the keywords "_ALPHATEST_ON" (with "_Cutoff") and "_ALPHAPREMULTIPLY_ON", and the queue. A
/// material is plain data: a renderer cloned from a template draws with the template's until it
/// hands its material out, which gives it its own copy.
/// </summary>
public sealed class Material : Core.IRestorable, Core.Internal.ISelfCopying
{
    public const string ColorProperty = "_Color";

    // Shared with copies until one of them writes (see Writable). Set by each constructor: a copy
    // takes its source's, so a field initialiser would make a bag for nothing on every clone.
    private MaterialProperties _bag;
    private int _renderQueue = -1;

    // Read every frame by the renderer; refreshed whenever a property they depend on changes.
    private Color _color = Color.White;
    private BlendFactor _src = BlendFactor.One;
    private BlendFactor _dst = BlendFactor.Zero;
    private bool _zWrite = true;
    private bool _alphaTest;
    private bool _premultiply;
    private float _cutoff = 0.5f;

    private string _name;
    private Texture? _mainTexture;
    // This material alone, for a renderer's list of materials; made when first asked.
    private Material[]? _asList;

    // Counts this material's changes, so a reset finds an unchanged copy of an unchanged source and leaves it.
    private int _version;
    private Material? _restoredFrom;
    private int _restoredVersion = -1;
    private int _restoredSourceVersion = -1;

    public Material(string name = "Material")
    {
        _name = name;
        _bag = new MaterialProperties();
    }

    /// <summary>A copy that changes independently of its source (the property bag is copied at the first write).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _name = source._name;
        _bag = source._bag.Share();
        CopyStateFrom(source);
    }

    // Everything besides the name and the bag that a copy or a restore takes over. The renderer
    // reads these cached fields, not the bag, so a field left out here draws wrong in the copy.
    private void CopyStateFrom(Material from)
    {
        _renderQueue = from._renderQueue;
        _mainTexture = from._mainTexture;
        _color = from._color;
        _src = from._src;
        _dst = from._dst;
        _zWrite = from._zWrite;
        _alphaTest = from._alphaTest;
        _premultiply = from._premultiply;
        _cutoff = from._cutoff;
    }

    object Core.Internal.ISelfCopying.CopyForClone() => new Material(this);

    /// <summary>Takes back every property of <paramref name="source"/> into this material's own bag (a clone reset to its template).</summary>
    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    public void RestoreFrom(object source)
    {
        var from = (Material)source;
        if (ReferenceEquals(from, _restoredFrom) && _version == _restoredVersion && from._version == _restoredSourceVersion)
        {
            // Neither has changed since this material last took the source's state.
            return;
        }
        _name = from._name;
        if (_bag.Shared)
        {
            _bag = from._bag.Share();
        }
        else if (_bag != from._bag)
        {
            _bag.CopyFrom(from._bag);
        }
        // The bags are equal now, so what the renderer reads is the source's (no look-ups by name).
        CopyStateFrom(from);
        _version++;
        _restoredFrom = from;
        _restoredVersion = _version;
        _restoredSourceVersion = from._version;
    }

    /// <summary>
    /// Runs the in-place restore once on throwaway materials (called off the game's thread by the
    /// reset's preparation), so a level's first reset does not compile it: its property copies are
    /// generic, which preparing declared code passes by.
    /// </summary>
    internal static void PrepareRestoreCode()
    {
        Material source = CreateFade(Color.White);
        source.SetOverrideTag("RenderType", "Transparent");
        var copy = new Material(source);
        copy.Reserve();
        copy.RestoreFrom(source);
    }

    /// <summary>The bag to write into: this material's own, copied first if it is shared.</summary>
    private MaterialProperties Writable()
    {
        _version++;
        if (_bag.Shared)
        {
            _bag = _bag.CopyUnshared();
        }
        return _bag;
    }

    /// <summary>
    /// Gives this material a property bag of its own now, with room for a switch of draw mode (an
    /// override tag, a few keywords, the blend and depth floats), so that such writes made later,
    /// in play, allocate nothing. Meant for the materials a game fades or switches, called while
    /// a level is built. A reset to the template keeps the room; copying this material shares the
    /// bag again, so the copy and this material each take their own at their first write.
    /// </summary>
    public void Reserve() => Writable().Reserve();

    /// <summary>The lit opaque material the content uses: "_Color", "_Mode" 0 (opaque), one/zero blending, depth write on.</summary>
    public static Material CreateStandard(Color color, string name = "Standard")
    {
        var m = new Material(name);
        m.SetColor(ColorProperty, color);
        m.SetFloat("_Mode", 0f);
        m.SetFloat("_SrcBlend", (float)BlendFactor.One);
        m.SetFloat("_DstBlend", (float)BlendFactor.Zero);
        m.SetFloat("_ZWrite", 1f);
        m.SetFloat("_Cutoff", 0.5f);
        return m;
    }

    /// <summary>A standard material already in fade mode (alpha blended, no depth write, transparent queue).</summary>
    public static Material CreateFade(Color color, string name = "Fade")
    {
        Material m = CreateStandard(color, name);
        m.SetFloat("_Mode", 2f);
        m.SetOverrideTag("RenderType", "Transparent");
        m.SetFloat("_SrcBlend", (float)BlendFactor.SrcAlpha);
        m.SetFloat("_DstBlend", (float)BlendFactor.OneMinusSrcAlpha);
        m.SetFloat("_ZWrite", 0f);
        m.EnableKeyword("_ALPHABLEND_ON");
        m.RenderQueue = global::Platform.Rendering.RenderQueue.Transparent;
        return m;
    }

    /// <summary>A list holding only this material.</summary>
    internal IReadOnlyList<Material> AsList => _asList ??= [this];

    public string Name
    {
        get => _name;
        set
        {
            _name = value;
            _version++;
        }
    }

    /// <summary>The main colour, the "_Color" property.</summary>
    public Color Color
    {
        get => _color;
        set => SetColor(ColorProperty, value);
    }

    /// <summary>An optional texture multiplied with the colour (needs texture coordinates on the mesh).</summary>
    public Texture? MainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            _version++;
        }
    }

    /// <summary>The queue the material draws in; -1 means the default (geometry).</summary>
    public int RenderQueue
    {
        get => _renderQueue < 0 ? global::Platform.Rendering.RenderQueue.Geometry : _renderQueue;
        set
        {
            _renderQueue = value < -1 ? -1 : value;
            _version++;
        }
    }

    public bool HasProperty(string name) => _bag.Colors.ContainsKey(name) || _bag.Floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        Finite.Check(value, name);
        Writable().Colors[name] = value;
        if (name == ColorProperty)
        {
            _color = value;
        }
    }

    public Color GetColor(string name) => _bag.Colors.TryGetValue(name, out Color c) ? c : Color.Clear;

    public void SetFloat(string name, float value)
    {
        Finite.Check(value, name);
        Writable().Floats[name] = value;
        Refresh();
    }

    public float GetFloat(string name) => _bag.Floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void EnableKeyword(string keyword)
    {
        if (!_bag.Keywords.Contains(keyword))
        {
            Writable().Keywords.Add(keyword);
            Refresh();
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (_bag.Keywords.Contains(keyword) && Writable().Keywords.Remove(keyword))
        {
            Refresh();
        }
    }

    public bool IsKeywordEnabled(string keyword) => _bag.Keywords.Contains(keyword);

    /// <summary>Sets an override tag; an empty value removes it.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value))
        {
            // A shared bag is copied only when there is something to remove.
            MaterialProperties bag = _bag.Tags.ContainsKey(tag) ? Writable() : _bag;
            bag.Tags.Remove(tag);
        }
        else
        {
            Writable().Tags[tag] = value;
        }
    }

    public string GetTag(string tag, string defaultValue = "") => _bag.Tags.TryGetValue(tag, out string? v) ? v : defaultValue;

    // ---- what the renderer reads ----

    internal BlendFactor SourceBlend => _src;

    internal BlendFactor DestinationBlend => _dst;

    internal bool DepthWrite => _zWrite;

    /// <summary>True when the material blends with what is behind it rather than replacing it.</summary>
    public bool IsBlended => !(_src == BlendFactor.One && _dst == BlendFactor.Zero);

    /// <summary>The colour the renderer draws with: premultiplied when asked; null when alpha testing culls it.</summary>
    internal bool TryGetDrawColor(out Color color)
    {
        color = _color;
        if (_alphaTest && _color.A < _cutoff)
        {
            return false;
        }
        if (_premultiply)
        {
            color = new Color(_color.R * _color.A, _color.G * _color.A, _color.B * _color.A, _color.A);
        }
        return true;
    }

    private void Refresh()
    {
        _src = ToFactor(_bag.Floats.TryGetValue("_SrcBlend", out float s) ? s : 1f, BlendFactor.One);
        _dst = ToFactor(_bag.Floats.TryGetValue("_DstBlend", out float d) ? d : 0f, BlendFactor.Zero);
        _zWrite = !_bag.Floats.TryGetValue("_ZWrite", out float z) || z >= 0.5f;
        _cutoff = _bag.Floats.TryGetValue("_Cutoff", out float c) ? c : 0.5f;
        _alphaTest = _bag.Keywords.Contains("_ALPHATEST_ON");
        _premultiply = _bag.Keywords.Contains("_ALPHAPREMULTIPLY_ON");
    }

    private static BlendFactor ToFactor(float value, BlendFactor fallback)
    {
        int i = (int)MathF.Round(value);
        return i is >= 0 and <= 10 ? (BlendFactor)i : fallback;
    }
}
