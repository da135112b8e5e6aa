namespace Vantrel.Boot;

/// <summary>The scene changer: changes scenes and announces the start, progress and end of every change.</summary>
public interface ISceneManager
{
    SceneName CurrentScene { get; }

    event Action<SceneName> OnSceneLoadStartedEvent;

    /// <summary>Progress of an asynchronous change, a fraction from 0 to 1.</summary>
    event Action<float> OnSceneLoadPercentChangedEvent;

    event Action<LoadSceneResult, SceneName> OnSceneLoadEndedEvent;

    void ChangeScene(SceneName sceneName, bool async);

    void ChangeScene(string sceneName, bool async);
}
