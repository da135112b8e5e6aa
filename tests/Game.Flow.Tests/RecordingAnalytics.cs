using HaloHorns.Flow;

namespace Game.Flow.Tests;

/// <summary>Records the level events the game manager reports, as "Start 0".</summary>
public sealed class RecordingAnalytics : ILevelAnalytics
{
    public List<string> Events { get; } = new();

    public void AnalyticsSendLevelStart(int levelIndex) => Events.Add("Start " + levelIndex);

    public void AnalyticsSendLevelComplete(int levelIndex) => Events.Add("Complete " + levelIndex);

    public void AnalyticsSendLevelFail(int levelIndex) => Events.Add("Fail " + levelIndex);
}
