using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// Replaces one file's contents through a temporary file and a rename. The temporary file gets a
/// random name and is created exclusively, so a file or link planted beside the target is never
/// written through; it takes the mode of the file it replaces, is forced to disk before the rename,
/// and the folder is forced to disk after it, so that a power cut leaves the old file or the new one.
/// A target that is a link is replaced by a file, its target left as it is.
/// <para>
/// A writer is kept for its file: on Linux it talks to the C library with path bytes it encoded once
/// and a temporary name it rewrites in place, so a write allocates nothing (a save per picked-up gem
/// must not feed the collector). Elsewhere it goes through the managed file API.
/// </para>
/// </summary>
public sealed partial class AtomicFileWriter
{
    private const int LinuxWriteOnly = 0x1;
    private const int LinuxCreate = 0x40;
    private const int LinuxExclusive = 0x80;
    private const int LinuxCloseOnExec = 0x80000;
    private const int LinuxInterrupted = 4;
    private const int DefaultMode = 0b110_110_110;

    // ".0123456789abcdef.tmp": the random part is 8 bytes written as 16 hex digits.
    private const int RandomBytes = 8;
    private const string Suffix = ".tmp";

    private readonly string _path;
    private readonly string _folder;
    private readonly byte[]? _pathBytes;
    private readonly byte[]? _temporaryBytes;
    private readonly int _randomAt;

    // A C library function's first call allocates (its call stub is made): the first save over an
    // existing file (a picked-up gem's, in play) was the first to set a mode. The two calls a first
    // save can skip are made once with the first writer, on nothing (no file descriptor, no name).
    private static bool _bound;

    public AtomicFileWriter(string path)
    {
        _path = Path.GetFullPath(path);
        _folder = Path.GetDirectoryName(_path)!;
        if (OperatingSystem.IsLinux())
        {
            if (!_bound)
            {
                BindSkippableCalls();
            }
            _pathBytes = NullTerminated(_path);
            int length = _pathBytes.Length - 1;
            _temporaryBytes = new byte[length + 1 + 2 * RandomBytes + Suffix.Length + 1];
            _pathBytes.AsSpan(0, length).CopyTo(_temporaryBytes);
            _temporaryBytes[length] = (byte)'.';
            _randomAt = length + 1;
            Encoding.ASCII.GetBytes(Suffix, _temporaryBytes.AsSpan(_randomAt + 2 * RandomBytes));
        }
    }

    public string FilePath => _path;

    private static void BindSkippableCalls()
    {
        _ = NativeFchmod(-1, DefaultMode);
        byte noName = 0;
        _ = NativeUnlink(ref noName);
        _bound = true;
    }

    /// <summary>Replaces the file's contents with <paramref name="bytes"/>; raises an <see cref="IOException"/> when it cannot, leaving the old file.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (!Directory.Exists(_folder))
        {
            Directory.CreateDirectory(_folder);
        }
        UnixFileMode? mode = OperatingSystem.IsWindows() ? null : ExistingMode(_path);
        if (_temporaryBytes is not null)
        {
            WriteNative(bytes, mode);
        }
        else
        {
            WriteManaged(bytes, mode);
        }
        SafeFiles.FlushFolder(_folder);
    }

    /// <summary>True when the file itself is a symbolic link.</summary>
    public bool IsLink() =>
        _pathBytes is not null ? NativeReadLink(ref _pathBytes[0], out byte _, 1) >= 0 : SafeFiles.IsLink(_path);

    private void WriteNative(ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        byte[] temporary = _temporaryBytes!;
        FillRandomName(temporary.AsSpan(_randomAt, 2 * RandomBytes));
        // O_EXCL refuses any existing name, a link or a dangling link included.
        int fd = NativeOpen(ref temporary[0], LinuxWriteOnly | LinuxCreate | LinuxExclusive | LinuxCloseOnExec, mode is { } m ? (int)m : DefaultMode);
        if (fd < 0)
        {
            throw Failure("cannot be created", TemporaryName());
        }
        bool created = true;
        try
        {
            // The mode given to open is narrowed by the umask; the old file's mode is set exactly.
            if (mode is { } exact && NativeFchmod(fd, (int)exact) != 0)
            {
                throw Failure("cannot take the old file's mode", TemporaryName());
            }
            WriteAll(fd, bytes);
            if (NativeFsync(fd) != 0)
            {
                throw Failure("cannot be forced to disk", TemporaryName());
            }
            int closed = NativeClose(fd);
            fd = -1;
            if (closed != 0)
            {
                throw Failure("cannot be closed", TemporaryName());
            }
            if (NativeRename(ref temporary[0], ref _pathBytes![0]) != 0)
            {
                throw Failure("cannot replace", _path);
            }
            created = false;
        }
        finally
        {
            if (fd >= 0)
            {
                _ = NativeClose(fd);
            }
            if (created)
            {
                _ = NativeUnlink(ref temporary[0]);
            }
        }
    }

    private void WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            nint written = NativeWrite(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == LinuxInterrupted)
                {
                    continue;
                }
                throw Failure("cannot be written", TemporaryName());
            }
            bytes = bytes[(int)written..];
        }
    }

    private void WriteManaged(ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        string temporary = PrefsFile.TemporaryName(_path);
        FileStream stream = SafeFiles.CreateNew(temporary, mode);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void FillRandomName(Span<byte> hex)
    {
        Span<byte> random = stackalloc byte[RandomBytes];
        RandomNumberGenerator.Fill(random);
        for (int i = 0; i < random.Length; i++)
        {
            hex[2 * i] = HexDigit(random[i] >> 4);
            hex[2 * i + 1] = HexDigit(random[i] & 0xF);
        }
    }

    private static byte HexDigit(int value) => (byte)(value < 10 ? '0' + value : 'a' + value - 10);

    // Only on the failure path: the name for the message.
    private string TemporaryName() => Encoding.UTF8.GetString(_temporaryBytes.AsSpan(0, _temporaryBytes!.Length - 1));

    private static IOException Failure(string what, string path)
    {
        int error = Marshal.GetLastPInvokeError();
        return new IOException($"'{path}' {what} ({Marshal.GetPInvokeErrorMessage(error)}).");
    }

    private static byte[] NullTerminated(string text)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static UnixFileMode? ExistingMode(string path)
    {
        try
        {
            return File.Exists(path) ? File.GetUnixFileMode(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: a temporary file left behind is removed at the next start.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int NativeOpen(ref byte path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint NativeWrite(int fd, ref byte buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static partial int NativeFchmod(int fd, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int NativeFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int NativeClose(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int NativeRename(ref byte from, ref byte to);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static partial int NativeUnlink(ref byte path);

    [LibraryImport("libc", EntryPoint = "readlink", SetLastError = true)]
    private static partial nint NativeReadLink(ref byte path, out byte buffer, nint size);
}
