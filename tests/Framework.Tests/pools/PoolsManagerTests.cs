/*
 * Checks that PoolsManager builds one Pool per usable template when its scene loads, then sends
 * Get, Return and Remove to the right pool by the element's type text. Build assembles such a
 * scene and returns the manager after loading; PoolObjects finds the pools that resulted. The
 * remaining tests cover what is refused: unknown types, a failing listener, a manager object with
 * children, and templates that are empty, untyped or repeated.
 */
using Platform.Core;
using Platform.Diagnostics;
using Platform.Scenes;
using Vantrel.Pools;

namespace Framework.Tests.Pools;

public class PoolsManagerTests
{
    /// <summary>
    /// The member names must equal the type texts of the templates, because a request by enum value
    /// finds its pool by name: ShotType.Laser leads to "Laser".
    /// </summary>
    public enum ShotType
    {
        Laser,
        Rocket,
    }

    public sealed class Typed : Component, ITypedElement
    {
        [Saved] public string type = "";

        public string TypeAsString => type;
    }

    private static SceneObject Template(string name, string? type)
    {
        SceneObject template = SceneObject.CreateTemplate(name);
        // A null type leaves the component off, which makes an untyped template; that differs from
        // a component with an empty text.
        if (type is not null)
        {
            template.AddComponent<Typed>().type = type;
        }
        return template;
    }

    /// <summary>A scene whose manager is set up as the editor would, then wakes.</summary>
    private static PoolsManager Build(int count, bool withChild, params SceneObject?[] templates)
    {
        PoolsManager? manager = null;
        // The manager is filled in inside this callback because the pools are built during the
        // load. Templates assigned after Load returned would come too late.
        Scenes.Register("Pools", () =>
        {
            var holder = new SceneObject("Pools Manager");
            manager = holder.AddComponent<PoolsManager>();
            manager.ObjectsForPooling = templates;
            manager.InitialCountPerType = count;
            if (withChild)
            {
                _ = new SceneObject("child", holder.Transform);
            }
        });
        Scenes.Load("Pools");
        // Holds only because Load runs the callback before it returns.
        return manager!;
    }

    private static List<SceneObject> PoolObjects()
    {
        var roots = new List<SceneObject>();
        Scenes.ActiveScene.GetRootObjects(roots);
        // Looks at root objects only, so a pool placed under the manager would not be found.
        // "Pool" is the name a pool gets when none is given.
        return roots.FindAll(r => r.Name == "Pool");
    }

    [Fact]
    public void One_top_level_pool_per_template_is_built_and_requests_are_routed_by_type()
    {
        using var host = new TestHost();
        PoolsManager manager = Build(4, false, Template("L", "Laser"), Template("R", "Rocket"));

        List<SceneObject> pools = PoolObjects();
        Assert.Equal(2, pools.Count);
        Assert.All(pools, p => Assert.Equal(4, p.GetComponent<Pool>()!.InactiveItems.Count));
        Assert.Equal(["Laser", "Rocket"], manager.AvailableTypes);
        Assert.Equal("Pooled_R_3", manager.Get("Rocket").Name);
        Typed laser = manager.Get<Typed, ShotType>(ShotType.Laser)!;
        // Each pool starts with four free instances, numbered 0 to 3, and hands out the last one
        // first.
        Assert.Equal("Pooled_L_3", laser.Name);
        Assert.Equal("L", manager.GetTemplate("Laser")!.Name);

        Assert.True(manager.Return(laser.SceneObject));
        // The type is known, so this false comes from the pool, which refuses an instance that is
        // already free. Removing that free instance still works.
        Assert.False(manager.Return(laser.SceneObject));
        Assert.True(manager.Remove(laser.SceneObject));
    }

    [Fact]
    public void Unknown_keys_fail_for_requests_and_give_false_for_returns()
    {
        using var host = new TestHost();
        PoolsManager manager = Build(1, false, Template("L", "Laser"));

        // A request has to produce an instance, so an unknown type throws; Return and Remove can
        // report failure through their result and give false, even for null.
        Assert.Throws<KeyNotFoundException>(() => manager.Get("Rocket"));
        Assert.Throws<KeyNotFoundException>(() => manager.Get<Typed, ShotType>(ShotType.Rocket));
        Assert.False(manager.Return(Template("untyped", null)));
        Assert.False(manager.Remove(Template("R", "Rocket")));
        Assert.False(manager.Return(null!));
    }

    [Fact]
    public void A_failure_inside_a_pool_step_gives_false()
    {
        using var host = new TestHost();
        PoolsManager manager = Build(0, false, Template("L", "Laser"));
        SceneObject shot = manager.Get("Laser");
        // The listener runs inside Return, and its exception reaches the caller as false instead
        // of being thrown on.
        shot.GetComponent<PoolableElement>()!.OnDeactivatedEvent += static () => throw new InvalidOperationException("listener broke");

        Assert.False(manager.Return(shot));
    }

    [Fact]
    public void A_manager_whose_object_has_a_child_builds_nothing_and_is_disabled()
    {
        using var host = new TestHost();
        // Capture starts before Build, since the error is logged while the scene loads.
        using var log = Log.Capture();

        PoolsManager manager = Build(4, true, Template("L", "Laser"));

        Assert.False(manager.Enabled);
        Assert.Empty(PoolObjects());
        Assert.Equal("Remove all children from this game object: Pools Manager", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Duplicates_untyped_and_empty_entries_are_reported_and_the_rest_is_pooled()
    {
        using var host = new TestHost();
        using var log = Log.Capture();

        // The second entry repeats the template name "Laser" and is reported as a duplicate.
        // "Plain" has no type, the null entry is reported too, and "Second" finds its type already
        // taken by the first, so it counts as having none. That makes four errors and leaves Laser
        // and Rocket registered.
        PoolsManager manager = Build(1, false,
            Template("Laser", "Laser"), Template("Laser", "Other"), Template("Plain", null), null, Template("Second", "Laser"), Template("R", "Rocket"));

        Assert.Equal(["Laser", "Rocket"], manager.AvailableTypes);
        List<string> errors = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.Contains("Duplicate", StringComparison.Ordinal) && e.Contains("'Laser'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("No type", StringComparison.Ordinal) && e.Contains("'Plain'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("No type", StringComparison.Ordinal) && e.Contains("'Second'", StringComparison.Ordinal));
        // The pools of templates that found no type stay in the scene, unregistered.
        Assert.Equal(4, PoolObjects().Count);
    }
}
