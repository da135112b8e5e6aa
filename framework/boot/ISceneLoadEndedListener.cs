namespace Vantrel.Boot;

/// <summary>For objects that subscribe their handler to <see cref="ISceneManager.OnSceneLoadEndedEvent"/> themselves.</summary>
public interface ISceneLoadEndedListener
{
    void OnSceneLoadEndedHandler(LoadSceneResult loadSceneResult, SceneName sceneName);
}
