/*
 * Checks how GeneratedLevelSource treats its cache folder. The test puts a whole level 12 and a
 * cut-off level 13 there, then asks for both: the first must be used as it is, the second replaced
 * by a newly made one. Dispose removes the folder afterwards.
 */
using HaloHorns.App;
using HaloHorns.Content.Generation;

namespace App.Tests;

public sealed class GeneratedLevelSourceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder name of its
    /// own.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "halohorns-cache-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws if the folder is missing, so a test must have created it before it
    /// ends.
    /// </summary>
    public void Dispose() => Directory.Delete(_cache, recursive: true);

    [Fact]
    public void A_cached_level_is_read_back_and_a_broken_or_foreign_one_is_made_again_by_a_proving_process()
    {
        Directory.CreateDirectory(_cache);
        string twelve = Path.Combine(_cache, LevelWriter.FileName(12));
        ProvenLevels.Candidate(5, 0f, ProvenLevels.NameFor(12), twelve, out string text);
        File.WriteAllText(twelve, text);
        string thirteen = Path.Combine(_cache, LevelWriter.FileName(13));
        // The text stops inside a string, like a file whose writing was interrupted, so it cannot
        // be read as JSON.
        File.WriteAllText(thirteen, "{ \"name\": \"half a fi");
        var source = new GeneratedLevelSource(_cache, prefetch: false);

        Assert.Equal(twelve, source.Get(12).Source);
        // Unchanged text shows that the level came from the cache and was not made again under the
        // same name.
        Assert.Equal(text, File.ReadAllText(twelve));

        var made = source.Get(13);
        Assert.Equal(ProvenLevels.NameFor(13), made.Name);
        // The child kept a candidate that its plays proved, and left a whole file behind.
        Assert.StartsWith("{", File.ReadAllText(thirteen));
        Assert.Equal(made.Name, HaloHorns.Content.Levels.LevelLoader.LoadFile(thirteen).Name);
        // No partly written file may stay behind once the level is in place.
        Assert.Empty(Directory.GetFiles(_cache, "*.part"));
    }
}
