using System.Globalization;
using Newtonsoft.Json;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Services;
using Vantrel.Util;

namespace HaloHorns.Analytics;

/// <summary>
/// Sends the game-start event (once per process) and the level progression events to the analytics
/// SDK, logging each with <see cref="DebugPrefix"/>. Made by <see cref="AnalyticsInitializer"/> during
/// the boot; a second manager removes its own object and leaves the registered one in charge.
/// </summary>
public sealed class AnalyticsManager : Component, HaloHorns.Flow.ILevelAnalytics
{
    public const string GameStartEventId = "game_start";
    public const string DefaultDebugPrefix = "*** Analytics -> ";

    [ProcessWide] private static AnalyticsManager? _instance;
    [ProcessWide] private static bool _gameStartCalled;

    [Saved, JsonProperty("_debugPrefix")] internal string _debugPrefix = DefaultDebugPrefix;

    private readonly Dictionary<int, string[]> _progressTexts = new();

    public static AnalyticsManager? Instance => _instance;

    public string DebugPrefix => _debugPrefix;

    protected override void OnCreate()
    {
        if (!ServiceInstance.Claim(ref _instance, this))
        {
            return;
        }
        // The game manager reports level progression through this registration.
        HaloHorns.Flow.LevelAnalytics.Reporter = this;
    }

    public void AnalyticsSendGameStart()
    {
        if (_gameStartCalled)
        {
            return;
        }
        _gameStartCalled = true;
        AnalyticsSdk.Current.NewDesignEvent(GameStartEventId);
        Log.Info(_debugPrefix + " " + GameStartEventId);
    }

    /// <summary>Reports the start of the level with the zero-based <paramref name="levelIndex"/>.</summary>
    public void AnalyticsSendLevelStart(int levelIndex) => SendProgress(ProgressionStatus.Start, levelIndex);

    public void AnalyticsSendLevelComplete(int levelIndex) => SendProgress(ProgressionStatus.Complete, levelIndex);

    public void AnalyticsSendLevelFail(int levelIndex) => SendProgress(ProgressionStatus.Fail, levelIndex);

    /// <summary>The progression name of a zero-based level index: level_1 for index 0.</summary>
    public static string ProgressionName(int levelIndex) =>
        string.Format(CultureInfo.InvariantCulture, "level_{0}", (long)levelIndex + 1);

    private void SendProgress(ProgressionStatus status, int levelIndex)
    {
        // A level's name and log lines are made once, so the end of a level played before allocates nothing.
        if (!_progressTexts.TryGetValue(levelIndex, out string[]? texts))
        {
            string name = ProgressionName(levelIndex);
            texts = new string[4];
            texts[0] = name;
            foreach (ProgressionStatus each in new[] { ProgressionStatus.Start, ProgressionStatus.Complete, ProgressionStatus.Fail })
            {
                texts[(int)each] = LogLine(each, name);
            }
            _progressTexts[levelIndex] = texts;
        }
        AnalyticsSdk.Current.NewProgressionEvent(status, texts[0]);
        Log.Info(EnumValues.IsDefined(status) && status != ProgressionStatus.Undefined ? texts[(int)status] : LogLine(status, texts[0]));
    }

    private string LogLine(ProgressionStatus status, string name) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", _debugPrefix, status, name);
}
