using Platform.Input;

namespace Platform.Hosting;

/// <summary>
/// The host without a window: a fixed frame time, scripted input, nothing drawn and a silent
/// audio device. The same seed and the same script give the same state, frame for frame.
/// Starting a host returns the process-wide state to what a fresh process has.
/// </summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(HostOptions? options = null)
        : base(options ?? new HostOptions(), headless: true)
    {
        Input = Options.Input ?? new ScriptedInput();
    }

    /// <summary>The input every frame reads: the one given in the options, or the host's own.</summary>
    public ScriptedInput Input { get; }

    public float FrameTime => Options.FrameTime;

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

    protected override float NextFrameTime() => FrameTime;

    protected override InputFrame ReadInput() => Input.NextFrame();
}
