using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Names of the physics layers that <see cref="SceneObject.Layer"/> indices stand for. Layers 0
/// to 2 are built in ("Default", "Road", "Obstacle"); content may name the others up to 31.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int Road = 1;
    public const int Obstacle = 2;

    [ProcessWide] private static string?[]? _names;

    private static string?[] Names => _names ??= CreateBuiltIns();

    private static string?[] CreateBuiltIns()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[Road] = "Road";
        names[Obstacle] = "Obstacle";
        return names;
    }

    /// <summary>Names layer <paramref name="index"/>; a name may be used by one layer only.</summary>
    public static void Define(int index, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if ((uint)index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"A physics layer index runs from 0 to {Count - 1}.");
        }
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index)
        {
            throw new ArgumentException($"The physics layer name '{name}' is already used by layer {existing}.", nameof(name));
        }
        Names[index] = name;
    }

    /// <summary>The index of the layer called <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        string?[] names = Names;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of layer <paramref name="index"/>, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int index) => (uint)index < Count ? Names[index] ?? string.Empty : string.Empty;
}
