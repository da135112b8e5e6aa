/*
 * Compares the results of the start-up work object with the same things made directly by the level
 * loader and the icon drawer. Levels must be handed over for parsing before they are read, while
 * icons can be read right after the work begins.
 */
using HaloHorns.App;
using HaloHorns.App.Icon;
using HaloHorns.Content.Levels;
using Platform.Hosting;

namespace App.Tests;

/// <summary>What the start does on worker threads gives what the main thread would have made itself.</summary>
public class StartupWorkTests
{
    [Fact]
    public void The_levels_parsed_beside_the_window_are_the_folder_as_loaded_in_play_order()
    {
        string folder = Path.Combine(CommandLineTests.TempFolder(), "levels");
        Directory.CreateDirectory(folder);
        try
        {
            string[] shipped = LevelFiles.List();
            File.Copy(shipped[1], Path.Combine(folder, "b.json"));
            // The copies are made in reverse, so matching the order a, b, c cannot come from the
            // order of creation.
            File.Copy(shipped[0], Path.Combine(folder, "a.json"));
            File.WriteAllText(Path.Combine(folder, "c.json"), "[1, 2");
            StartupWork work = StartupWork.Begin(window: false);
            // Reading the levels before any parsing was asked for throws instead of giving an
            // empty list.
            Assert.Throws<InvalidOperationException>(() => work.Levels);

            work.ParseLevels(LevelFiles.List(folder));

            IReadOnlyList<LevelFile> expected = LevelFiles.LoadAll(folder);
            // Names and messages are compared because the two loads are separate; the broken file
            // has to give the same error in both.
            Assert.Equal(expected.Select(f => (Path.GetFileName(f.Path), f.Data?.Name, f.Error?.Message)), work.Levels.Select(f => (Path.GetFileName(f.Path), f.Data?.Name, f.Error?.Message)));
            Assert.Equal([true, true, false], work.Levels.Select(f => f.Loaded));
        }
        finally
        {
            // The levels folder lies inside the temporary one, so its parent is what must go.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_window_icons_are_the_drawn_ones_smallest_first(bool window)
    {
        IReadOnlyList<IconImage> icons = StartupWork.Begin(window).Icons;

        Assert.Equal([16, 32, 48, 128], icons.Select(i => i.Width));
        for (int i = 0; i < icons.Count; i++)
        {
            Assert.Equal(GameIcon.Draw(icons[i].Width).Rgba, icons[i].Rgba);
        }
    }
}
