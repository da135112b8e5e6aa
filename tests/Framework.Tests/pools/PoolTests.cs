/*
 * Checks how a Pool makes, hands out, takes back and removes copies of a template. The pool keeps
 * a list of all its instances and a list of free ones; Get takes from the end of the free list or
 * makes a new instance, and Return puts one back at that end. Each instance carries a
 * PoolableElement, which knows its pool and raises the activated and deactivated events that Notes
 * records. Instance names come from the length of the full list, so several tests use the name to
 * tell whether an instance is new or reused.
 */
using Platform.Core;
using Vantrel.Pools;

namespace Framework.Tests.Pools;

public class PoolTests
{
    /// <summary>Notes the pool notifications of every instance it is given.</summary>
    private sealed class Notes
    {
        public readonly List<string> Heard = new();

        public void Watch(SceneObject instance)
        {
            PoolableElement element = instance.GetComponent<PoolableElement>()!;
            // Records the active state at the moment of the event, which shows whether the switch
            // came before or after the notification.
            element.OnActivatedEvent += () => Heard.Add($"on {instance.Name} active={instance.ActiveSelf}");
            element.OnDeactivatedEvent += () => Heard.Add($"off {instance.Name} active={instance.ActiveSelf}");
        }
    }

    private static Pool Create(int count = 3) => Pool.Create(SceneObject.CreateTemplate("Shot"), count);

    [Fact]
    public void A_pool_holds_named_free_instances_and_hands_them_out_last_first()
    {
        using var host = new TestHost();
        Pool pool = Create();

        Assert.Equal(["Pooled_Shot_0", "Pooled_Shot_1", "Pooled_Shot_2"], pool.AllItems.Select(i => i.Name));
        Assert.All(pool.AllItems, i => Assert.False(i.ActiveSelf));
        Assert.All(pool.AllItems, i => Assert.Same(pool.Transform, i.Transform.Parent));
        Assert.Equal("Pool", pool.Name);
        // The free list is used from its end, so index 2 of three goes out first.
        Assert.Equal("Pooled_Shot_2", pool.Get().Name);
        Assert.Equal("Pooled_Shot_1", pool.Get().Name);
    }

    [Fact]
    public void An_empty_pool_makes_a_new_active_instance_and_notifies_it()
    {
        using var host = new TestHost();
        Pool pool = Create(0);
        var notes = new Notes();

        SceneObject first = pool.Get();

        Assert.Equal("Pooled_Shot_0", first.Name);
        Assert.True(first.ActiveSelf);
        Assert.Same(pool, first.GetComponent<PoolableElement>()!.Pool);
        // Watching starts after the first Get, so the notes begin with the return and hold nothing
        // about the creation.
        notes.Watch(first);
        Assert.True(first.GetComponent<PoolableElement>()!.Return());
        SceneObject again = pool.Get();
        Assert.Same(first, again);
        // The object is already switched when its listeners run: inactive at "off", active at
        // "on".
        Assert.Equal(["off Pooled_Shot_0 active=False", "on Pooled_Shot_0 active=True"], notes.Heard);
    }

    [Fact]
    public void The_instance_returned_last_is_the_next_handed_out_and_a_second_return_is_refused()
    {
        using var host = new TestHost();
        Pool pool = Create(0);
        SceneObject a = pool.Get();
        SceneObject b = pool.Get();

        Assert.True(pool.Return(b));
        Assert.True(pool.Return(a));
        // If a second return were accepted, the instance would stand in the free list twice and
        // could be handed to two callers.
        Assert.False(pool.Return(a));

        Assert.Same(a, pool.Get());
        Assert.Same(b, pool.Get());
        Assert.False(pool.Return(SceneObject.CreateTemplate("stranger")));
    }

    [Fact]
    public void Removing_a_handed_out_instance_notifies_it_first_and_a_free_one_silently()
    {
        using var host = new TestHost();
        Pool pool = Create(2);
        var notes = new Notes();
        // Takes Pooled_Shot_1 from the end, which leaves Pooled_Shot_0 as the only free one.
        SceneObject handedOut = pool.Get();
        SceneObject free = pool.InactiveItems[0];
        notes.Watch(handedOut);
        notes.Watch(free);

        Assert.True(pool.Remove(handedOut));
        Assert.True(pool.Remove(free));
        Assert.False(pool.Remove(free));
        // A frame passes before the liveness checks, so they do not demand that removal destroys
        // an object at once.
        host.Step();

        Assert.Equal(["off Pooled_Shot_1 active=False"], notes.Heard);
        Assert.False(handedOut.IsAlive());
        Assert.False(free.IsAlive());
        Assert.Empty(pool.AllItems);
        Assert.Empty(pool.InactiveItems);
        // The list is shorter again, so a new instance takes a name an old one had.
        Assert.Equal("Pooled_Shot_0", pool.Get().Name);
    }

    [Fact]
    public void A_free_instance_destroyed_from_outside_is_replaced_and_left_in_the_list()
    {
        using var host = new TestHost();
        Pool pool = Create(2);
        SceneObject last = pool.InactiveItems[^1];
        // Destroys the object without telling the pool, so its lists still hold the dead
        // reference.
        EngineObject.DestroyImmediate(last);

        SceneObject got = pool.Get();

        // The dead instance still counts in the full list of two, so the replacement gets number 2
        // and not 1.
        Assert.Equal("Pooled_Shot_2", got.Name);
        Assert.True(got.ActiveSelf);
        Assert.Equal(2, pool.InactiveItems.Count);
        // Get passes over the dead entry without dropping it, so code that walks InactiveItems
        // must expect destroyed objects.
        Assert.Same(last, pool.InactiveItems[^1]);
    }

    [Fact]
    public void Return_all_and_remove_all_cover_every_instance_in_order()
    {
        using var host = new TestHost();
        Pool pool = Create(1);
        var notes = new Notes();
        // One instance was ready and two are made on demand, so the order of this array is also
        // the order of the pool's full list, which ReturnAll follows.
        var handed = new[] { pool.Get(), pool.Get(), pool.Get() };
        foreach (SceneObject h in handed)
        {
            notes.Watch(h);
        }

        pool.ReturnAll();
        Assert.Equal(handed.Select(h => $"off {h.Name} active=False"), notes.Heard);
        Assert.Empty(pool.ActiveItems);
        pool.RemoveAll();
        host.Step();

        Assert.Empty(pool.AllItems);
        Assert.All(handed, h => Assert.False(h.IsAlive()));
    }

    public sealed class Marker : Component
    {
    }

    [Fact]
    public void Get_of_a_component_type_returns_it_from_the_instance_or_null()
    {
        using var host = new TestHost();
        SceneObject template = SceneObject.CreateTemplate("Marked");
        template.AddComponent<Marker>();
        Pool pool = Pool.Create(template, 1, "Markers");

        Assert.NotNull(pool.Get<Marker>());
        // Notes is not a component, so no instance can have one, and the result is null instead of
        // an exception.
        Assert.Null(pool.Get<PoolTests.Notes>());
        Assert.Equal("Markers", pool.Name);
    }
}
