namespace HaloHorns.Flow;

/// <summary>Where the game manager reports level progression; each call takes the zero-based persisted level index.</summary>
public interface ILevelAnalytics
{
    void AnalyticsSendLevelStart(int levelIndex);

    void AnalyticsSendLevelComplete(int levelIndex);

    void AnalyticsSendLevelFail(int levelIndex);
}
