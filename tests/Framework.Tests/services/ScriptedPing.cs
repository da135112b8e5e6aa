using Platform.Services;

namespace Framework.Tests.Services;

/// <summary>A ping that replies after a set number of milliseconds of unscaled time, or never.</summary>
public sealed class ScriptedPing : IPing
{
    private readonly float _startedAt = Platform.Loop.Time.UnscaledNow;
    private readonly int? _replyAfterMs;

    public ScriptedPing(int? replyAfterMs) => _replyAfterMs = replyAfterMs;

    public bool IsDisposed { get; private set; }

    private int Elapsed => (int)MathF.Round((Platform.Loop.Time.UnscaledNow - _startedAt) * 1000f);

    public bool IsDone => _replyAfterMs is { } reply && Elapsed >= reply;

    public int Time => IsDone ? _replyAfterMs!.Value : Elapsed;

    public void Dispose() => IsDisposed = true;
}
