using System.Numerics;
using HaloHorns.Flow;

namespace HaloHorns.Content.Autoplay;

/// <summary>
/// How one autoplay run of one level ended: the outcome (<see cref="GameState.Init"/> when the run
/// never finished the level), the final moral value, how long the walk took on the game clock, and
/// the moral value over the distance walked (x distance, y moral), sampled as the run went.
/// </summary>
public sealed record LevelPlayResult(AutoplayPolicy Policy, int Seed, GameState Outcome, float Moral, float Seconds, IReadOnlyList<Vector2> Trace)
{
    public bool Finished => Outcome is GameState.Win or GameState.Lose;
}
