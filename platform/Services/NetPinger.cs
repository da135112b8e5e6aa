using System.Net;

namespace Platform.Services;

/// <summary>.NET's ping. Each ping is bounded by <see cref="TimeLimitMs"/> so it ends within about five seconds.</summary>
public sealed class NetPinger : IPinger
{
    public const int TimeLimitMs = 5000;

    /// <summary>Starts a ping; an address that does not parse gives a ping that reads as timed out at once.</summary>
    public IPing Start(string address)
    {
        if (!IPAddress.TryParse(address, out IPAddress? parsed))
        {
            return NetPing.Failed();
        }
        return NetPing.Send(parsed, TimeLimitMs);
    }
}
