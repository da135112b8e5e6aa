using Platform.Core;
using Platform.Input;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Hosting;

/// <summary>
/// Runs the frame loop with a fixed frame time, no window and no GL, with scripted input. The
/// same seed and the same script give the same state, frame for frame. Starting a host returns
/// the process-wide state to what a fresh process has.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        ProcessState.Reset();
        Content.SettingsAssets.ClearOverrides();
        Rng.Seed(Options.Seed);
        Engine = new Engine(headless: true)
        {
            ScreenWidth = Options.Width,
            ScreenHeight = Options.Height,
            RethrowHookExceptions = Options.RethrowHookExceptions,
        };
        if (Options.DataDirectory is not null)
        {
            Engine.DataDirectory = Options.DataDirectory;
        }
        Engine.MakeCurrent();
    }

    public HostOptions Options { get; }

    public Engine Engine { get; }

    public ScriptedInput Input { get; } = new();

    public float FrameTime => Options.FrameTime;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            InputFrame input = Input.NextFrame();
            Engine.RunFrame(FrameTime, input);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void Dispose() => Engine.Shutdown();
}
