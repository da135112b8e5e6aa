namespace Platform.Particles;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Draw() => Min == Max ? Min : Platform.Maths.Rng.Range(Min, Max);

    internal bool IsFinite => float.IsFinite(Min) && float.IsFinite(Max);
}
