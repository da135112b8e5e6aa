using Platform.Hosting;
using Platform.Loop;

namespace Platform.Tests.Loop;

/// <summary>Systems that a system's hook adds in the middle of a phase.</summary>
public class SystemPhaseTests
{
    // The adder (order 0) adds a system in its first render; the last system has order 10. A system
    // added after the running one takes its turn in the same phase, one added before it from the next frame.
    [Theory]
    [InlineData(-10, "adder last | added adder last")]
    [InlineData(5, "adder added last | adder added last")]
    [InlineData(100, "adder last added | adder last added")]
    public void A_system_added_by_a_hook_runs_every_system_once_in_that_phase(int addedOrder, string expected)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.AddSystem(new Adder(journal, addedOrder));
        host.Engine.AddSystem(new Named(journal, "last", 10));

        host.Step();
        journal.Add("|");
        host.Step();

        Assert.Equal(expected, string.Join(' ', journal));
    }

    private sealed class Adder(List<string> journal, int addedOrder) : EngineSystem
    {
        protected override void Render()
        {
            journal.Add("adder");
            if (Engine.TryGetSystem<Named>() is { } && Engine.TryGetSystem<Added>() is null)
            {
                Engine.AddSystem(new Added(journal, addedOrder));
            }
        }
    }

    private sealed class Added(List<string> journal, int order) : EngineSystem
    {
        public override int Order => order;

        protected override void Render() => journal.Add("added");
    }

    private sealed class Named(List<string> journal, string name, int order) : EngineSystem
    {
        public override int Order => order;

        protected override void Render() => journal.Add(name);
    }
}
