/*
 * Moves each layer through its states and holds the triggers that steer them. Advance calls
 * StepLayer for every layer before posing; it adds time, queues clip events, then either carries a
 * running fade forward or looks for a transition to fire. A layer plays one state, or two while
 * Next is 0 or more, and starts no transition during a fade. Triggers are shared and layers step
 * in index order, so a lower layer can consume a trigger before a higher one sees it.
 */
using Platform.Animation.Internal;

namespace Platform.Animation;

// The state machine: triggers, layer weights and states, transitions and cross-fades.
public sealed partial class Animator
{
    // ---- triggers ----

    /// <summary>Sets a trigger; it stays set until a transition that uses it fires (and consumes it) or it is reset.</summary>
    public void SetTrigger(string name)
    {
        // The slot is looked up first: the lookup may bind the controller and replace the array.
        int slot = TriggerSlot(name);
        _triggers[slot] = true;
    }

    public void ResetTrigger(string name)
    {
        int slot = TriggerSlot(name);
        _triggers[slot] = false;
    }

    public bool IsTriggerSet(string name)
    {
        int slot = TriggerSlot(name);
        return _triggers[slot];
    }

    /// <summary>True when the controller knows a trigger called <paramref name="name"/>.</summary>
    public bool HasTrigger(string name)
    {
        EnsureBound();
        // Null is tested first because the dictionary throws on a null key.
        return name is not null && _triggerIndex.ContainsKey(name);
    }

    private int TriggerSlot(string name)
    {
        // Binding comes first, so that the name is looked up in the current controller's triggers.
        EnsureBound();
        if (name is not null && _triggerIndex.TryGetValue(name, out int slot))
        {
            return slot;
        }
        string known = _triggerNames.Length == 0 ? "none" : string.Join(", ", _triggerNames);
        throw new ArgumentException($"Animator on '{Name}': no state or transition uses a trigger named '{name}' (triggers: {known}).", nameof(name));
    }

