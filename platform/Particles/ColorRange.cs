using Platform.Maths;

namespace Platform.Particles;

/// <summary>A colour drawn for each particle somewhere between two colours.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static ColorRange Constant(Color color) => new(color, color);

    public Color Draw() => A == B ? A : Color.LerpUnclamped(A, B, Rng.Value);
}
