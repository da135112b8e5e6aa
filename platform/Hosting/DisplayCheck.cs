using System.Net;
using System.Net.Sockets;

namespace Platform.Hosting;

/// <summary>
/// Looks for a display before the window library is called: on Linux that library aborts the
/// process (signal 11) when there is no X server, so the check must come first. The window
/// library is built for X11; a Wayland session needs XWayland, which sets DISPLAY.
/// </summary>
public static class DisplayCheck
{
    public const string HeadlessHint = "run with --headless to play without a window";

    /// <summary>Null when a window can be tried; otherwise one line saying what was looked for and what to do.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? X11Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanConnect)
        : null;

    /// <summary>The check itself, with the connection attempt passed in so that tests need no X server.</summary>
    public static string? X11Problem(string? display, string? waylandDisplay, Func<EndPoint, bool> canConnect)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(waylandDisplay)
                ? $"no display: neither DISPLAY nor WAYLAND_DISPLAY is set; {HeadlessHint}"
                : $"no X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs X11 (XWayland); set DISPLAY, or {HeadlessHint}";
        }
        EndPoint? server = ServerOf(display);
        if (server is null)
        {
            return $"no display: DISPLAY is '{display}', which is not of the form [host]:N[.S]; {HeadlessHint}";
        }
        return canConnect(server)
            ? null
            : $"no display: DISPLAY is '{display}' but no X server answers there; {HeadlessHint}";
    }

    /// <summary>Where the X server of <paramref name="display"/> listens: a local socket for ":N" and "unix:N", TCP port 6000+N for "host:N".</summary>
    public static EndPoint? ServerOf(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest : rest[..dot];
        if (number.Length == 0 || number.Length > 5 || !number.All(char.IsAsciiDigit))
        {
            return null;
        }
        int n = int.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
        if (host.Length == 0 || host == "unix")
        {
            return new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + n);
        }
        // A path before the colon is a launchd socket (macOS XQuartz): the path itself.
        if (host.StartsWith('/'))
        {
            return new UnixDomainSocketEndPoint(display);
        }
        return 6000 + n > 65535 ? null : new DnsEndPoint(host, 6000 + n);
    }

    private static bool CanConnect(EndPoint server)
    {
        try
        {
            bool local = server is UnixDomainSocketEndPoint;
            if (local && !File.Exists(server.ToString()))
            {
                // Linux X servers also listen on the abstract socket of the same name.
                server = new UnixDomainSocketEndPoint("\0" + server);
            }
            using var socket = local
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(3));
            socket.ConnectAsync(server, cancel.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            return false;
        }
    }
}
