/*
 * Exercises LiveLevels.Reload, which swaps an edited level file into a running game. Each test
 * works on its own temporary copy of three shipped levels, edits a file there through Edit, and
 * hands the reloaded LevelFile to Reload. In these tests Reload returns true when the level being
 * played was restarted from the file, and false when the file was broken or belongs to another
 * level.
 */
using HaloHorns.Content;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;

namespace Game.Content.Tests.Levels;

public sealed class LiveLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random name gives each one
    /// its own folder, removed again by Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halohorns-live-" + Guid.NewGuid().ToString("N"));

    public LiveLevelsTests()
    {
        Directory.CreateDirectory(_folder);
        // Three files are enough because the tests use indices 0 to 2.
        foreach (string file in LevelFiles.List().Take(3))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writes the change to disk and loads the file again. The text must be present beforehand, or
    /// Replace would quietly leave the file as it was.
    /// </summary>
    private LevelFile Edit(int index, string from, string to)
    {
        string file = LevelFiles.List(_folder)[index];
        string text = File.ReadAllText(file);
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
        return LevelFiles.Load(file);
    }

    [Fact]
    public void A_changed_file_restarts_the_level_being_played_a_broken_one_keeps_it_with_the_message_shown_until_fixed()
    {
        IReadOnlyList<LevelFile> files = LevelFiles.LoadAll(_folder);
        // Play starts at index 1, the same index that is edited and reloaded below.
        using var game = new GameHost(() => ContentCourse.Create(files), data => data.Level = 1);
        var live = new LiveLevels();
        Level before = game.Game.LevelManager.CurrentLevel!;
        string name = files[1].Data!.Name;

        Assert.True(live.Reload(1, Edit(1, $"\"name\": \"{name}\"", "\"name\": \"Renamed\"")));
        game.Step();
        Level renamed = game.Game.LevelManager.CurrentLevel!;
        Assert.NotSame(before, renamed);
        Assert.StartsWith("Level Renamed", renamed.Name);
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
        Assert.Null(live.BannerText);

        LevelFile broken = Edit(1, "\"name\": \"Renamed\"", "\"name\": 7");
        Assert.False(live.Reload(1, broken));
        game.Step();
        Assert.Same(renamed, game.Game.LevelManager.CurrentLevel);
        // The banner shows the message wrapped at 90, so the expected text goes through the same
        // Wrap.
        Assert.Contains(LevelErrorScreen.Wrap(broken.Error!.Message, 90), live.BannerText);

        Assert.True(live.Reload(1, Edit(1, "\"name\": 7", "\"name\": \"Fixed\"")));
        game.Step();
        Assert.StartsWith("Level Fixed", game.Game.LevelManager.CurrentLevel!.Name);
        Assert.Null(live.BannerText);
    }

    [Fact]
    public void Another_levels_file_is_replaced_without_a_restart_and_a_level_that_never_loaded_gets_the_new_message_or_its_level()
    {
        // Broken before the game is created, so level 2 starts out as an error entry and not as a
        // playable level.
        LevelFile first = Edit(2, "\"objects\"", "\"objcts\"");
        IReadOnlyList<LevelFile> files = LevelFiles.LoadAll(_folder);
        using var game = new GameHost(() => ContentCourse.Create(files), data => data.Level = 0);
        var live = new LiveLevels();
        Level playing = game.Game.LevelManager.CurrentLevel!;

        // Replacing the text with itself rewrites a valid, unchanged file; level 0 is being
        // played, so nothing restarts.
        Assert.False(live.Reload(1, Edit(1, "\"name\"", "\"name\"")));
        Assert.Same(playing, game.Game.LevelManager.CurrentLevel);

        // A different misspelling gives a different message, which shows that the stored error was
        // replaced and not left from the first load.
        LevelFile second = Edit(2, "\"objcts\"", "\"objets\"");
        Assert.False(live.Reload(2, second));
        Assert.Equal(second.Error!.Message, game.Game.LevelManager._levels[2].GetComponent<LevelLoadError>()!.Message);
        Assert.NotEqual(first.Error!.Message, second.Error.Message);

        // The file is valid now, yet the result is still false, since level 2 is not the one being
        // played; the repair shows in the error component being gone.
        Assert.False(live.Reload(2, Edit(2, "\"objets\"", "\"objects\"")));
        Assert.Null(game.Game.LevelManager._levels[2].GetComponent<LevelLoadError>());
        Assert.Null(live.BannerText);
    }
}
