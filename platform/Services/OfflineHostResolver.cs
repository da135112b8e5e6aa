using System.Net;
using System.Net.Sockets;

namespace Platform.Services;

/// <summary>A resolver that answers at once that no host is known: for tests and runs that must not reach the network.</summary>
public sealed class OfflineHostResolver : IHostResolver
{
    public Task<IPAddress[]> Resolve(string hostName) =>
        Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound));
}
