using System.Net;
using System.Net.NetworkInformation;
using Platform.Loop;

namespace Platform.Services;

/// <summary>A ping sent with .NET's <see cref="Ping"/>; the time while waiting is read from the engine's unscaled clock.</summary>
internal sealed class NetPing : IPing
{
    private readonly Ping? _ping;
    private readonly Task<PingReply>? _reply;
    private readonly float _startedAt;
    private readonly int _timeLimitMs;

    private NetPing(Ping? ping, Task<PingReply>? reply, int timeLimitMs)
    {
        _ping = ping;
        _reply = reply;
        _timeLimitMs = timeLimitMs;
        _startedAt = Engine.CurrentOrNull?.Time.UnscaledTime ?? 0f;
    }

    internal static NetPing Send(IPAddress address, int timeLimitMs)
    {
        var ping = new Ping();
        // Sending can start a helper process where raw sockets are not allowed (Linux without the
        // capability); that start runs on a worker too, so the frame only ever polls the task. A
        // send that fails to start faults the task, which reads as a ping past its limit.
        Task<PingReply> reply = Task.Run(() => ping.SendPingAsync(address, timeLimitMs));
        return new NetPing(ping, reply, timeLimitMs);
    }

    /// <summary>A ping that never started; it reads as past the pinger's limit at once, so a watcher waiting on it moves on.</summary>
    internal static NetPing Failed() => new(null, null, NetPinger.TimeLimitMs);

    public bool IsDone => _reply is { IsCompletedSuccessfully: true } r && r.Result.Status == IPStatus.Success;

    public int Time
    {
        get
        {
            if (IsDone)
            {
                return (int)Math.Min(_reply!.Result.RoundtripTime, int.MaxValue);
            }
            // A ping that ended without a reply (or never started) reads as past its limit at once.
            if (_reply is null || _reply.IsCompleted)
            {
                return _timeLimitMs + 1;
            }
            float now = Engine.CurrentOrNull?.Time.UnscaledTime ?? _startedAt;
            return (int)((now - _startedAt) * 1000f);
        }
    }

    public void Dispose()
    {
        if (_ping is null)
        {
            return;
        }
        if (_reply is null || _reply.IsCompleted)
        {
            _ping.Dispose();
        }
        else
        {
            // Disposing a ping while it waits for its reply is not allowed; let it finish first.
            _reply.ContinueWith(static (_, p) => ((Ping)p!).Dispose(), _ping, TaskScheduler.Default);
        }
    }
}
