/*
 * Races SceneObject.PrepareCloning on a worker thread against Instantiate calls on the test's own
 * thread, then checks the fields of the clones. A second test feeds PrepareCloning types that
 * cannot be instantiated as components and expects an ArgumentException naming the type.
 */
using Platform.Core;
using Platform.Hosting;

namespace Platform.Tests.Core;

/// <summary>Cloning code made ready ahead, on another thread, while the main thread clones.</summary>
public class ClonePreparationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public sealed class Crate : Behaviour
    {
        [Saved] public float weight = 1f;
        [Saved] public List<string> labels = new();
        [Saved] public Crate? partner;
    }

    [Fact]
    public void Clones_made_while_a_worker_prepares_the_same_type_copy_every_saved_field_and_remap_references()
    {
        SceneObject template = SceneObject.CreateTemplate("crates");
        Crate a = template.AddComponent<Crate>();
        Crate b = new SceneObject("b", template.Transform).AddComponent<Crate>();
        a.weight = 4.5f;
        a.labels.Add("fragile");
        // The partner is a child of the template, so a clone that merely copied the reference
        // would point back into the template.
        a.partner = b;

        var preparing = new Thread(() => SceneObject.PrepareCloning(typeof(Crate)));
        preparing.Start();
        var clones = new List<SceneObject>();
        for (int i = 0; i < 20; i++)
        {
            clones.Add(SceneObject.Instantiate(template));
        }
        preparing.Join();
        // The first 20 clones may fall before, during or after the preparation; after Join this
        // one is certain to follow it.
        clones.Add(SceneObject.Instantiate(template));

        foreach (SceneObject clone in clones)
        {
            Crate copy = clone.GetComponent<Crate>()!;
            Assert.Equal(4.5f, copy.weight);
            Assert.Equal(["fragile"], copy.labels);
            Assert.NotSame(a.labels, copy.labels);
            Assert.Same(clone.Transform.GetChild(0).SceneObject.GetComponent<Crate>(), copy.partner);
        }
    }

    public abstract class Unfinished : Behaviour
    {
    }

    /// <summary>
    /// Passed below as the open type Holder&lt;&gt;, which has no concrete T and so cannot be
    /// constructed, although it is neither abstract nor a foreign type.
    /// </summary>
    public sealed class Holder<T> : Behaviour
    {
        [Saved] public T? value;
    }

    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(Unfinished))]
    [InlineData(typeof(Holder<>))]
    public void Only_concrete_component_types_can_be_prepared(Type type)
    {
        var e = Assert.Throws<ArgumentException>(() => SceneObject.PrepareCloning(type));
        Assert.Contains(type.Name, e.Message);
    }
}
