using System.Runtime.InteropServices;

namespace Platform.Rendering.Window;

/// <summary>
/// glFlush, which Raylib does not expose. Software GL bins triangles on the calling thread and
/// rasterises them on worker threads only once the commands are flushed; flushing in the middle of
/// the world lets the workers fill pixels while this thread bins the rest. Where no GL library
/// can be found the call does nothing, which only loses that overlap.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> _flush = Resolve();

    public static void Now()
    {
        if (_flush != null)
        {
            _flush();
        }
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr library) && NativeLibrary.TryGetExport(library, "glFlush", out IntPtr address))
            {
                return (delegate* unmanaged<void>)address;
            }
        }
        return null;
    }
}
