using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// Opens the game's own files in its data folder so that a link another user planted there is
/// never followed: new files are created exclusively (which refuses any existing name, a link
/// included) and files that are appended to are opened without following a link.
/// </summary>
public static partial class SafeFiles
{
    private const int LinuxWriteOnly = 0x1;
    private const int LinuxCreate = 0x40;
    private const int LinuxCloseOnExec = 0x80000;
    private const int LinuxNonBlocking = 0x800;
    private const int LinuxTooManyLinks = 40;

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (whether or not its target exists).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Creates a new file for writing; fails when anything (a file, a link, a dangling link) has the
    /// name. With <paramref name="mode"/> the file gets exactly that mode, whatever the umask says.
    /// </summary>
    public static FileStream CreateNew(string path, UnixFileMode? mode)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
        if (mode is { } m && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = m;
        }
        var stream = new FileStream(path, options);
        if (mode is { } exact && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(stream.SafeFileHandle, exact);
        }
        return stream;
    }

    /// <summary>
    /// Opens a file for appending, creating it when it does not exist; a link at <paramref name="path"/>
    /// raises an <see cref="IOException"/> instead of being followed.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        FileStream stream;
        if (OperatingSystem.IsLinux() && NoFollowFlag() is int noFollow)
        {
            // The kernel refuses the link itself, so no link can be swapped in between a check and the open.
            // Not blocking: a pipe planted at the name fails at once instead of holding the game.
            int fd = NativeOpen(path, LinuxWriteOnly | LinuxCreate | LinuxCloseOnExec | LinuxNonBlocking | noFollow, 0b110_100_100);
            if (fd < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                throw new IOException(error == LinuxTooManyLinks
                    ? $"'{path}' is a link; it is not followed."
                    : $"'{path}' cannot be opened ({Marshal.GetPInvokeErrorMessage(error)}).");
            }
            stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write);
        }
        else
        {
            if (IsLink(path))
            {
                throw new IOException($"'{path}' is a link; it is not followed.");
            }
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        }
        RequireSeekable(stream, path);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Opens a file for reading (through a link); a pipe or socket at <paramref name="path"/> raises an
    /// <see cref="IOException"/> at once rather than waiting for a writer.
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        FileStream stream;
        if (OperatingSystem.IsLinux())
        {
            int fd = NativeOpen(path, LinuxCloseOnExec | LinuxNonBlocking, 0);
            if (fd < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                throw new IOException($"'{path}' cannot be opened ({Marshal.GetPInvokeErrorMessage(error)}).");
            }
            stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
        }
        else
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.SequentialScan);
        }
        RequireSeekable(stream, path);
        return stream;
    }

    private static void RequireSeekable(FileStream stream, string path)
    {
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"'{path}' is not a regular file.");
        }
    }

    /// <summary>
    /// Forces a folder's entries to disk, so that a rename just made in it survives a power cut.
    /// Best effort: where the system offers no such call (or refuses it) nothing happens.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            int fd = NativeOpen(folder, 0, 0);
            if (fd < 0)
            {
                return;
            }
            _ = NativeFsync(fd);
            _ = NativeClose(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is still atomic, only not yet forced to disk.
        }
    }

    /// <summary>O_NOFOLLOW, whose value differs between Linux architectures.</summary>
    private static int? NoFollowFlag() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 => 0x20000,
        Architecture.Arm64 or Architecture.Arm => 0x8000,
        _ => null,
    };

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int NativeOpen(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int NativeFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int NativeClose(int fd);
}
