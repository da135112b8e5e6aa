using Platform.Core;
using Platform.Rendering;
using Vantrel.Util;

namespace Vantrel.Services;

/// <summary>
/// Frame callbacks for plain objects: <see cref="OnUpdate"/> every frame, <see cref="OnLateUpdate"/>
/// after all per-frame updates, <see cref="OnFixedUpdate"/> every physics step. Routines started
/// through the hub (<see cref="Behaviour.StartRoutine"/>) live as long as it does, across scene
/// changes. <see cref="OnDebugDrawEvent"/> is raised after the late-frame callbacks in every frame
/// in which debug drawing is on (the debug overlay is shown), so its subscribers can draw with the
/// debug-draw helpers.
/// </summary>
public sealed class MonoHelpers : Behaviour
{
    [ProcessWide] private static MonoHelpers? _instance;

    public static MonoHelpers? Instance => _instance;

    public event Action? OnUpdate;

    public event Action? OnLateUpdate;

    public event Action? OnFixedUpdate;

    public event Action? OnDebugDrawEvent;

    protected override void OnCreate()
    {
        if (!ServiceInstance.Claim(ref _instance, this, deactivateDuplicate: true))
        {
            return;
        }
    }

    protected override void Update() => OnUpdate?.Invoke();

    protected override void LateUpdate()
    {
        OnLateUpdate?.Invoke();
        if (DebugDraw.Enabled)
        {
            OnDebugDrawEvent?.Invoke();
        }
    }

    protected override void PhysicsUpdate() => OnFixedUpdate?.Invoke();

    /// <summary>Raises the debug-draw callbacks; called by tooling that draws debug overlays.</summary>
    public void RaiseDebugDraw() => OnDebugDrawEvent?.Invoke();
}
