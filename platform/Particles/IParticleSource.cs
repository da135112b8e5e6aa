namespace Platform.Particles;

/// <summary>Something that holds live particles for the renderer (particle effects implement it).</summary>
public interface IParticleSource
{
    /// <summary>False when the source's object is inactive or destroyed; the renderer skips it.</summary>
    bool IsVisible { get; }

    ParticleShape Shape { get; }

    /// <summary>The live particles in world space, valid until the next simulation step.</summary>
    ReadOnlySpan<ParticleInstance> Live { get; }
}
