using System.Runtime.InteropServices;

namespace HaloHorns.App;

/// <summary>
/// The Windows build is a windowed program, so it starts without a console. --console attaches
/// to the console it was started from (or opens one) so that the log can be read there. Output a
/// script redirected to a file or a pipe already has its handles and is left as it is.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;

    public static void Open()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        bool redirected = GetStdHandle(StdOutputHandle) != IntPtr.Zero && GetStdHandle(StdErrorHandle) != IntPtr.Zero;
        if (redirected || !(AttachConsole(AttachParentProcess) || AllocConsole()))
        {
            return;
        }
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AllocConsole();

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int handle);
}
