using System.Numerics;
using Platform.Maths;

namespace Platform.Particles;

/// <summary>One live particle as the renderer draws it: world position, size, colour and spin.</summary>
public struct ParticleInstance
{
    public Vector3 Position;
    public float Size;
    public Color Color;
    public float RotationDegrees;
}
