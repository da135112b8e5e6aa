/*
 * Checks that purchases and worn items survive from one process to the next through the prefs.json
 * file in the data folder. One test seeds money, orders the whole catalogue, kills the process
 * after some reported purchases and then compares money with items in the file. The other buys and
 * wears an item in a headless run, then opens the window and looks for its colour in a screenshot.
 * The save is written and read here as plain JSON, so both helpers depend on the key names the
 * game uses.
 */
using System.Diagnostics;
using System.Text.Json;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Flow.Shop;

namespace App.Tests;

public class ShopProcessTests
{
    private const int StartMoney = 1000;

    // On the title screen the orders go through the game manager's store-only purchase; with
    // --level the game scene runs and they go through the running game manager.
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(9, false)]
    [InlineData(16, true)]
    public void A_run_killed_among_its_purchases_never_leaves_money_spent_without_the_item_or_the_item_without_the_money(int killAfter, bool inGame)
    {
        string data = CommandLineTests.TempFolder();
        try
        {
            WriteSave(data, StartMoney);
            var args = new List<string> { "--headless", "--frames", "3000", "--data-dir", data };
            if (inGame)
            {
                args.AddRange(["--level", "0"]);
            }
            foreach (ShopItem item in CosmeticCatalogue.Items)
            {
                args.Add("--buy");
                args.Add(item.Id);
            }
            RunAndKill(args, killAfter);

            // The file is whole (it parses) and its money and items agree.
            (int money, HashSet<string> owned) = ReadSave(data);
            // Money left plus the prices of owned items must give the starting sum: with items of
            // 50 and 70 owned, 880 must remain of 1000.
            int spent = CosmeticCatalogue.Items.Where(i => owned.Contains(i.Id)).Sum(i => i.Price);
            Assert.Equal(StartMoney, money + spent);
            // One reported purchase may be missing from the file, hence the minus one. There may
            // also be more than killAfter, since the process keeps buying until the kill takes
            // effect.
            Assert.True(owned.Count >= killAfter - 1, $"only {owned.Count} items after {killAfter} reported purchases");
            // Purchases happen in order, so what is owned is a first part of the list.
            Assert.Equal(CosmeticCatalogue.Items.Take(owned.Count).Select(i => i.Id).ToHashSet(), owned);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void A_cosmetic_worn_in_one_run_is_still_worn_in_the_next()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplayReason);
        string data = CommandLineTests.TempFolder();
        string fresh = CommandLineTests.TempFolder();
        try
        {
            WriteSave(data, 100);
            AppProcess.Result first = AppProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--frames", "30", "--data-dir", data, "--buy", "royal", "--wear", "royal");
            Assert.True(first.ExitCode == 0, first.Error);
            Assert.Contains("wearing royal", first.Output, StringComparison.Ordinal);

            int worn = PurpleAtTheCharacter(data);
            // The same count on an unused data folder is the control: it shows that the purple
            // comes from the worn item and not from the scene.
            int bare = PurpleAtTheCharacter(fresh);
            Assert.True(worn > 150, $"only {worn} purple pixels where the character stands: the trousers are not worn");
            Assert.True(bare < 20, $"{bare} purple pixels without the trousers: the check sees something else");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(fresh, recursive: true);
        }
    }

    /// <summary>Opens the window on the saved game and counts royal-purple pixels in the lower third, where the character waits.</summary>
    private static int PurpleAtTheCharacter(string data)
    {
        string shot = Path.Combine(data, "start.png");
        AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(90), "--frames", "40", "--level", "0", "--data-dir", data, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Error);
        (int width, int height, Raylib_cs.Color[] pixels) = PngPixels.Read(shot);
        int purple = 0;
        // Multiplying before dividing keeps the integer result right: a height of 960 starts at
        // row 640, whereas 2 / 3 alone would be 0.
        for (int y = height * 2 / 3; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Raylib_cs.Color c = pixels[y * width + x];
                // The whole chain of conditions decides between 1 and 0. Red 90, green 50, blue
                // 160 counts, since 160 > 120, 90 > 75 and 50 < 110; a grey never does, as its
                // channels are equal.
                purple += c.B > c.R + 30 && c.R > c.G + 25 && c.G < 110 ? 1 : 0;
            }
        }
        return purple;
    }

    private static void RunAndKill(List<string> args, int killAfter)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(AppProcess.ProgramPath);
        args.ForEach(info.ArgumentList.Add);
        using Process process = Process.Start(info)!;
        // The error stream is redirected, so it has to be emptied. Otherwise a full pipe could
        // block the child while the loop below waits for its output.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        int bought = 0;
        // The run ends by itself after its frames, so a missing line ends the loop rather than hanging it.
        while (bought < killAfter && process.StandardOutput.ReadLine() is { } line)
        {
            bought += line.StartsWith("bought ", StringComparison.Ordinal) ? 1 : 0;
        }
        // Fewer lines mean that the run ended or purchases failed, and then the kill would prove
        // nothing about an interrupted run.
        Assert.Equal(killAfter, bought);
        process.Kill(entireProcessTree: true);
        // Kill does not wait for the process to end, so without this the save could be read while
        // the child is still alive.
        process.WaitForExit();
    }

    /// <summary>
    /// Only Money is written, so the run starts with no owned items in the file.
    /// </summary>
    private static void WriteSave(string data, int money) =>
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"format\":\"halo-horns-prefs\",\"version\":1,\"ints\":{\"Money\":" + money + "},\"floats\":{},\"strings\":{}}");

    private static (int Money, HashSet<string> Owned) ReadSave(string data)
    {
        using JsonDocument save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        JsonElement ints = save.RootElement.GetProperty("ints");
        var owned = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty entry in ints.EnumerateObject())
        {
            // An item counts as owned only when its entry holds 1, and its id is the rest of the
            // key after the prefix.
            if (entry.Name.StartsWith(Closet.OwnedPrefix, StringComparison.Ordinal) && entry.Value.GetInt32() == 1)
            {
                owned.Add(entry.Name[Closet.OwnedPrefix.Length..]);
            }
        }
        return (ints.GetProperty("Money").GetInt32(), owned);
    }
}
