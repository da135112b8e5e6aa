using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Activity;
using Platform.Core;
using Platform.Maths;

namespace Platform.Tweening.Internal;

/// <summary>
/// One pooled tween or delayed call. The tween system owns these and reuses them; callers see
/// them only through <see cref="TweenHandle"/>, whose generation must match <see cref="Generation"/>.
/// Delegates are stored untyped and read back with <see cref="Unsafe.As{T}(object)"/>: the
/// constructors in <see cref="Tween"/> pair each <see cref="Kind"/> and <see cref="Access"/>
/// with exactly one delegate type, so the reinterpretation is always to the type stored.
/// </summary>
internal sealed class TweenState : IActivityMember
{
    public readonly int Id;
    public int Generation = 1;
    public TweenStatus Status;

    public TweenKind Kind;
    public TweenAccess Access;
    public TransformProperty Property;
    public Delegate? Getter;
    public Delegate? Setter;

    /// <summary>The object that kill-by-target finds this tween under; null when it has none.</summary>
    public object? Target;

    /// <summary>The target when it is an engine object: once destroyed, the tween ends quietly.</summary>
    public EngineObject? EngineTarget;

    public int PrevByTarget = -1;
    public int NextByTarget = -1;

    public Vector4 Start;
    public Vector4 End;

    /// <summary>The end value as the caller gave it (a change when <see cref="Relative"/>).</summary>
    public Vector4 Given;
    public bool FixedStart;
    public bool Relative;
    public RotateMode RotateMode;

    public float Duration;
    public float DelayLeft;
    public float Elapsed;
    public int Loops = 1;
    public int CompletedLoops;
    public LoopType LoopType;
    public Ease Ease = Easing.Default;
    public bool Unscaled;
    public bool Paused;
    public bool Started;

    /// <summary>True while the state is in the system's list of tweens to advance (a sleeping one leaves it).</summary>
    public bool Listed;

    /// <summary>Time slept through, added to the next step.</summary>
    public float CatchUp;
    public double SleptAt;
    public double SleptAtUnscaled;
    public ActivitySlot Activity;
    public TweenSystem? Owner;

    public Action? OnUpdate;
    public Action<object>? OnUpdateWithState;
    public object? UpdateState;
    public Action? OnComplete;
    public Action<object>? OnCompleteWithState;
    public object? CompleteState;

    public TweenState(int id) => Id = id;

    public bool IsEndless => Loops < 0;

    public bool Asleep => Activity.Asleep;

    ref ActivitySlot IActivityMember.ActivitySlot => ref Activity;

    /// <summary>The transform the tween moves or belongs to; null for targets with no place (materials, plain callbacks).</summary>
    Transform? IActivityMember.ActivityAnchor => EngineTarget switch
    {
        { IsDestroyed: true } => null,
        Transform t => t,
        Component c => c.Transform,
        SceneObject o => o.Transform,
        _ => null,
    };

    // Only tweens that just move a transform sleep: callbacks and delayed calls may matter anywhere, so they keep time.
    bool IActivityMember.CanSleep => Access == TweenAccess.Transform && !HasUpdateCallback && OnComplete is null && OnCompleteWithState is null;

    // The system skips a sleeping tween and drops it from its list at the next squeeze.
    void IActivityMember.Sleep() => Owner?.Slept(this);

    void IActivityMember.Wake() => Owner?.Woke(this);

    public bool HasUpdateCallback => OnUpdate is not null || OnUpdateWithState is not null;

    /// <summary>Puts every setting back to a new tween's default; the generation moves on elsewhere.</summary>
    public void Reset()
    {
        Getter = null;
        Setter = null;
        Target = null;
        EngineTarget = null;
        PrevByTarget = -1;
        NextByTarget = -1;
        Start = End = Given = default;
        FixedStart = Relative = false;
        RotateMode = RotateMode.Shortest;
        Duration = DelayLeft = Elapsed = 0f;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Ease = Easing.Default;
        Unscaled = Paused = Started = false;
        CatchUp = 0f;
        Activity = default;
        ClearCallbacks();
    }

    public void ClearCallbacks()
    {
        OnUpdate = null;
        OnUpdateWithState = null;
        UpdateState = null;
        OnComplete = null;
        OnCompleteWithState = null;
        CompleteState = null;
    }

