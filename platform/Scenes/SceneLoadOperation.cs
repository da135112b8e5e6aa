using Platform.Routines;

namespace Platform.Scenes;

/// <summary>
/// An asynchronous scene load. It finishes on a later frame (two frames after the request):
/// <see cref="Progress"/> grows from 0 toward 1 and <see cref="IsDone"/> turns true once the new
/// scene has replaced the old one. A routine can yield it to wait.
/// </summary>
public sealed class SceneLoadOperation : IWaitInstruction
{
    internal const int FramesToLoad = 2;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>A fraction from 0 to 1.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when a newer scene request replaced this load before it finished; it never completes then.</summary>
    public bool IsCancelled { get; internal set; }

    internal int FramesLeft { get; set; } = FramesToLoad;

    bool IWaitInstruction.KeepWaiting => !IsDone && !IsCancelled;
}
