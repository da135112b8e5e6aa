/*
 * Runs the program on a save file with one invalid byte and checks what is left behind. The test
 * builds the bytes, writes them as prefs.json, lets a headless run load and save, then reads the
 * new save, the copy set aside and the log.
 */
using System.Text;

namespace App.Tests;

public class DamagedSaveTests
{
    [Fact]
    public void A_run_on_a_damaged_save_keeps_the_other_values_sets_the_original_aside_and_logs_one_line_without_the_players_folders()
    {
        string data = CommandLineTests.TempFolder();
        try
        {
            byte[] original = Encoding.UTF8.GetBytes("""
                {
                  "format": "halo-horns-prefs",
                  "version": 1,
                  "ints": { "Level": 1, "Money": 77 },
                  "floats": { "MasterVolume": 0.5 }
                }
                """);
            // One invalid UTF-8 byte inside the key "Level".
            int at = Encoding.UTF8.GetString(original).IndexOf("Level", StringComparison.Ordinal) + 2;
            // Everything before the byte is ASCII, so the index found in the string is also the
            // index in the bytes. The two added to it put the byte after "Le", and 0xFF can never
            // occur in valid UTF-8.
            original = [.. original[..at], 0xFF, .. original[at..]];
            string prefs = Path.Combine(data, "prefs.json");
            File.WriteAllBytes(prefs, original);

            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "150", "--data-dir", data);

            Assert.True(run.ExitCode == 0, run.Error);
            // The copy must equal the damaged file byte for byte, bad byte included, so that
            // nothing the player had is lost.
            Assert.Equal(original, File.ReadAllBytes(prefs + ".unreadable"));
            string saved = File.ReadAllText(prefs);
            Assert.Contains("\"Money\": 77", saved);
            Assert.Contains("\"MasterVolume\": 0.5", saved);
            string[] log = File.ReadAllLines(Path.Combine(data, "halo-and-horns.log"));
            // Warnings and errors are counted together: the damage must be reported once, and
            // nothing else in the run may complain.
            string warning = Assert.Single(log, l => l.Contains(" warning: ", StringComparison.Ordinal) || l.Contains(" error: ", StringComparison.Ordinal));
            Assert.Contains("'prefs.json'", warning);
            // The doubled backslash is C# escaping. The log shows the bad byte as the readable
            // text \xFF between "Le" and "vel".
            Assert.Contains("Le\\xFFvel", warning);
            // The data folder's path may stand in no line at all, which is why the warning gives
            // the bare file name.
            Assert.DoesNotContain(log, l => l.Contains(data, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
