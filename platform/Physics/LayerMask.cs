namespace Platform.Physics;

/// <summary>A set of physics layers as bits (bit i stands for layer i), for queries.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (uint)layer < PhysicsLayers.Count && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is an error, so a typo cannot silently match nothing.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int value = 0;
        foreach (string name in layerNames)
        {
            int layer = PhysicsLayers.NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"There is no physics layer named '{name}'.", nameof(layerNames));
            }
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    public static LayerMask FromLayer(int layer)
    {
        if ((uint)layer >= PhysicsLayers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A physics layer index runs from 0 to {PhysicsLayers.Count - 1}.");
        }
        return new LayerMask(1 << layer);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
