using HaloHorns.Content.Levels;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;

namespace HaloHorns.Bench.Game;

/// <summary>A level template of the shipped content, built and wired as the game builds it.</summary>
internal static class RealLevel
{
    /// <summary>The richest shipped level, the one restart and frame figures are quoted for.</summary>
    public const int Richest = 12;

    /// <summary>Level <paramref name="number"/> (one-based, as shown to the player) with the seed the game gives it.</summary>
    public static Level Template(int number)
    {
        IReadOnlyList<LevelData> levels = LevelLoader.LoadAll();
        return LevelWiring.Wire(LevelBuilder.Build(levels[number - 1], seed: number));
    }
}
