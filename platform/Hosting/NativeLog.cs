using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Sends raylib's own messages to our log instead of its printf to standard output, which is kept
/// for the lines scripts read. Warnings and errors always; its information lines at debug level
/// when asked (they name the GL driver and the window's size, useful in a report).
/// </summary>
internal static unsafe class NativeLog
{
    private static bool _installed;

    public static void Install(bool information)
    {
        Raylib.SetTraceLogLevel(information ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (_installed)
        {
            return;
        }
        _installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            Log.Write(LevelOf((TraceLogLevel)level), "raylib: " + message);
        }
        catch (Exception)
        {
        }
    }

    private static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        >= TraceLogLevel.Error => LogLevel.Error,
        TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Debug,
    };
}
