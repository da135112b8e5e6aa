using Platform.Loop;

namespace Platform.Rendering;

/// <summary>
/// The debug shapes of the frame: recorded by <see cref="DebugDraw"/> during the frame, drawn by the
/// window renderer in the render phase (after the world, before the UI), and kept as the last
/// frame's shapes at the end of the frame so that tests and tools can read them. The two lists are
/// swapped, never reallocated, once they have grown.
/// </summary>
public sealed class DebugDrawList : EngineSystem
{
    private List<DebugShape> _recording = new();
    private List<DebugShape> _lastFrame = new();

    /// <summary>Whether drawing records anything; the debug overlay switches it.</summary>
    public bool Enabled { get; set; }

    /// <summary>The shapes recorded so far in this frame.</summary>
    public IReadOnlyList<DebugShape> Recording => _recording;

    /// <summary>The shapes of the last finished frame.</summary>
    public IReadOnlyList<DebugShape> LastFrame => _lastFrame;

    internal void Add(in DebugShape shape) => _recording.Add(shape);

    protected override void EndOfFrame()
    {
        (_recording, _lastFrame) = (_lastFrame, _recording);
        _recording.Clear();
    }
}
