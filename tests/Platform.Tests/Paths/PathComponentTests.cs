/*
 * Checks that a path component rebuilds its vertex path after edits, places it by its transform
 * and tells subscribers only about real edits. Each test starts from a straight path of length 10
 * along +Z and reads _updates to see how many notifications were raised.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Paths;

namespace Platform.Tests.Paths;

public class PathComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PathComponent _path;
    private int _updates;

    public PathComponentTests()
    {
        _path = new SceneObject("path").AddComponent<PathComponent>();
        _path.SetAnchors(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) });
        // Subscribing after SetAnchors keeps the setup edit out of the count, so every test starts
        // at zero.
        _path.PathUpdated += () => _updates++;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Edits_raise_the_update_notification_and_rebuild_the_path()
    {
        Assert.Equal(10f, _path.Path.Length, 3);
        _path.AddAnchor(new Vector3(0f, 0f, 20f));
        Assert.Equal(20f, _path.Path.Length, 3);
        _path.SetAnchor(2, new Vector3(0f, 0f, 30f));
        _path.Spacing = 0.5f;
        _path.IsClosed = false; // no change, no notification
        // AddAnchor, SetAnchor and the new Spacing count one each.
        Assert.Equal(3, _updates);
        Assert.Equal(30f, _path.Path.Length, 3);
        Assert.Equal(0.5f, _path.Path.Spacing);
    }

    [Fact]
    public void The_vertex_path_follows_the_object_into_world_space()
    {
        _path.Transform.Position = new Vector3(5f, 0f, 0f);
        _path.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // A yaw of 90 degrees turns the local point (0, 0, 10) to (10, 0, 0), and the position
        // adds 5 on X. Moving the object is not an edit, hence no notification.
        Assert.True(Vector3.Distance(new Vector3(15f, 0f, 0f), _path.Path.GetPointAtDistance(10f, EndOfPathMode.Stop)) < 1e-4f);
        Assert.Equal(0, _updates);
    }

    [Fact]
    public void Bad_edits_fail_and_leave_the_path_as_it_was()
    {
        Assert.Throws<ArgumentException>(() => _path.SetAnchors(new[] { Vector3.One }));
        // This would put anchor 1 on top of anchor 0, and neighbouring anchors may not coincide.
        Assert.Throws<ArgumentException>(() => _path.SetAnchor(1, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => _path.Spacing = float.NaN);
        Assert.Equal(2, _path.Anchors.Count);
        Assert.Equal(0, _updates);

        var empty = new SceneObject("empty").AddComponent<PathComponent>();
        Assert.Throws<InvalidOperationException>(() => empty.Path);
    }

    [Fact]
    public void A_clone_keeps_the_anchors_but_not_the_subscribers()
    {
        PathComponent clone = SceneObject.Instantiate(_path);
        clone.AddAnchor(new Vector3(0f, 0f, 12f));
        Assert.Equal(0, _updates);
        Assert.Equal(2, _path.Anchors.Count);
        Assert.Equal(12f, clone.Path.Length, 3);
    }
}
