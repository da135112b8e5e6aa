using System.Net;

namespace Platform.Services;

/// <summary>The system's DNS look-up, run off the main thread so that a slow answer never holds a frame.</summary>
public sealed class DnsHostResolver : IHostResolver
{
    public Task<IPAddress[]> Resolve(string hostName) => Dns.GetHostAddressesAsync(hostName);
}
