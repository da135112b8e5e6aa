namespace Platform.Rendering.Window;

/// <summary>
/// glFlush, which Raylib does not expose. Software GL bins triangles on the calling thread and
/// rasterises them on worker threads only once the commands are flushed; flushing in the middle of
/// the world lets the workers fill pixels while this thread bins the rest. Where no GL library
/// can be found the call does nothing, which only loses that overlap.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> _flush = (delegate* unmanaged<void>)GlLibrary.Export("glFlush");

    public static void Now()
    {
        if (_flush != null)
        {
            _flush();
        }
    }
}
