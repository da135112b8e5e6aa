using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>
/// A connection of our own to the X server, opened before the first window and held for the rest
/// of the process. An X server resets when its last client leaves (Xvfb does by default) and for a
/// moment after drops new clients, and the window library takes the process down when its own
/// connection is dropped. Held, this connection keeps the server from resetting when one window
/// closes and the next opens (tests open dozens); and the first connection of a process, which can
/// still meet a reset left by another process, is retried here, where a refusal can be handled.
/// </summary>
internal static unsafe class X11Connection
{
    // A reset takes milliseconds; a loaded machine may stretch it, so this is generous.
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(2);
    private static readonly Lock _lock = new();
    private static IntPtr _display;
    private static string? _displayName;
    private static delegate* unmanaged<sbyte*, IntPtr> _open;
    private static delegate* unmanaged<IntPtr, int> _close;

    /// <summary>Null once a connection to <paramref name="displayName"/> (as DISPLAY names it) is held; otherwise one line saying why there is none.</summary>
    public static string? Hold(string displayName)
    {
        lock (_lock)
        {
            if (_display != IntPtr.Zero && _displayName == displayName)
            {
                return null;
            }
            if (!LoadXlib())
            {
                return $"the X11 library (libX11.so.6) could not be loaded, and the window needs it; {DisplayCheck.HeadlessHint}";
            }
            byte[] name = System.Text.Encoding.UTF8.GetBytes(displayName + "\0");
            var clock = Stopwatch.StartNew();
            while (true)
            {
                IntPtr display;
                fixed (byte* n = name)
                {
                    display = _open((sbyte*)n);
                }
                if (display != IntPtr.Zero)
                {
                    Release();
                    _display = display;
                    _displayName = displayName;
                    return null;
                }
                if (clock.Elapsed >= _patience)
                {
                    return $"no display: the X server at DISPLAY '{displayName}' answers but refused the connection "
                        + $"(is XAUTHORITY right?); {DisplayCheck.HeadlessHint}";
                }
                Thread.Sleep(50);
            }
        }
    }

    private static void Release()
    {
        if (_display != IntPtr.Zero)
        {
            _close(_display);
            _display = IntPtr.Zero;
            _displayName = null;
        }
    }

    // Xlib is found at run time, as the window library finds it: nothing is linked against it.
    private static bool LoadXlib()
    {
        if (_open != null)
        {
            return true;
        }
        foreach (string name in (string[])["libX11.so.6", "libX11.so"])
        {
            if (NativeLibrary.TryLoad(name, out IntPtr library)
                && NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
                && NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
            {
                _close = (delegate* unmanaged<IntPtr, int>)close;
                _open = (delegate* unmanaged<sbyte*, IntPtr>)open;
                return true;
            }
        }
        return false;
    }
}
