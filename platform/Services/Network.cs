using Platform.Core;

namespace Platform.Services;

/// <summary>The host-name look-up and ping in use; the system's by default, replaceable by tests and tools.</summary>
public static class Network
{
    [ProcessWide] private static IHostResolver? _resolver;
    [ProcessWide] private static IPinger? _pinger;

    public static IHostResolver Resolver
    {
        get => _resolver ??= new DnsHostResolver();
        set => _resolver = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IPinger Pinger
    {
        get => _pinger ??= new NetPinger();
        set => _pinger = value ?? throw new ArgumentNullException(nameof(value));
    }
}