    // ---- layers ----

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex).Weight;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        LayerRuntime layer = Layer(layerIndex);
        // Out-of-range weights throw here instead of being clamped as IK weights are. A layer at 0
        // adds nothing to the pose but still steps and queues its events.
        layer.Weight = AnimatorController.CheckWeight(weight);
    }

    /// <summary>The name of the state the layer is in (the one being faded out during a cross-fade).</summary>
    public string GetCurrentStateName(int layerIndex)
    {
        LayerRuntime layer = Layer(layerIndex);
        return layer.Layer.States[layer.Current].Name;
    }

    /// <summary>How far the current state's clip has played, in lengths of the clip (1 = once through).</summary>
    public float GetNormalizedTime(int layerIndex)
    {
        LayerRuntime layer = Layer(layerIndex);
        // Keeps growing on a looping clip: 5 s into a 2 s loop gives 2.5.
        return Normalized(layer.StateClips[layer.Current], layer.Time);
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex).Next >= 0;

    /// <summary>Jumps a layer to a state at once, with no cross-fade.</summary>
    public void Play(string stateName, int layerIndex = 0)
    {
        LayerRuntime layer = Layer(layerIndex);
        AnimatorState state = layer.Layer.FindState(stateName)
            ?? throw new ArgumentException($"Layer '{layer.Layer.Name}' has no state named '{stateName}'.", nameof(stateName));
        // Also drops a running fade, and restarts the state if the layer is already in it.
        // Triggers are left as they are.
        Enter(layer, state.Index);
    }

    private LayerRuntime Layer(int index)
    {
        EnsureBound();
        if ((uint)index >= (uint)_layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Animator on '{Name}' has {_layers.Length} layers.");
        }
        return _layers[index];
    }

    private void StepLayer(LayerRuntime layer, float dt)
    {
        AnimatorLayer definition = layer.Layer;
        float currentSpeed = definition.States[layer.Current].Speed;
        // Events are taken after "before" and up to "after", so a fresh state passes -1 to include
        // an event at time 0.
        float before = layer.CurrentFresh ? -1f : layer.Time;
        // Time is not wrapped at the clip's end: exit times and the event loops need the full
        // count, and ClipTime wraps it for sampling.
        layer.Time += dt * currentSpeed;
        layer.CurrentFresh = false;
        CollectEvents(layer.StateClips[layer.Current], before, layer.Time);

        if (layer.Next >= 0)
        {
            float nextBefore = layer.NextFresh ? -1f : layer.NextTime;
            layer.NextTime += dt * definition.States[layer.Next].Speed;
            layer.NextFresh = false;
            CollectEvents(layer.StateClips[layer.Next], nextBefore, layer.NextTime);
            // The fade runs on the animator's time, not scaled by either state's own speed.
            layer.FadeElapsed += dt;
            if (layer.FadeElapsed >= layer.FadeDuration)
            {
                // The next state takes over with the time it has already played, so its clip goes
                // on without a jump.
                layer.Current = layer.Next;
                layer.Time = layer.NextTime;
                layer.Next = -1;
            }
            return;
        }

        AnimatorTransition? fired = FindTransition(layer);
        if (fired is null)
        {
            return;
        }
        if (fired.Trigger is not null)
        {
            // Consumed only when the transition fires; a trigger whose transition still waits for
            // its exit time stays set.
            _triggers[_triggerIndex[fired.Trigger]] = false;
        }
        int destination = fired.Destination.Index;
        if (fired.Duration <= 0f)
        {
            Enter(layer, destination);
        }
        else
        {
            // The fade starts at 0, so this frame's pose is still wholly the old state's. The next
            // step moves both on.
            layer.Next = destination;
            layer.NextTime = 0f;
            layer.NextFresh = true;
            layer.FadeElapsed = 0f;
            layer.FadeDuration = fired.Duration;
        }
    }

    /// <summary>
    /// The first transition that can fire wins, in list order, with the any-state list ahead of the
    /// state's own.
    /// </summary>
    private AnimatorTransition? FindTransition(LayerRuntime layer)
    {
        List<AnimatorTransition> any = layer.Layer.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            // Without a trigger an any-state transition would fire every frame, so it needs one.
            if (any[i].Trigger is not null && CanFire(any[i], layer))
            {
                return any[i];
            }
        }
        List<AnimatorTransition> own = layer.Layer.States[layer.Current].TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            if (CanFire(own[i], layer))
            {
                return own[i];
            }
        }
        return null;
    }

    private bool CanFire(AnimatorTransition transition, LayerRuntime layer)
    {
        if (transition.Trigger is not null && !_triggers[_triggerIndex[transition.Trigger]])
        {
            return false;
        }
        // A trigger alone fires at once, a trigger with an exit time needs both, and a transition
        // with neither waits for the clip's end. An exit time of 0.75 on a 2 s clip is reached at
        // 1.5 s.
        if (transition.HasExitTime || transition.Trigger is null)
        {
            float exitTime = transition.HasExitTime ? transition.ExitTime : 1f;
            return Normalized(layer.StateClips[layer.Current], layer.Time) >= exitTime;
        }
        return true;
    }

    private static void Enter(LayerRuntime layer, int state)
    {
        layer.Current = state;
        layer.Time = 0f;
        // Lets the next step pick up events at time 0.
        layer.CurrentFresh = true;
        layer.Next = -1;
    }

    private static float Normalized(BoundClip? clip, float time)
    {
        float length = clip?.Clip.Length ?? 0f;
        // A missing or zero-length clip counts as played through, so a transition waiting for the
        // end doesn't hang on it.
        return length > 0f ? time / length : 1f;
    }

    private static float ClipTime(AnimationClip clip, float time)
    {
        float length = clip.Length;
        if (length <= 0f)
        {
            return 0f;
        }
        // At 5 s, a 2 s clip is sampled at 1 s if it loops, otherwise at 2 s, which holds its last
        // pose.
        return clip.IsLooping ? time % length : MathF.Min(time, length);
    }
}
