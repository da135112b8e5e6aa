using Platform.Services;

namespace Framework.Tests.Services;

/// <summary>Starts <see cref="ScriptedPing"/>s; <see cref="ReplyAfterMs"/> (null: no reply) applies to the pings started next.</summary>
public sealed class ScriptedPinger : IPinger
{
    public int? ReplyAfterMs { get; set; } = 0;

    public List<(string Address, ScriptedPing Ping)> Started { get; } = new();

    public IPing Start(string address)
    {
        var ping = new ScriptedPing(ReplyAfterMs);
        Started.Add((address, ping));
        return ping;
    }
}
