/*
 * Damages copies of shipped level files and checks what the loader reports and what the player
 * then sees. The constructor copies three files into a temporary folder, the tests spoil some of
 * them through Break, and Dispose deletes the folder. Break changes the files on disk, so it has
 * to run before LoadAll reads them. Two tests go on to start a game on the loaded list and look up
 * its error screen.
 */
using HaloHorns.Content;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;
using Platform.Input;

namespace Game.Content.Tests.Levels;

/// <summary>A level file that does not load costs only its own level: the game shows why and goes on.</summary>
public sealed class BrokenLevelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives each one its own folder
    /// and no test sees another's damage.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halohorns-broken-" + Guid.NewGuid().ToString("N"));

    public BrokenLevelTests()
    {
        Directory.CreateDirectory(_folder);
        string[] shipped = LevelFiles.List();
        for (int i = 0; i < 3; i++)
        {
            // The copies keep their file names, which keeps them in the order that the index in
            // Break relies on.
            File.Copy(shipped[i], Path.Combine(_folder, Path.GetFileName(shipped[i])));
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Rewrites the file at this index of the folder's list and returns its path. Replace changes
    /// each occurrence, so one call can spoil several objects.
    /// </summary>
    private string Break(int index, string from, string to)
    {
        string file = LevelFiles.List(_folder)[index];
        string text = File.ReadAllText(file);
        // Replace does nothing when the text is missing; without this check the level would stay
        // whole and the test would fail later for an unclear reason.
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
        return file;
    }

    [Fact]
    public void A_refused_file_comes_back_with_the_loaders_message_and_the_others_still_load()
    {
        string file = Break(1, "\"kind\": \"item\"", "\"kind\": \"itme\"");
        // A fourth file, cut off in the middle of its JSON. Its name sorts after the three copies,
        // so it is files[3] below.
        File.WriteAllText(Path.Combine(_folder, "level09.json"), "{ \"name\": ");

        IReadOnlyList<LevelFile> files = LevelFiles.LoadAll(_folder);

        Assert.Equal(4, files.Count);
        Assert.True(files[0].Loaded && files[2].Loaded);
        LevelFormatException kind = files[1].Error!;
        Assert.Equal(file, kind.Source);
        Assert.True(kind.Line > 0 && kind.Position > 0);
        // The message names the place twice: as line and position in the text, and as a path
        // through the JSON.
        Assert.Matches(@"^.*level02\.json\(\d+,\d+\) at objects\[\d+\]\.kind: ""itme"" is not one of", kind.Message);
        Assert.Contains("not valid JSON", files[3].Error!.Message);
    }

    [Fact]
    public void The_error_screen_shows_the_message_keeps_the_character_still_and_enter_goes_on_to_the_next_level_that_loads()
    {
        Break(1, "\"kind\": \"item\"", "\"kind\": \"itme\"");
        IReadOnlyList<LevelFile> files = LevelFiles.LoadAll(_folder);
        // The saved level is index 1, the broken one, so the game opens on the error.
        using var game = new GameHost(() => ContentCourse.Create(files), data => data.Level = 1);
        game.Step(2);
        LevelErrorScreen screen = FindScreen();

        Assert.True(screen.IsShown);
        // Indices count from zero and labels from one: NextLevel 2 is the "level 3" of the button,
        // and index 1 the "Level 2" of the message.
        Assert.Equal(2, screen.NextLevel);
        Assert.NotNull(game.Game.LevelManager.CurrentLevel!.GetComponent<LevelLoadError>());
        // The screen holds the message already wrapped, so it must be wrapped the same way here to
        // be found.
        Assert.Contains(LevelErrorScreen.Wrap(files[1].Error!.Message, LevelErrorScreen.MessageWidth), screen._message!.Value);
        Assert.Contains("Level 2 could not be loaded", screen._message.Value);
        Assert.Equal("Go on to level 3", screen._nextLabel!.Value);

        // A press and a drag would start a level; on the error screen the character stays put.
        game.Host.Input.Press(GameHost.PressPoint);
        game.Step();
        game.Host.Input.Move(GameHost.PressPoint + new System.Numerics.Vector2(30f, 0f));
        game.Step(20);
        game.Host.Input.Release();
        game.Step();
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);

        game.Host.Input.Tap(Key.Enter);
        game.Step(3);

        // Going on moves the saved level too, not just the one on show.
        Assert.Equal(2, game.Data.Level);
        Assert.Null(game.Game.LevelManager.CurrentLevel!.GetComponent<LevelLoadError>());
        Assert.False(screen.IsShown);
        Assert.False(screen._panel!.ActiveSelf);
        // The character hears the pointer again.
        game.StartWalking();
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
    }

    [Fact]
    public void The_next_level_that_loads_wraps_round_the_list_skips_every_broken_one_and_is_none_when_none_loads()
    {
        // A wrong type breaks index 0 and an unknown key breaks index 2, which leaves index 1 as
        // the one level that loads.
        Break(0, "\"kind\": \"item\"", "\"kind\": 4");
        Break(2, "\"name\"", "\"nmae\"");
        IReadOnlyList<LevelFile> files = LevelFiles.LoadAll(_folder);
        using (var game = new GameHost(() => ContentCourse.Create(files), data => data.Level = 2))
        {
            // The search starts after the given index and its answer counts on past the list. From
            // 2 it passes 3, which is index 0 again and broken, and stops at 4, which is index 1.
            // From 0 it stops at 1 at once.
            Assert.Equal(4, LevelErrorScreen.NextLoadingLevel(game.Game.LevelManager, 2));
            Assert.Equal(1, LevelErrorScreen.NextLoadingLevel(game.Game.LevelManager, 0));
        }
        Break(1, "\"roads\"", "\"road\"");
        files = LevelFiles.LoadAll(_folder);
        using (var game = new GameHost(() => ContentCourse.Create(files), data => data.Level = 0))
        {
            game.Step(2);
            Assert.Null(LevelErrorScreen.NextLoadingLevel(game.Game.LevelManager, 0));
            LevelErrorScreen screen = FindScreen();
            Assert.True(screen.IsShown);
            Assert.Equal("No other level loads", screen._nextLabel!.Value);
            // With no level to go on to, Enter must leave the saved level as it is.
            game.Host.Input.Tap(Key.Enter);
            game.Step(2);
            Assert.Equal(0, game.Data.Level);
        }
    }

    /// <summary>
    /// A line may fill the width exactly: "The reach is 3.5" has 16 characters. A word longer than
    /// the width is cut, so 21 letters at width 8 become 8, 8 and 5.
    /// </summary>
    [Theory]
    [InlineData("The reach is 3.5 and this is 12 long", 16, new[] { "The reach is 3.5", "and this is 12", "long" })]
    [InlineData("averyveryverylongword", 8, new[] { "averyver", "yverylon", "gword" })]
    public void Long_messages_are_wrapped_at_spaces_where_they_can_be(string text, int width, string[] lines) =>
        Assert.Equal(string.Join('\n', lines), LevelErrorScreen.Wrap(text, width));

    private static LevelErrorScreen FindScreen() =>
        Platform.Core.SceneObject.Find("LevelErrorScreen")?.GetComponent<LevelErrorScreen>() ?? throw new InvalidOperationException("no error screen");
}
