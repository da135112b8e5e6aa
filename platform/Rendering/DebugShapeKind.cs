namespace Platform.Rendering;

/// <summary>The solid shapes of the debug drawing: a unit sphere or a unit box, placed by a matrix.</summary>
public enum DebugShapeKind
{
    Sphere = 0,
    Box = 1,
}
