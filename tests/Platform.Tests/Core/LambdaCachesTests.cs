using Platform.Core;

namespace Platform.Tests.Core;

public class LambdaCachesTests
{
    // Lines that run for the first time only after the filling, each with a lambda of another shape.
    private static class FirstRuns
    {
        public static Func<int, int>? Doubler(bool run) => run ? Use<Func<int, int>>(static x => x * 2) : null;

        public static Action<List<string>, string>? Adder(bool run) => run ? Use<Action<List<string>, string>>(static (list, s) => list.Add(s)) : null;

        public static Func<string>? Greeter(bool run) => run ? Use<Func<string>>(static () => "hello") : null;

        private static T Use<T>(T lambda) => lambda;
    }

    [Fact]
    public void Lines_first_run_after_the_filling_make_no_delegate_and_their_lambdas_do_what_they_say()
    {
        // Compiled first, so that only the lambdas' own making could allocate below.
        Assert.Null(FirstRuns.Doubler(false));
        Assert.Null(FirstRuns.Adder(false));
        Assert.Null(FirstRuns.Greeter(false));
        int made = LambdaCaches.Fill(typeof(LambdaCachesTests).Assembly);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Func<int, int> doubler = FirstRuns.Doubler(true)!;
        Action<List<string>, string> adder = FirstRuns.Adder(true)!;
        Func<string> greeter = FirstRuns.Greeter(true)!;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(made >= 3, $"{made} made");
        Assert.Equal(0, allocated);
        Assert.Equal(14, doubler(7));
        var list = new List<string>();
        adder(list, "a");
        Assert.Equal(["a"], list);
        Assert.Equal("hello", greeter());
        // Filled once, the next filling finds nothing left to make.
        Assert.Equal(0, LambdaCaches.Fill(typeof(LambdaCachesTests).Assembly));
    }
}
