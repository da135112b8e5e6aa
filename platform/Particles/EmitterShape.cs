namespace Platform.Particles;

/// <summary>The directions particles leave the emitter in.</summary>
public enum EmitterShape
{
    /// <summary>Every direction alike, from a ball of the emitter radius.</summary>
    Sphere = 0,

    /// <summary>Within the cone angle around the effect's forward axis, from a disc of the emitter radius.</summary>
    Cone = 1,
}
