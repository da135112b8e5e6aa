using System.Net;
using Platform.Services;

namespace Framework.Tests;

/// <summary>A resolver that answers at once that the host is unknown, so no test touches the real network.</summary>
public sealed class OfflineResolver : IHostResolver
{
    public Task<IPAddress[]> Resolve(string hostName) =>
        Task.FromException<IPAddress[]>(new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound));
}
