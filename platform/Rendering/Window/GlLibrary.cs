using System.Runtime.InteropServices;

namespace Platform.Rendering.Window;

/// <summary>Finds GL entry points that Raylib does not expose, in the platform's GL library.</summary>
internal static class GlLibrary
{
    /// <summary>The address of <paramref name="name"/>, or zero where no GL library can be found or it lacks the function.</summary>
    public static IntPtr Export(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out IntPtr address))
            {
                return address;
            }
        }
        return IntPtr.Zero;
    }
}
