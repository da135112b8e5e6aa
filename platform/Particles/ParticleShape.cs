namespace Platform.Particles;

/// <summary>How a particle is drawn.</summary>
public enum ParticleShape
{
    /// <summary>A square facing the camera.</summary>
    Quad = 0,

    /// <summary>A small cube (confetti, sparks with volume).</summary>
    Cube = 1,
}
