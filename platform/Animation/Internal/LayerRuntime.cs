namespace Platform.Animation.Internal;

/// <summary>The playing state of one layer in one animator.</summary>
internal sealed class LayerRuntime
{
    public LayerRuntime(AnimatorLayer layer, BoundClip?[] stateClips, bool[]? mask)
    {
        Layer = layer;
        StateClips = stateClips;
        Mask = mask;
        Restart();
    }

    /// <summary>Back to how a new binding starts: the default state from its beginning, the default weight, no fade.</summary>
    public void Restart()
    {
        Weight = Layer.DefaultWeight;
        Current = 0;
        Time = 0f;
        CurrentFresh = true;
        Next = -1;
        NextTime = 0f;
        NextFresh = false;
        FadeElapsed = 0f;
        FadeDuration = 0f;
    }

    public AnimatorLayer Layer { get; }

    public BoundClip?[] StateClips { get; }

    /// <summary>Per bone: may this layer move it; null when the layer has no mask.</summary>
    public bool[]? Mask { get; }

    public float Weight;

    public int Current;
    public float Time;
    public bool CurrentFresh = true;

    /// <summary>The state being faded in, or -1.</summary>
    public int Next = -1;
    public float NextTime;
    public bool NextFresh;
    public float FadeElapsed;
    public float FadeDuration;
}
