using System.Runtime.CompilerServices;
using Platform.Core;
namespace Platform.Loop;

/// <summary>
/// An engine facility that takes part in the frame loop (physics, tweens, animation, drawing).
/// One instance per engine, made by <see cref="Engine.GetSystem{T}"/>; systems of one phase run
/// in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Called once when the system joins the engine.</summary>
    protected virtual void OnAttach()
    {
    }

    /// <summary>Called for each fixed physics step with the fixed step length.</summary>
    protected virtual void PhysicsStep(float step)
    {
    }

    protected virtual void AfterUpdate()
    {
    }

    protected virtual void Animate()
    {
    }

    protected virtual void Render()
    {
    }

    protected virtual void EndOfFrame()
    {
    }

    /// <summary>
    /// <paramref name="objects"/> (a clone's tree) are about to be reset to their template: their
    /// disable hooks run next, and their enable hooks once <see cref="EndReset"/> comes. A system may
    /// keep what it holds for them across the two instead of dropping and rebuilding it.
    /// </summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal virtual void BeginReset(Core.Internal.ResetScope objects)
    {
    }

    /// <summary>The objects in <paramref name="objects"/> were reset to their templates: drop any work still aimed at them.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal virtual void ForgetObjects(Core.Internal.ResetScope objects)
    {
    }

    /// <summary>
    /// Runs on a pool thread after a level is built: compile (or run on blank values) the code this
    /// system needs only in a reset, so the first reset does not wait for it. Touch no state.
    /// </summary>
    internal virtual void PrepareResetCode()
    {
    }

    /// <summary>
    /// Runs on the game's thread after a level is built (see <see cref="Engine.ReserveForReset"/>):
    /// take the room a reset of what the engine holds now will need, so the first reset does not
    /// grow it.
    /// </summary>
    internal virtual void ReserveForReset()
    {
    }

    /// <summary>
    /// Runs after <see cref="ReserveForReset"/>, only where the engine draws (not headless): take the
    /// room play will need for what the level holds hidden now (objects first shown in play), so a
    /// first show in a level does not make it. Headless runs are benches and tests that warm up
    /// first; taken there too, a level's first restart came out slower.
    /// </summary>
    internal virtual void ReserveForPlay()
    {
    }

    /// <summary>The reset begun with <see cref="BeginReset"/> is over and the objects are active again as the template says.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal virtual void EndReset(Core.Internal.ResetScope objects)
    {
    }

    /// <summary>Called when the engine shuts down; release native resources here.</summary>
    protected virtual void OnShutdown()
    {
    }

    internal void InvokeAttach() => OnAttach();

    internal void InvokePhysicsStep(float step) => PhysicsStep(step);

    internal void InvokeAfterUpdate() => AfterUpdate();

    internal void InvokeAnimate() => Animate();

    internal void InvokeRender() => Render();

    internal void InvokeEndOfFrame() => EndOfFrame();

    internal void InvokeShutdown() => OnShutdown();
}
