using HaloHorns.Analytics;
using Newtonsoft.Json.Linq;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Services;

namespace Game.Tests.Analytics;

public class AnalyticsManagerTests
{
    /// <summary>
    /// The name only tells two managers apart in the scene; the behaviour under test does not
    /// depend on it.
    /// </summary>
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
        // No frame has been stepped since the second manager was made, so it can still be called.
        // That it sends nothing shows the once-only rule is not kept per manager.
        second.AnalyticsSendGameStart();

        // The whole event is compared: a game start has an id but no level name, its status is
        // Undefined, and its time is 0 because no frame has run.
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
        // Level indexes count from zero and names from one, so index 2 is reported as level_3.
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

        // The last arm serves Fail, the only other status among the rows above.
        Action<int> send = status switch
        {
            ProgressionStatus.Start => manager.AnalyticsSendLevelStart,
            ProgressionStatus.Complete => manager.AnalyticsSendLevelComplete,
            _ => manager.AnalyticsSendLevelFail,
        };
        send(levelIndex);

        AnalyticsEvent sent = Assert.Single(AnalyticsSdk.Current.Events);
        // Level events leave the id null and use status and name, the reverse of the game start,
        // which has only an id.
        Assert.Equal((null, status, name), (sent.Id, sent.Status, sent.Name));
        Assert.Equal([$"*** Analytics ->  {status} {name}"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_stays_registered()
    {
        using var host = GameHost.Unbooted();
        AnalyticsManager first = Create();
        AnalyticsManager second = Create("AnalyticsManager 2");
        // The duplicate's removal is checked after a frame has passed, while the first manager
        // must survive that same frame.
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
        // Thirty frames put the clock at 0.5 seconds, so a frame is 1/60 second; the time read
        // from the file below rests on this.
        host.Step(30);

        manager.AnalyticsSendGameStart();
        manager.AnalyticsSendLevelComplete(2);

        string[] lines = File.ReadAllLines(Path.Combine(host.DataDirectory, AnalyticsSdk.LogFileName));
        Assert.Equal(2, lines.Length);
        JObject start = JObject.Parse(lines[0]);
        JObject complete = JObject.Parse(lines[1]);
        // The status must be present as an explicit JSON null: a missing key would give no token
        // at all, and reading its Type would throw.
        Assert.Equal(("game_start", JTokenType.Null), ((string?)start["id"], start["status"]!.Type));
        Assert.Equal(("Complete", "level_3"), ((string?)complete["status"], (string?)complete["name"]));
        Assert.Equal(0.5f, (float)complete["time"]!, 3);
    }

    /// <summary>
    /// The rows hold characters that JSON must escape, line breaks that would split a record in
    /// two, separators some readers treat as line ends, and text outside ASCII, including a
    /// surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("quote \" and backslash \\")]
    [InlineData("lines\nand\r\ttabs\b\f")]
    [InlineData("control \u0001\u001f and separators \u0085\u2028\u2029")]
    [InlineData("accents é and a pair 😀")]
    public void Any_event_id_is_written_as_json_that_reads_back_the_same(string id)
    {
        using var host = GameHost.Unbooted();
        AnalyticsSdk.Current.NewDesignEvent(id);
        AnalyticsSdk.Current.NewDesignEvent("after");

        string[] lines = File.ReadAllLines(Path.Combine(host.DataDirectory, AnalyticsSdk.LogFileName));
        // Exactly two lines prove that no line break from the id reached the file raw; the second
        // event shows that the record after it is intact.
        Assert.Equal(2, lines.Length);
        Assert.Equal(id, (string?)JObject.Parse(lines[0])["id"]);
        Assert.Equal("after", (string?)JObject.Parse(lines[1])["id"]);
    }

    [Fact]
    public void While_the_file_cannot_be_written_only_the_last_lines_wait_and_they_are_written_in_order()
    {
        using var host = GameHost.Unbooted();
        string blocked = Path.Combine(host.DataDirectory, "blocked");
        Directory.CreateDirectory(host.DataDirectory);
        // An ordinary file takes the name that the log path below uses as a folder, so opening the
        // log there fails.
        File.WriteAllText(blocked, "");
        AnalyticsSdk sdk = AnalyticsSdk.Current;
        sdk.MaxEventsInMemory = 2;
        sdk.LogFilePath = Path.Combine(blocked, AnalyticsSdk.LogFileName);
        using LogCapture log = Log.Capture();

        sdk.NewDesignEvent("first");
        sdk.NewDesignEvent("second");
        sdk.NewDesignEvent("third");
        // With room for two, "third" pushes out "first", leaving "second" and "third" waiting.
        Assert.Equal(2, sdk.UnwrittenCount);

        string writable = Path.Combine(host.DataDirectory, AnalyticsSdk.LogFileName);
        sdk.LogFilePath = writable;
        // The limit still applies as this event joins the queue: "second" is dropped, then "third"
        // and "fourth" are written in that order.
        sdk.NewDesignEvent("fourth");
        // Closing must not end logging: the next event has to reopen the file and append to it,
        // not overwrite it.
        sdk.CloseLog();
        sdk.NewDesignEvent("fifth");

        Assert.Equal(["third", "fourth", "fifth"], File.ReadAllLines(writable).Select(l => (string?)JObject.Parse(l)["id"]));
        Assert.Equal(0, sdk.UnwrittenCount);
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
        // Two failed writes give one error, so a lasting fault does not flood the log, yet both
        // events are still waiting.
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(2, AnalyticsSdk.Current.UnwrittenCount);

        string writable = Path.Combine(host.DataDirectory, AnalyticsSdk.LogFileName);
        AnalyticsSdk.Current.LogFilePath = writable;
        // This send writes the two waiting lines first and its own last, so the file reads level_1
        // (start), level_1 (fail), level_2.
        manager.AnalyticsSendLevelStart(1);

        Assert.Equal(3, AnalyticsSdk.Current.Events.Count);
        Assert.Equal(["level_1", "level_1", "level_2"], File.ReadAllLines(writable).Select(l => (string?)JObject.Parse(l)["name"]));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Over_thousands_of_levels_the_event_file_is_rotated_under_its_cap_and_memory_keeps_the_last_events()
    {
        using var host = GameHost.Unbooted();
        AnalyticsManager manager = Create();
        AnalyticsSdk.Current.MaxFileBytes = 16 * 1024;
        string path = Path.Combine(host.DataDirectory, AnalyticsSdk.LogFileName);

        // Two events per level make 10,000 in all, enough to pass both the 16 KiB file cap and the
        // in-memory limit many times over or at least once.
        for (int level = 0; level < 5000; level++)
        {
            manager.AnalyticsSendLevelStart(level);
            manager.AnalyticsSendLevelComplete(level);
        }

        Assert.InRange(new FileInfo(path).Length, 1, 16 * 1024);
        // The rotated file is nearly full: rotation happens only when the next line would not fit,
        // and a line is far shorter than 1 KiB. Only one rotated file is kept, so there is no
        // ".2".
        Assert.InRange(new FileInfo(path + ".1").Length, 15 * 1024, 16 * 1024);
        Assert.False(File.Exists(path + ".2"));
        Assert.Equal("level_5000", (string?)JObject.Parse(File.ReadAllLines(path)[^1])["name"]);
        // The rotated file ends where the current one begins.
        int lastRotated = int.Parse(((string)JObject.Parse(File.ReadAllLines(path + ".1")[^1])["name"]!)["level_".Length..]);
        int firstCurrent = int.Parse(((string)JObject.Parse(File.ReadAllLines(path)[0])["name"]!)["level_".Length..]);
        // Each level writes two lines. The difference is 0 if the files part between a level's
        // start and its completion, and 1 if they part between two levels; anything larger would
        // mean lost lines.
        Assert.InRange(firstCurrent - lastRotated, 0, 1);
        Assert.Equal(AnalyticsSdk.DefaultMaxEventsInMemory, AnalyticsSdk.Current.Events.Count);
        Assert.Equal("level_5000", AnalyticsSdk.Current.Events[^1].Name);
    }

    [SkippableFact]
    public void A_link_planted_at_the_event_file_is_never_followed()
    {
        // Creating a symbolic link on Windows can need a special privilege, so the test is skipped
        // there.
        Skip.If(OperatingSystem.IsWindows());
        using var host = GameHost.Unbooted();
        AnalyticsManager manager = Create();
        Directory.CreateDirectory(host.DataDirectory);
        string victim = Path.Combine(host.DataDirectory, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The link is in place before the first event, so the SDK meets it when it first opens the
        // log.
        File.CreateSymbolicLink(Path.Combine(host.DataDirectory, AnalyticsSdk.LogFileName), victim);
        using LogCapture log = Log.Capture();

        manager.AnalyticsSendLevelStart(0);
        manager.AnalyticsSendLevelFail(0);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Contains("link", Assert.Single(log.Messages(LogLevel.Error)));
        // Refusing the link counts as a failed write: both events wait in memory, and one error
        // covers the two attempts.
        Assert.Equal(2, AnalyticsSdk.Current.UnwrittenCount);
    }
}
