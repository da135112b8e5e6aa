using BenchmarkDotNet.Attributes;
using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Vantrel.Audio;
using Vantrel.Boot;
using Vantrel.Data;
using Vantrel.Services;

namespace HaloHorns.Bench.Framework;

/// <summary>
/// Pooled streams once warm: playing and finishing one, and a frame with 100 playing streams
/// against the same frame with none (the difference is the streams' completion checks).
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bench-audio-" + Environment.ProcessId);
    private readonly AudioClip _clip = new("Bench", new float[44100], 44100);
    private HeadlessHost _host = null!;

    [Params(0, 100)]
    public int PlayingStreams { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleLevel(LogLevel.Error);
        _host = new HeadlessHost(new HostOptions { DataDirectory = _folder, RethrowHookExceptions = false });
        VantrelSettings.Instance = new VantrelSettings { networkManagerEnabled = false };
        new SceneObject("TimeManager").AddComponent<TimeManager>();
        new SceneObject("JsonManager").AddComponent<JsonManager>();
        new SceneObject("DataManager").AddComponent<DataManager>();
        new SceneObject("AudioGroupManager").AddComponent<AudioGroupManager>();
        new SceneObject("AudioSettingsManager").AddComponent<AudioSettingsManager>();
        new SceneObject("AudioStreamManager").AddComponent<AudioStreamManager>();
        for (int i = 0; i < PlayingStreams; i++)
        {
            AudioStream.Play(_clip, loop: true);
        }
        // Warm the pool's free streams, the builders and the lists.
        for (int i = 0; i < 20; i++)
        {
            PlayAndStop();
            _host.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>Takes a pooled stream, plays it and stops it, which sends it back to the pool.</summary>
    [Benchmark]
    public void PlayAndStop() => AudioStream.Play(_clip).Stop();

    /// <summary>One headless frame; with 100 looping streams every one runs its completion check.</summary>
    [Benchmark]
    public void Frame() => _host.Step();
}
