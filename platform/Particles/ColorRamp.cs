using Platform.Maths;

namespace Platform.Particles;

/// <summary>A tint that runs from <see cref="Start"/> at a particle's birth to <see cref="End"/> at its death; it multiplies the start colour.</summary>
public readonly record struct ColorRamp(Color Start, Color End)
{
    public static readonly ColorRamp White = new(Color.White, Color.White);

    public Color At(float life) => Color.LerpUnclamped(Start, End, life);
}
