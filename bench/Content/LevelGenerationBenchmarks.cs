using BenchmarkDotNet.Attributes;
using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Generation;
using HaloHorns.Content.Levels;

namespace HaloHorns.Bench.Content;

/// <summary>
/// Generating one level (written in the file format and read back through the loader), and that
/// plus proving it by play (the good autoplay's run, then the evil one's, each on a headless host
/// of its own): the work behind each generated level past the shipped ones, on one core.
/// dotnet run -c Release -- --filter '*LevelGeneration*'
/// </summary>
[MemoryDiagnoser]
public class LevelGenerationBenchmarks
{
    [Params(12, 72)]
    public int LevelIndex { get; set; }

    [Benchmark]
    public int Generate() =>
        ProvenLevels.Candidate(ProvenLevels.SeedFor(LevelIndex), ProvenLevels.DifficultyFor(LevelIndex), "Bench", "bench.json", out _).Objects.Count;

    [Benchmark]
    public bool GenerateAndProve()
    {
        LevelData level = ProvenLevels.Candidate(ProvenLevels.SeedFor(LevelIndex), ProvenLevels.DifficultyFor(LevelIndex), "Bench", "bench.json", out _);
        return LevelPlay.Proves(level, out _, out _);
    }
}
