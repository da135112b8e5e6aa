using Platform.Maths;

namespace Platform.Rendering.Internal;

/// <summary>
/// A material's property bag. Copies of a material share one bag until either side writes: a
/// shared bag is never changed again, the writer first takes a copy of its own. A level clone
/// then makes no dictionaries for the hundreds of materials that play never touches.
/// </summary>
internal sealed class MaterialProperties
{
    public readonly Dictionary<string, Color> Colors;
    public readonly Dictionary<string, float> Floats;
    public readonly List<string> Keywords;
    public readonly Dictionary<string, string> Tags;

    public MaterialProperties()
    {
        Colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        Floats = new Dictionary<string, float>(StringComparer.Ordinal);
        Keywords = new List<string>();
        Tags = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private MaterialProperties(MaterialProperties source)
    {
        Colors = new Dictionary<string, Color>(source.Colors, StringComparer.Ordinal);
        Floats = new Dictionary<string, float>(source.Floats, StringComparer.Ordinal);
        Keywords = new List<string>(source.Keywords);
        Tags = new Dictionary<string, string>(source.Tags, StringComparer.Ordinal);
    }

    /// <summary>True once more than one material holds this bag; nobody may change it then.</summary>
    public bool Shared { get; private set; }

    /// <summary>This bag, marked shared, for another material to hold.</summary>
    public MaterialProperties Share()
    {
        Shared = true;
        return this;
    }

    /// <summary>An unshared bag with the same contents.</summary>
    public MaterialProperties CopyUnshared() => new(this);

    /// <summary>Room left by <see cref="Reserve"/> beyond what the bag holds: a switch of draw mode adds at most this many of each.</summary>
    public const int ReservedColors = 2;
    public const int ReservedFloats = 6;
    public const int ReservedKeywords = 4;
    public const int ReservedTags = 2;

    /// <summary>Grows this (unshared) bag's containers so that a few more entries of each kind fit without allocating.</summary>
    public void Reserve()
    {
        Colors.EnsureCapacity(Colors.Count + ReservedColors);
        Floats.EnsureCapacity(Floats.Count + ReservedFloats);
        Keywords.EnsureCapacity(Keywords.Count + ReservedKeywords);
        Tags.EnsureCapacity(Tags.Count + ReservedTags);
    }

    /// <summary>Makes this (unshared) bag equal to <paramref name="from"/> in place.</summary>
    public void CopyFrom(MaterialProperties from)
    {
        CopyInto(from.Colors, Colors);
        CopyInto(from.Floats, Floats);
        Keywords.Clear();
        Keywords.AddRange(from.Keywords);
        CopyInto(from.Tags, Tags);
    }

    private static void CopyInto<T>(Dictionary<string, T> from, Dictionary<string, T> into)
    {
        into.Clear();
        into.EnsureCapacity(from.Count);
        foreach (KeyValuePair<string, T> p in from)
        {
            into[p.Key] = p.Value;
        }
    }
}
