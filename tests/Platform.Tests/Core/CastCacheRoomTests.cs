/*
 * Checks the filling of the runtime's cast cache, which CastCacheRoom grows ahead of time so that
 * later type checks allocate nothing. Fill gets a function that reads the table's length and one
 * that asks a numbered question, and returns how many it asked. Most cases use a fake table with
 * known growth; the last one works on the real table, which the whole process shares.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class CastCacheRoomTests
{
    /// <summary>
    /// A table like the runtime's: 6 units an answer plus one answer's worth of header, doubling
    /// only when it is full (the latest it could), up to <paramref name="max"/> answers.
    /// </summary>
    private sealed class FakeTable(int places, int held, int max, int newEvery)
    {
        public int Places { get; private set; } = places;

        public int Held { get; private set; } = held;

        public int Length => 6 * (Places + 1);

        public bool Ask(int question)
        {
            // With newEvery 3, questions 0, 3 and 6 are new and the rest are repeats, so filling
            // takes three times as many questions.
            if (question % newEvery != 0)
            {
                // Answered before: the table already holds it.
                return true;
            }
            // Growth waits for the new question after the table is full: with 8 of 8 held, the
            // next one makes 16 places and 9 held. At the largest size, Held stays capped.
            if (Held == Places && Places < max)
            {
                Places *= 2;
            }
            Held = Math.Min(Held + 1, Places);
            return true;
        }
    }

    /// <summary>
    /// Covers empty and half-full tables, repeated questions, and a table already full at its
    /// largest size, whose length never changes while Fill runs.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 4096, 1)]
    [InlineData(2048, 1024, 4096, 1)]
    [InlineData(2048, 1024, 4096, 3)]
    [InlineData(4096, 4096, 4096, 1)]
    [InlineData(64, 10, 16384, 2)]
    public void Questions_go_on_until_the_table_has_reached_its_largest_size(int places, int held, int max, int newEvery)
    {
        var table = new FakeTable(places, held, max, newEvery);

        int asked = CastCacheRoom.Fill(() => table.Length, table.Ask);

        Assert.Equal(max, table.Places);
        Assert.True(asked < CastCacheRoom.MaxQuestions, $"{asked} questions");
    }

    [Fact]
    public void Without_a_table_to_read_a_fixed_number_of_questions_is_asked()
    {
        int asked = 0;

        // A length of 0 stands for a table that cannot be read.
        int reported = CastCacheRoom.Fill(() => 0, _ =>
        {
            asked++;
            return true;
        });

        Assert.Equal(CastCacheRoom.BlindQuestions, asked);
        Assert.Equal(asked, reported);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void Questions_running_out_end_the_filling(int questions)
    {
        // The largest size, about a million places, is out of reach here, so the refused question
        // has to end the filling. With 100, questions 0 to 99 are answered and the refused one is
        // not counted.
        var table = new FakeTable(8, 0, 1 << 20, 1);

        int asked = CastCacheRoom.Fill(() => table.Length, q => q < questions && table.Ask(q));

        Assert.Equal(questions, asked);
    }

    [Fact]
    public void The_runtime_table_is_in_reach_and_once_made_grows_no_more_nor_allocates()
    {
        Assert.True(CastCacheRoom.TableLength > 0, "the runtime's cast table is out of reach: the room is not made");
        CastCacheRoom.Make();
        int length = CastCacheRoom.TableLength;
        // Questions the filling did not ask: the engine's own classes against the collections' interfaces.
        Type[] classes = typeof(CastCacheRoom).Assembly.GetTypes().Where(t => t.IsClass && !t.ContainsGenericParameters).ToArray();
        Type[] interfaces = new[] { typeof(List<int>), typeof(Dictionary<string, object>), typeof(HashSet<Type>) }.SelectMany(t => t.GetInterfaces()).Distinct().ToArray();
        int asked = 0;
        bool any = false;

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (Type target in interfaces)
        {
            foreach (Type source in classes)
            {
                any |= target.IsAssignableFrom(source);
                asked++;
            }
        }
        // Read before the asserts, because building their message strings allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(asked > 3000, $"{asked} questions");
        Assert.Equal(length, CastCacheRoom.TableLength);
        Assert.Equal(0, allocated);
        Assert.True(any);
    }
}
