namespace Platform.Particles;

/// <summary>A factor that runs from <see cref="Start"/> at a particle's birth to <see cref="End"/> at its death.</summary>
public readonly record struct FloatRamp(float Start, float End)
{
    public static readonly FloatRamp One = new(1f, 1f);

    public float At(float life) => Start + (End - Start) * life;
}
