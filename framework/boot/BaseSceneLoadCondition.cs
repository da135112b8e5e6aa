using Platform.Core;

namespace Vantrel.Boot;

/// <summary>Computes the first scene when the settings enable the first-scene condition.</summary>
public abstract class BaseSceneLoadCondition : Component
{
    public abstract SceneName GetSceneName();
}
