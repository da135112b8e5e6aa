/*
 * Checks that OptimisedCode.Prepare compiles the marked methods ahead of use, by counting the
 * methods compiled on this thread around their first calls.
 */
using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Tests.Core;

public class OptimisedCodeTests
{
    // Methods first called only after the preparing: one static, one on an instance of a nested type.
    private static class Marked
    {
        /// <summary>
        /// NoInlining keeps this a real call to a method with compiled code of its own.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
        public static int Triple(int x) => x * 3;

        public sealed class Counter
        {
            public int Count;

            [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
            public void Bump(int by) => Count += by;
        }
    }

    [Fact]
    public void Marked_methods_first_called_after_the_preparing_compile_nothing_on_the_calling_thread_and_do_what_they_say()
    {
        // Created before the count is taken, so that compiling its constructor is not counted.
        var counter = new Marked.Counter();
        int compiled = OptimisedCode.Prepare(typeof(OptimisedCodeTests).Assembly);

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int tripled = Marked.Triple(5);
        counter.Bump(4);
        long compiledHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // At least two, because Prepare covers the whole assembly, which may hold other marked
        // methods.
        Assert.True(compiled >= 2, $"{compiled} compiled");
        Assert.Equal(0, compiledHere);
        Assert.Equal(15, tripled);
        Assert.Equal(4, counter.Count);
    }
}
