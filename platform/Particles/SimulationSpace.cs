namespace Platform.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Particles move with the effect's transform.</summary>
    Local = 0,

    /// <summary>Particles stay where they were emitted when the effect moves.</summary>
    World = 1,
}
