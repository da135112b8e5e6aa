using Game.TestSupport;
using HaloHorns.Flow;

namespace Game.Content.Tests.autoplay;

public class GoodDeedsTests
{
    // The good driver's final moral value on each shipped level (--autoplay good) is 0.5 plus a
    // quarter per deed; three halos take exactly that many deeds.
    private static readonly int[] _measured = [2, 3, 3, 4, 5, 3, 5, 5, 2, 5, 5, 6];

    [Fact]
    public void Every_shipped_level_counts_the_good_deeds_the_good_driver_does()
    {
        IReadOnlyList<Level> levels = GameHost.ShippedContent.Levels;
        Assert.Equal(_measured.Length, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.True(_measured[i] == levels[i].GoodDeeds, $"level {i + 1}: {levels[i].GoodDeeds} good deeds counted, the good driver did {_measured[i]}");
        }
    }
}
