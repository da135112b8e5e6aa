namespace Vantrel.Boot;

/// <summary>How a scene change ended. Nothing here produces <see cref="Failed"/>; it is there for listeners.</summary>
public enum LoadSceneResult
{
    Success = 0,
    Failed = 1,
    Interrupted = 2,
}
