namespace Vantrel.Boot;

/// <summary>For objects that subscribe their handler to <see cref="ISceneManager.OnSceneLoadStartedEvent"/> themselves.</summary>
public interface ISceneLoadStartedListener
{
    void OnSceneLoadStartedHandler(SceneName sceneName);
}