    /// <summary>Reads the start value (unless one was given) and settles the end value; runs once, when the delay is over.</summary>
    public void Begin()
    {
        Started = true;
        if (Kind == TweenKind.Call)
        {
            return;
        }
        if (!FixedStart)
        {
            Start = Read();
        }
        if (Kind == TweenKind.Quaternion)
        {
            End = Relative ? ToVector(ToQuaternion(Start) * ToQuaternion(Given)) : Given;
            return;
        }
        End = Relative ? Start + Given : Given;
        if (Kind == TweenKind.Euler && RotateMode == RotateMode.Shortest)
        {
            End = Start + new Vector4(
                Rotation.DeltaAngle(Start.X, End.X),
                Rotation.DeltaAngle(Start.Y, End.Y),
                Rotation.DeltaAngle(Start.Z, End.Z),
                0f);
        }
    }

    /// <summary>The value at progress <paramref name="t"/> of the loop with index <paramref name="loop"/> (loops already shifted for incremental play).</summary>
    public Vector4 Evaluate(int loop, float t)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }
        float e = Easing.Evaluate(Ease, t);
        if (Kind == TweenKind.Quaternion)
        {
            return e switch
            {
                0f => Start,
                1f => End,
                _ => ToVector(Quaternion.Slerp(ToQuaternion(Start), ToQuaternion(End), e)),
            };
        }
        // Weighted form: exact at both ends, unlike start + change * e.
        return Start * (1f - e) + End * e;
    }

    /// <summary>Writes the value at progress <paramref name="t"/> of the current loop; float tweens take a shorter road.</summary>
    public void WriteAt(float t)
    {
        if (Kind != TweenKind.Float || Access != TweenAccess.Targeted)
        {
            Write(Evaluate(CompletedLoops, t));
            return;
        }
        if (LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1)
        {
            t = 1f - t;
        }
        float e = Easing.Evaluate(Ease, t);
        Unsafe.As<Action<object, float>>(Setter!)(Target!, Start.X * (1f - e) + End.X * e);
    }

    /// <summary>Moves an incremental tween on by one loop: the next loop starts where this one ended.</summary>
    public void ShiftForNextLoop()
    {
        if (Kind == TweenKind.Quaternion)
        {
            Quaternion s = ToQuaternion(Start);
            Quaternion e = ToQuaternion(End);
            Quaternion step = Quaternion.Inverse(s) * e;
            Start = End;
            End = ToVector(Quaternion.Normalize(e * step));
            return;
        }
        Vector4 change = End - Start;
        Start = End;
        if (Kind == TweenKind.Euler)
        {
            // Angles are periodic: keeping the start small keeps an endless spin precise.
            Start = new Vector4(Rotation.WrapDegrees360(Start.X), Rotation.WrapDegrees360(Start.Y), Rotation.WrapDegrees360(Start.Z), 0f);
        }
        End = Start + change;
    }

    public Vector4 Read()
    {
        switch (Access)
        {
            case TweenAccess.Plain:
                return Kind switch
                {
                    TweenKind.Float => new Vector4(Unsafe.As<Func<float>>(Getter!)(), 0f, 0f, 0f),
                    TweenKind.Color => Unsafe.As<Func<Color>>(Getter!)().ToVector4(),
                    TweenKind.Quaternion => ToVector(Unsafe.As<Func<Quaternion>>(Getter!)()),
                    _ => new Vector4(Unsafe.As<Func<Vector3>>(Getter!)(), 0f),
                };
            case TweenAccess.Targeted:
                object target = Target!;
                return Kind switch
                {
                    TweenKind.Float => new Vector4(Unsafe.As<Func<object, float>>(Getter!)(target), 0f, 0f, 0f),
                    TweenKind.Color => Unsafe.As<Func<object, Color>>(Getter!)(target).ToVector4(),
                    TweenKind.Quaternion => ToVector(Unsafe.As<Func<object, Quaternion>>(Getter!)(target)),
                    _ => new Vector4(Unsafe.As<Func<object, Vector3>>(Getter!)(target), 0f),
                };
            case TweenAccess.TargetedAlpha:
                return new Vector4(Unsafe.As<Func<object, Color>>(Getter!)(Target!).A, 0f, 0f, 0f);
            case TweenAccess.Transform:
                return ReadTransform(Unsafe.As<Transform>(Target!));
            default:
                return default;
        }
    }

    public void Write(Vector4 v)
    {
        switch (Access)
        {
            case TweenAccess.Plain:
                switch (Kind)
                {
                    case TweenKind.Float:
                        Unsafe.As<Action<float>>(Setter!)(v.X);
                        break;
                    case TweenKind.Color:
                        Unsafe.As<Action<Color>>(Setter!)(Color.FromVector4(v));
                        break;
                    case TweenKind.Quaternion:
                        Unsafe.As<Action<Quaternion>>(Setter!)(ToQuaternion(v));
                        break;
                    default:
                        Unsafe.As<Action<Vector3>>(Setter!)(new Vector3(v.X, v.Y, v.Z));
                        break;
                }
                break;
            case TweenAccess.Targeted:
                object target = Target!;
                switch (Kind)
                {
                    case TweenKind.Float:
                        Unsafe.As<Action<object, float>>(Setter!)(target, v.X);
                        break;
                    case TweenKind.Color:
                        Unsafe.As<Action<object, Color>>(Setter!)(target, Color.FromVector4(v));
                        break;
                    case TweenKind.Quaternion:
                        Unsafe.As<Action<object, Quaternion>>(Setter!)(target, ToQuaternion(v));
                        break;
                    default:
                        Unsafe.As<Action<object, Vector3>>(Setter!)(target, new Vector3(v.X, v.Y, v.Z));
                        break;
                }
                break;
            case TweenAccess.TargetedAlpha:
                {
                    object owner = Target!;
                    Color c = Unsafe.As<Func<object, Color>>(Getter!)(owner);
                    Unsafe.As<Action<object, Color>>(Setter!)(owner, c.WithAlpha(v.X));
                    break;
                }
            case TweenAccess.Transform:
                WriteTransform(Unsafe.As<Transform>(Target!), v);
                break;
        }
    }

    private Vector4 ReadTransform(Transform t) => Property switch
    {
        TransformProperty.Position => new Vector4(t.Position, 0f),
        TransformProperty.LocalPosition => new Vector4(t.LocalPosition, 0f),
        TransformProperty.PositionX => new Vector4(t.Position.X, 0f, 0f, 0f),
        TransformProperty.PositionY => new Vector4(t.Position.Y, 0f, 0f, 0f),
        TransformProperty.PositionZ => new Vector4(t.Position.Z, 0f, 0f, 0f),
        TransformProperty.LocalPositionX => new Vector4(t.LocalPosition.X, 0f, 0f, 0f),
        TransformProperty.LocalPositionY => new Vector4(t.LocalPosition.Y, 0f, 0f, 0f),
        TransformProperty.LocalPositionZ => new Vector4(t.LocalPosition.Z, 0f, 0f, 0f),
        TransformProperty.Rotation => ToVector(t.Rotation),
        TransformProperty.LocalRotation => ToVector(t.LocalRotation),
        TransformProperty.EulerAngles => new Vector4(t.EulerAngles, 0f),
        TransformProperty.LocalEulerAngles => new Vector4(t.LocalEulerAngles, 0f),
        _ => new Vector4(t.LocalScale, 0f),
    };

    private void WriteTransform(Transform t, Vector4 v)
    {
        var xyz = new Vector3(v.X, v.Y, v.Z);
        switch (Property)
        {
            case TransformProperty.Position:
                t.Position = xyz;
                break;
            case TransformProperty.LocalPosition:
                t.LocalPosition = xyz;
                break;
            case TransformProperty.PositionX:
                t.Position = t.Position with { X = v.X };
                break;
            case TransformProperty.PositionY:
                t.Position = t.Position with { Y = v.X };
                break;
            case TransformProperty.PositionZ:
                t.Position = t.Position with { Z = v.X };
                break;
            case TransformProperty.LocalPositionX:
                t.LocalPosition = t.LocalPosition with { X = v.X };
                break;
            case TransformProperty.LocalPositionY:
                t.LocalPosition = t.LocalPosition with { Y = v.X };
                break;
            case TransformProperty.LocalPositionZ:
                t.LocalPosition = t.LocalPosition with { Z = v.X };
                break;
            case TransformProperty.Rotation:
                t.Rotation = ToQuaternion(v);
                break;
            case TransformProperty.LocalRotation:
                t.LocalRotation = ToQuaternion(v);
                break;
            case TransformProperty.EulerAngles:
                t.EulerAngles = xyz;
                break;
            case TransformProperty.LocalEulerAngles:
                t.LocalEulerAngles = xyz;
                break;
            default:
                t.LocalScale = xyz;
                break;
        }
    }

    public static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
