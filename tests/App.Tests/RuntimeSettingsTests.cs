using System.Text.Json;

namespace App.Tests;

/// <summary>
/// How the runtime compiles the game is set in the build, not in code. The restart and frame
/// figures only stand for the game if the bench that measures them runs with the same settings.
/// </summary>
public class RuntimeSettingsTests
{
    // Build property, and the option it writes into a program's runtimeconfig.json.
    private static readonly (string Property, string Option)[] _settings =
    [
        ("TieredCompilation", "System.Runtime.TieredCompilation"),
        ("TieredCompilationQuickJit", "System.Runtime.TieredCompilation.QuickJit"),
        ("TieredCompilationQuickJitForLoops", "System.Runtime.TieredCompilation.QuickJitForLoops"),
        ("TieredPGO", "System.Runtime.TieredPGO"),
    ];

    [Fact]
    public void The_bench_runs_with_the_compile_settings_the_program_carries()
    {
        IReadOnlyDictionary<string, string> program = ConfigOptions(Path.Combine(AppContext.BaseDirectory, "HaloHorns.runtimeconfig.json"));
        // The settings the game states on purpose: leaving them to the runtime's defaults would let them change unnoticed.
        Assert.Equal("true", program.GetValueOrDefault("System.Runtime.TieredCompilation"));
        Assert.Equal("true", program.GetValueOrDefault("System.Runtime.TieredPGO"));

        string bench = Path.Combine(AppProcess.RepositoryRoot, "bench", "HaloHorns.Bench.csproj");
        AppProcess.Result result = AppProcess.RunFile(
            "dotnet",
            ["msbuild", bench, "-nologo", "-getProperty:" + string.Join(',', _settings.Select(static s => s.Property))],
            TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        using JsonDocument evaluated = JsonDocument.Parse(result.Output);
        JsonElement properties = evaluated.RootElement.GetProperty("Properties");
        foreach ((string property, string option) in _settings)
        {
            string benchValue = properties.GetProperty(property).GetString()!.ToLowerInvariant();
            Assert.Equal((option, program.GetValueOrDefault(option, "")), (option, benchValue));
        }
    }

    /// <summary>The options a runtimeconfig.json sets, lower-cased as the build writes them.</summary>
    private static Dictionary<string, string> ConfigOptions(string file)
    {
        using JsonDocument config = JsonDocument.Parse(File.ReadAllText(file));
        return config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties").EnumerateObject()
            .ToDictionary(static o => o.Name, static o => o.Value.ToString().ToLowerInvariant());
    }
}
