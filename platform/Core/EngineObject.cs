using System.Runtime.CompilerServices;
namespace Platform.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object reads as absent: it compares equal
/// to null and converts to false, so "is it still there" checks need no extra flag.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame, or at once).</summary>
    public bool IsDestroyed => _destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }
        if (a is null)
        {
            return b!._destroyed;
        }
        if (b is null)
        {
            return a._destroyed;
        }
        return false;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object, false for null or a destroyed one.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj._destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys the object at the end of the current frame; a second call is harmless.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }
        Loop.Engine.Current.ScheduleDestroy(obj, 0f);
    }

    /// <summary>Destroys the object once <paramref name="delaySeconds"/> of game time have passed (then at frame end).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }
        Loop.Engine.Current.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys the object now: its disable and destroy hooks run before this call returns.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case SceneObject sceneObject:
                sceneObject.DestroyNow();
                break;
            case Component component:
                component.DestroyNow();
                break;
        }
    }
}

/// <summary>Null-safe liveness test for engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is not null and not destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj._destroyed;
}
