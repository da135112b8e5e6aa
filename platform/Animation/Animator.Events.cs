using System.Reflection;
using Platform.Animation.Internal;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Animation;

// Clip events: queued while the layers play, then called on this object's components.
public sealed partial class Animator
{
    /// <summary>Queues the clip's events that playback passed in (before, after]; a "before" of -1 means the state just began.</summary>
    private void CollectEvents(BoundClip? bound, float before, float after)
    {
        if (bound is null || after <= before)
        {
            return;
        }
        AnimationClip clip = bound.Clip;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (events.Count == 0)
        {
            return;
        }
        float length = clip.Length;
        if (!clip.IsLooping || length <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if (t > before && t <= after)
                {
                    _pendingEvents.Add(events[i].FunctionName);
                }
            }
            return;
        }
        int firstLoop = (int)MathF.Floor(MathF.Max(before, 0f) / length);
        int lastLoop = Math.Min((int)MathF.Floor(after / length), firstLoop + 8);
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            float offset = loop * length;
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time + offset;
                if (t > before && t <= after)
                {
                    _pendingEvents.Add(events[i].FunctionName);
                }
            }
        }
    }

    // ---- events ----

    /// <summary>
    /// Finds the receivers of every event the bound clips can fire, at the first frame and again
    /// whenever the object's components change, so that an event fired for the first time in play
    /// finds them made (looking them up takes reflection and a few KB).
    /// </summary>
    private void KeepReceiversCurrent()
    {
        if (_receiverComponentCount == SceneObject._components.Count)
        {
            return;
        }
        _receivers.Clear();
        _receiverComponentCount = SceneObject._components.Count;
        for (int l = 0; l < _layers.Length; l++)
        {
            foreach (BoundClip? bound in _layers[l].StateClips)
            {
                IReadOnlyList<AnimationEvent> events = bound?.Clip.Events ?? [];
                for (int i = 0; i < events.Count; i++)
                {
                    string name = events[i].FunctionName;
                    // A name nobody receives is looked up (and warned about) when it first fires, as before.
                    if (!_receivers.ContainsKey(name) && FindReceivers(name) is { Length: > 0 } receivers)
                    {
                        _receivers[name] = receivers;
                    }
                }
            }
        }
    }

    private void DispatchEvents()
    {
        if (_pendingEvents.Count == 0)
        {
            return;
        }
        // Receivers may start more events (by changing states); those wait for the next frame.
        int count = _pendingEvents.Count;
        for (int i = 0; i < count; i++)
        {
            string name = _pendingEvents[i];
            if (!_receivers.TryGetValue(name, out Action[]? receivers))
            {
                receivers = FindReceivers(name);
                _receivers[name] = receivers;
                if (receivers.Length == 0)
                {
                    Log.Warning($"Animation event '{name}' on '{Name}' has no receiver: no component of the object has a method '{name}()'.");
                }
            }
            for (int r = 0; r < receivers.Length; r++)
            {
                try
                {
                    receivers[r]();
                }
                catch (Exception e)
                {
                    Engine.ReportHookException(e, this, $"animation event '{name}'");
                }
            }
        }
        _pendingEvents.RemoveRange(0, count);
    }

    private Action[] FindReceivers(string name)
    {
        var found = new List<Action>();
        foreach (Component component in SceneObject._components)
        {
            MethodInfo? method = component.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
            {
                found.Add(method.CreateDelegate<Action>(component));
            }
        }
        return found.ToArray();
    }
}
