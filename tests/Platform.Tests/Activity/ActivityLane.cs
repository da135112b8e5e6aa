using System.Numerics;
using Platform.Activity;
using Platform.Core;
using Platform.Hosting;
using Platform.Loop;
using Platform.Tweening;

namespace Platform.Tests.Activity;

/// <summary>
/// A straight lane of posts every <see cref="Spacing"/> metres, each busy the ways level content is:
/// a top spinning in endless quarter turns, the post bobbing up and down, and a flag swayed by a
/// behaviour from the clock. A walker (not part of the lane) is the focus when the lane may sleep.
/// </summary>
internal sealed class ActivityLane : IDisposable
{
    public const float Spacing = 15f;
    public const float FrameTime = 1f / 30f;

    public ActivityLane(int posts, bool sleep, float radius)
    {
        Host = new HeadlessHost(new HostOptions { FrameTime = FrameTime });
        Root = new SceneObject("lane").Transform;
        for (int i = 0; i < posts; i++)
        {
            var post = new SceneObject("post " + i);
            post.Transform.SetParent(Root, false);
            post.Transform.Position = new Vector3(i % 2 == 0 ? -3f : 3f, 0f, i * Spacing);
            var top = new SceneObject("top");
            top.Transform.SetParent(post.Transform, false);
            var flag = new SceneObject("flag");
            flag.Transform.SetParent(post.Transform, false);
            flag.AddComponent<Sway>();
            Posts.Add(post.Transform);
            Tops.Add(top.Transform);
            Flags.Add(flag.Transform);
        }
        Walker = new SceneObject("walker").Transform;
        Region = Host.Engine.GetSystem<ActivityRegion>();
        if (sleep)
        {
            Region.Track(Root);
            Region.AddFocus(Walker, radius);
        }
        // Started in the first frame, as a level's content starts its tweens.
        for (int i = 0; i < posts; i++)
        {
            Tops[i].TweenLocalEulerAngles(new Vector3(0f, 90f, 0f), 1f, RotateMode.FullAngle).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            Posts[i].TweenPositionY(0.5f, 0.7f + 0.05f * (i % 5)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public HeadlessHost Host { get; }

    public ActivityRegion Region { get; }

    public Transform Root { get; }

    public Transform Walker { get; }

    public List<Transform> Posts { get; } = new();

    public List<Transform> Tops { get; } = new();

    public List<Transform> Flags { get; } = new();

    /// <summary>Where each post's parts are now: the post, its top's turn, its flag.</summary>
    public (Vector3 Post, Quaternion Top, Vector3 Flag)[] Snapshot()
    {
        var s = new (Vector3, Quaternion, Vector3)[Posts.Count];
        for (int i = 0; i < Posts.Count; i++)
        {
            s[i] = (Posts[i].Position, Tops[i].Rotation, Flags[i].LocalPosition);
        }
        return s;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Swings its object sideways by the clock, as a bob or a flicker does.</summary>
    public sealed class Sway : Behaviour
    {
        protected override void Update() => Transform.LocalPosition = new Vector3(MathF.Sin(Time.Now * 2f), 0f, 0f);
    }
}
