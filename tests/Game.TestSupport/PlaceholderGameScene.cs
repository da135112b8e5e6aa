using System.Numerics;
using HaloHorns.Content.Layout;
using Platform.Core;
using Platform.Scenes;
using Vantrel.Boot;

namespace Game.TestSupport;

/// <summary>A tiny scene under the game scene's name, for measuring the boot alone; the application registers <see cref="GameScene"/>.</summary>
public static class PlaceholderGameScene
{
    public const string Name = nameof(SceneName.Game);

    public static void Register() => Scenes.Register(Name, Build);

    private static void Build()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(6f, 0.2f, 6f);
        for (int i = 0; i < 3; i++)
        {
            var cube = new SceneObject("Cube " + i);
            cube.Transform.Position = new Vector3((i - 1) * 2.2f, 1f, 0f);
            cube.AddComponent<Spinner>()._degreesPerSecond = 45f * (i + 1);
        }
    }
}
