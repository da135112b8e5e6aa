namespace Vantrel.Boot;

/// <summary>For objects that subscribe their handler to <see cref="ISceneManager.OnSceneLoadPercentChangedEvent"/> themselves.</summary>
public interface ISceneLoadPercentChangedListener
{
    void OnSceneLoadPercentChangedHandler(float percent);
}
