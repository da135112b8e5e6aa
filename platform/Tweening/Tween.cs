using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Loop;
using Platform.Maths;
using Platform.Tweening.Internal;

namespace Platform.Tweening;

/// <summary>
/// Starts tweens and delayed calls on the running engine's <see cref="TweenSystem"/>. A tween
/// reads its start value when it starts playing (after its delay), eases toward its end value
/// over its duration (out-quad unless told otherwise) on game time, and writes through its
/// setter each frame. The targeted forms hand the target to static lambdas so that starting a
/// tween allocates nothing, and file the tween under that target for <see cref="Kill"/>.
/// </summary>
public static class Tween
{
    public static TweenSystem System => Engine.Current.GetSystem<TweenSystem>();

    // ---- getter and setter ----

    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        TweenArguments.RequireFinite(end, nameof(end));
        return Plain(TweenKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);
    }

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        TweenArguments.RequireFinite(end, nameof(end));
        return Plain(TweenKind.Vector3, getter, setter, new Vector4(end, 0f), duration);
    }

    public static TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        TweenArguments.RequireFinite(end, nameof(end));
        return Plain(TweenKind.Color, getter, setter, end.ToVector4(), duration);
    }

    /// <summary>A rotation tween by the shortest arc.</summary>
    public static TweenHandle To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    {
        TweenArguments.RequireRotation(end, nameof(end));
        return Plain(TweenKind.Quaternion, getter, setter, TweenState.ToVector(Quaternion.Normalize(end)), duration);
    }

    /// <summary>Euler angles in degrees, turning each axis by the shortest way or by the full difference.</summary>
    public static TweenHandle ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest)
    {
        TweenArguments.RequireFinite(end, nameof(end));
        TweenHandle h = Plain(TweenKind.Euler, getter, setter, new Vector4(end, 0f), duration);
        Tween.System.Resolve(h).RotateMode = mode;
        return h;
    }

    // ---- targeted getter and setter (no closures) ----

    public static TweenHandle To<T>(T target, Func<T, float> getter, Action<T, float> setter, float end, float duration) where T : class
    {
        TweenArguments.RequireFinite(end, nameof(end));
        return Targeted(TweenKind.Float, target, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);
    }

    public static TweenHandle To<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 end, float duration) where T : class
    {
        TweenArguments.RequireFinite(end, nameof(end));
        return Targeted(TweenKind.Vector3, target, getter, setter, new Vector4(end, 0f), duration);
    }

    public static TweenHandle To<T>(T target, Func<T, Color> getter, Action<T, Color> setter, Color end, float duration) where T : class
    {
        TweenArguments.RequireFinite(end, nameof(end));
        return Targeted(TweenKind.Color, target, getter, setter, end.ToVector4(), duration);
    }

    public static TweenHandle To<T>(T target, Func<T, Quaternion> getter, Action<T, Quaternion> setter, Quaternion end, float duration) where T : class
    {
        TweenArguments.RequireRotation(end, nameof(end));
        return Targeted(TweenKind.Quaternion, target, getter, setter, TweenState.ToVector(Quaternion.Normalize(end)), duration);
    }

    /// <summary>
    /// The alpha of a colour property of <paramref name="target"/>. The colour is read again each
    /// frame and only its alpha replaced, so a change of red, green or blue made meanwhile is kept.
    /// </summary>
    public static TweenHandle ToAlpha<T>(T target, Func<T, Color> getter, Action<T, Color> setter, float endAlpha, float duration) where T : class
    {
        TweenArguments.RequireFinite(endAlpha, nameof(endAlpha));
        TweenHandle h = Targeted(TweenKind.Float, target, getter, setter, new Vector4(endAlpha, 0f, 0f, 0f), duration);
        System.Resolve(h).Access = TweenAccess.TargetedAlpha;
        return h;
    }

    // ---- from a given start ----

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> each frame.</summary>
    public static TweenHandle Float(float from, float to, float duration, Action<float> onValue)
    {
        TweenArguments.RequireFinite(from, nameof(from));
        TweenArguments.RequireFinite(to, nameof(to));
        TweenHandle h = Plain(TweenKind.Float, System.NoReadPlain, onValue, new Vector4(to, 0f, 0f, 0f), duration);
        UseStart(h, from);
        return h;
    }

    /// <summary>As <see cref="Float(float, float, float, Action{float})"/>, with <paramref name="target"/> handed to the callback and used as the tween's target.</summary>
    public static TweenHandle Float<T>(T target, float from, float to, float duration, Action<T, float> onValue) where T : class
    {
        TweenArguments.RequireFinite(from, nameof(from));
        TweenArguments.RequireFinite(to, nameof(to));
        TweenHandle h = Targeted(TweenKind.Float, target, System.NoReadTargeted, onValue, new Vector4(to, 0f, 0f, 0f), duration);
        UseStart(h, from);
        return h;
    }

    // ---- delayed calls ----

    /// <summary>Calls <paramref name="callback"/> once <paramref name="seconds"/> of game time have passed (or unscaled time, with <see cref="TweenHandle.SetUpdate"/>).</summary>
    public static TweenHandle Delay(float seconds, Action callback)
    {
        TweenArguments.RequireDuration(seconds, nameof(seconds));
        ArgumentNullException.ThrowIfNull(callback);
        TweenHandle h = System.Create(TweenKind.Call, TweenAccess.None, seconds);
        System.Resolve(h).OnComplete = callback;
        return h;
    }

    /// <summary>As <see cref="Delay(float, Action)"/>, with <paramref name="target"/> handed to the callback and used as the call's target (a destroyed engine object cancels it).</summary>
    public static TweenHandle Delay<T>(T target, float seconds, Action<T> callback) where T : class
    {
        TweenArguments.RequireDuration(seconds, nameof(seconds));
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        TweenSystem system = System;
        TweenHandle h = system.Create(TweenKind.Call, TweenAccess.None, seconds);
        TweenState s = system.Resolve(h);
        s.OnCompleteWithState = Unsafe.As<Action<object>>(callback);
        s.CompleteState = target;
        system.SetTarget(s, target);
        return h;
    }

    // ---- by target ----

    /// <summary>Kills every tween and delayed call filed under <paramref name="target"/>; see <see cref="TweenSystem.Kill(object?, bool)"/>.</summary>
    public static int Kill(object? target, bool complete = false) =>
        Engine.CurrentOrNull?.TryGetSystem<TweenSystem>()?.Kill(target, complete) ?? 0;

    public static bool IsTweening(object? target) =>
        Engine.CurrentOrNull?.TryGetSystem<TweenSystem>()?.IsTweening(target) ?? false;

    public static int KillAll(bool complete = false) =>
        Engine.CurrentOrNull?.TryGetSystem<TweenSystem>()?.KillAll(complete) ?? 0;

    // ---- construction ----

    internal static TweenHandle Plain(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenArguments.RequireDuration(duration, nameof(duration));
        TweenSystem system = System;
        TweenHandle h = system.Create(kind, TweenAccess.Plain, duration);
        TweenState s = system.Resolve(h);
        s.Getter = getter;
        s.Setter = setter;
        s.Given = end;
        return h;
    }

    internal static TweenHandle Targeted(TweenKind kind, object target, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenArguments.RequireDuration(duration, nameof(duration));
        TweenSystem system = System;
        TweenHandle h = system.Create(kind, TweenAccess.Targeted, duration);
        TweenState s = system.Resolve(h);
        s.Getter = getter;
        s.Setter = setter;
        s.Given = end;
        system.SetTarget(s, target);
        return h;
    }

    private static void UseStart(TweenHandle h, float from)
    {
        TweenState s = System.Resolve(h);
        s.Start = new Vector4(from, 0f, 0f, 0f);
        s.FixedStart = true;
    }
}
