using Platform.Core;
using Platform.Hosting;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>A host with a frame of 1/8 s (exact in binary, so n frames are exactly n/8 seconds) and a value box to tween.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Frame = 0.125f;

    protected TweenFixture() => Host = new HeadlessHost(new HostOptions { FrameTime = Frame });

    protected HeadlessHost Host { get; }

    protected TweenSystem System => Host.Engine.GetSystem<TweenSystem>();

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    protected void Play(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    protected static Transform NewTransform(string name = "t") => new SceneObject(name).Transform;

    public void Dispose() => Host.Dispose();

    /// <summary>Something with a float to tween, and a count of completions.</summary>
    protected sealed class Box
    {
        public float Value;
        public int Completions;
        public int Updates;
    }
}
