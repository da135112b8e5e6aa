namespace Vantrel.Boot;

/// <summary>The scenes of the application; a member's name is the engine scene it stands for.</summary>
public enum SceneName
{
    InitScene = 0,
    Game = 1,
    Title = 2,
}
