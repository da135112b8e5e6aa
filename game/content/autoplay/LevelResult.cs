using System.Globalization;
using HaloHorns.Flow;

namespace HaloHorns.Content.Autoplay;

/// <summary>One finished level: its one-based number as shown, how it ended, the moral value at the end and the money total.</summary>
public readonly record struct LevelResult(int Level, GameState Outcome, float Moral, int Money)
{
    /// <summary>The line a run prints, for example "level 1: Win (moral 1.25, money 9)".</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"level {Level}: {Outcome} (moral {Moral:0.##}, money {Money})");
}
