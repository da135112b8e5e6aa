using BenchmarkDotNet.Attributes;
using HaloHorns.Content.Levels;
using Platform.Hosting;

namespace HaloHorns.Bench.Content;

/// <summary>
/// Reading and checking the twelve level files, and that plus building every level template
/// (road, objects, scenery, finish area): the work the game does once when its scene loads.
/// dotnet run -c Release -- --filter '*LevelBuild*'
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup() => _host = new HeadlessHost();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int LoadAndValidateAll() => LevelLoader.LoadAll().Count;

    [Benchmark]
    public int LoadAndBuildAllTemplates()
    {
        int objects = 0;
        foreach (LevelData level in LevelLoader.LoadAll())
        {
            objects += LevelBuilder.Build(level).Items.Count;
        }
        return objects;
    }
}
