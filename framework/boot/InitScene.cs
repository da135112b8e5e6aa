using Platform.Core;
using Platform.Scenes;

namespace Vantrel.Boot;

/// <summary>The initial scene: one object holding the <see cref="Initializer"/>.</summary>
public static class InitScene
{
    public const string Name = nameof(SceneName.InitScene);

    public static void Register() => Scenes.Register(Name, Build);

    private static void Build() => new SceneObject(nameof(Initializer)).AddComponent<Initializer>();
}
