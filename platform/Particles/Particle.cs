using System.Numerics;
using Platform.Maths;

namespace Platform.Particles;

/// <summary>The simulated state of one particle (position in the effect's simulation space).</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;
    public float Spin;
}
