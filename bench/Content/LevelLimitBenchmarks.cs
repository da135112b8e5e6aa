using BenchmarkDotNet.Attributes;
using HaloHorns.Content.Levels;

namespace HaloHorns.Bench.Content;

/// <summary>
/// How fast the loader refuses a level file past its limits: one of 100,000 objects (about 6 MB,
/// refused by its size before it is read whole) and one just past the object count (refused
/// before any object is read).
/// dotnet run -c Release -- --filter '*LevelLimit*'
/// </summary>
[MemoryDiagnoser]
public class LevelLimitBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bench-levels-" + Environment.ProcessId);
    private string _huge = "";
    private string _tooMany = "";

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _huge = Write("huge.json", 100_000);
        _tooMany = Write("many.json", LevelLoader.MaxObjects + 1);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, int objects)
    {
        string entries = string.Join(",\n", Enumerable.Repeat("    { \"kind\": \"obstacle\", \"at\": 50, \"obstacle\": \"Cone\" }", objects));
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, $$"""
            { "name": "Big", "scenery": "park", "endOfPath": "Stop", "path": [[0, 0, 0], [0, 0, 60]],
              "roads": [ { "type": "Forward", "to": "end" } ],
              "objects": [
            {{entries}}
              ] }
            """);
        return path;
    }

    [Benchmark]
    public string RefuseOversizedFile() => Refuse(_huge);

    [Benchmark]
    public string RefuseTooManyObjects() => Refuse(_tooMany);

    private static string Refuse(string path)
    {
        try
        {
            LevelLoader.LoadFile(path);
        }
        catch (LevelFormatException e)
        {
            return e.Problem;
        }
        throw new InvalidOperationException(path + " was not refused");
    }
}
