using HaloHorns.Analytics;
using Newtonsoft.Json.Linq;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Services;

namespace Game.Tests.Analytics;

public class AnalyticsManagerTests
{
    private static AnalyticsManager Create(string name = "AnalyticsManager") =>
        new SceneObject(name).AddComponent<AnalyticsManager>();

    [Fact]
    public void The_game_start_is_sent_and_logged_once_per_process_even_by_a_second_manager()
    {
        using var host = GameHost.Unbooted();
        using LogCapture log = Log.Capture();
        AnalyticsManager manager = Create();

        manager.AnalyticsSendGameStart();
        manager.AnalyticsSendGameStart();
        AnalyticsManager second = Create("AnalyticsManager 2");
        second.AnalyticsSendGameStart();

        Assert.Equal([new AnalyticsEvent("game_start", ProgressionStatus.Undefined, null, 0f)], AnalyticsSdk.Current.Events);
        Assert.Equal(["*** Analytics ->  game_start"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_first_manager_is_the_game_flows_level_reporter()
    {
        using var host = GameHost.Unbooted();
        Assert.Null(HaloHorns.Flow.LevelAnalytics.Reporter);
        AnalyticsManager manager = Create();
        Create("AnalyticsManager 2");

        Assert.Same(manager, HaloHorns.Flow.LevelAnalytics.Reporter);
        HaloHorns.Flow.LevelAnalytics.Reporter!.AnalyticsSendLevelComplete(2);
        Assert.Equal("level_3", Assert.Single(AnalyticsSdk.Current.Events).Name);
    }

    [Theory]
    [InlineData(ProgressionStatus.Start, 0, "level_1")]
    [InlineData(ProgressionStatus.Complete, 4, "level_5")]
    [InlineData(ProgressionStatus.Fail, 9, "level_10")]
    public void Level_events_carry_the_status_and_the_one_based_level_name(ProgressionStatus status, int levelIndex, string name)
    {
        using var host = GameHost.Unbooted();
        AnalyticsManager manager = Create();
        using LogCapture log = Log.Capture();

        Action<int> send = status switch
        {
            ProgressionStatus.Start => manager.AnalyticsSendLevelStart,
            ProgressionStatus.Complete => manager.AnalyticsSendLevelComplete,
            _ => manager.AnalyticsSendLevelFail,
        };
        send(levelIndex);

        AnalyticsEvent sent = Assert.Single(AnalyticsSdk.Current.Events);
        Assert.Equal((null, status, name), (sent.Id, sent.Status, sent.Name));
        Assert.Equal([$"*** Analytics ->  {status} {name}"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_stays_registered()
    {
        using var host = GameHost.Unbooted();
        AnalyticsManager first = Create();
        AnalyticsManager second = Create("AnalyticsManager 2");
        host.Step();

        Assert.False(second.SceneObject.IsAlive());
        Assert.Same(first, AnalyticsManager.Instance);
        Assert.True(first.SceneObject.IsPersistent);
    }

    [Fact]
    public void Events_are_appended_to_the_data_folder_as_json_lines()
    {
        using var host = GameHost.Unbooted();
        AnalyticsManager manager = Create();
        host.Step(30);

        manager.AnalyticsSendGameStart();
        manager.AnalyticsSendLevelComplete(2);

        string[] lines = File.ReadAllLines(Path.Combine(host.DataDirectory, AnalyticsSdk.LogFileName));
        Assert.Equal(2, lines.Length);
        JObject start = JObject.Parse(lines[0]);
        JObject complete = JObject.Parse(lines[1]);
        Assert.Equal(("game_start", JTokenType.Null), ((string?)start["id"], start["status"]!.Type));
        Assert.Equal(("Complete", "level_3"), ((string?)complete["status"], (string?)complete["name"]));
        Assert.Equal(0.5f, (float)complete["time"]!, 3);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_reported_once_and_loses_no_event()
    {
        using var host = GameHost.Unbooted();
        AnalyticsManager manager = Create();
        // A file where the data folder should be: nothing can be written beneath it.
        string blocked = Path.Combine(host.DataDirectory, "blocked");
        Directory.CreateDirectory(host.DataDirectory);
        File.WriteAllText(blocked, "");
        AnalyticsSdk.Current.LogFilePath = Path.Combine(blocked, AnalyticsSdk.LogFileName);
        using LogCapture log = Log.Capture();

        manager.AnalyticsSendLevelStart(0);
        manager.AnalyticsSendLevelFail(0);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(2, AnalyticsSdk.Current.UnwrittenCount);

        string writable = Path.Combine(host.DataDirectory, AnalyticsSdk.LogFileName);
        AnalyticsSdk.Current.LogFilePath = writable;
        manager.AnalyticsSendLevelStart(1);

        Assert.Equal(3, AnalyticsSdk.Current.Events.Count);
        Assert.Equal(["level_1", "level_1", "level_2"], File.ReadAllLines(writable).Select(l => (string?)JObject.Parse(l)["name"]));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }
}
