using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Room in the runtime's table of cast answers. The runtime remembers, for the whole process,
/// whether one type can be used as another: casts, interface checks and stores into arrays of a
/// base type look there first. The table starts small and doubles whenever a new answer finds
/// its corner of the table full, up to a largest size (4,096 answers, 98,352 B on 64 bits), after
/// which new answers take the place of old ones. Where an answer lands depends on the types'
/// addresses, which change from run to run, so the last doubling comes at a different moment
/// each run, in about one run in a hundred in the middle of play, on the game thread.
/// <see cref="Make"/> asks questions nobody needs until the table has stopped doubling, so play
/// never grows it; it is meant for a worker at start-up (a few milliseconds). The table is
/// reached by name only to see it grow; if a later runtime keeps it elsewhere, a fixed number of
/// questions is asked instead (a test notices).
/// </summary>
public static class CastCacheRoom
{
    private static readonly FieldInfo? _table =
        Type.GetType("System.Runtime.CompilerServices.CastHelpers")?.GetField("s_table", BindingFlags.Static | BindingFlags.NonPublic);

    /// <summary>Questions asked when the table is out of reach: several times what fills a table of the largest size from empty (about 1,800 measured).</summary>
    public const int BlindQuestions = 8192;

    /// <summary>Questions asked at most, whatever the table does.</summary>
    public const int MaxQuestions = 65536;

    // Types whose interfaces are many and already loaded (the number types' arithmetic interfaces).
    private static readonly Type[] _seeds =
    [
        typeof(int), typeof(long), typeof(short), typeof(sbyte), typeof(uint), typeof(ulong), typeof(ushort), typeof(byte),
        typeof(float), typeof(double), typeof(decimal), typeof(Half), typeof(nint), typeof(nuint), typeof(char), typeof(string),
    ];

    /// <summary>The table's length now, in the runtime's own units (0 when it is out of reach).</summary>
    public static int TableLength => _table?.GetValue(null) is int[] table ? table.Length : 0;

    /// <summary>Grows the table to its largest size; returns the questions asked.</summary>
    public static int Make()
    {
        var types = new List<Type>();
        var seen = new HashSet<Type>();
        foreach (Type seed in _seeds)
        {
            foreach (Type t in seed.GetInterfaces().Prepend(seed))
            {
                if (seen.Add(t))
                {
                    types.Add(t);
                }
            }
        }
        int n = types.Count;
        return Fill(() => TableLength, i =>
        {
            if (i >= n * n)
            {
                return false;
            }
            _ = types[i / n].IsAssignableFrom(types[i % n]);
            return true;
        });
    }

    /// <summary>
    /// Asks questions (<paramref name="ask"/> with 0, 1, 2, ...; false when it has none left) until
    /// the table, read by <paramref name="length"/>, has not grown for as many new questions as it
    /// has places: a table with room left takes every new answer in a free place, so one that
    /// stays the same while that many land has reached its largest size and only swaps answers.
    /// With no table to read (0) it asks <see cref="BlindQuestions"/>. Returns the questions asked.
    /// </summary>
    internal static int Fill(Func<int> length, Func<int, bool> ask)
    {
        int size = length();
        int quiet = 0;
        int asked = 0;
        while (asked < MaxQuestions && ask(asked))
        {
            asked++;
            if (size == 0)
            {
                if (asked >= BlindQuestions)
                {
                    break;
                }
                continue;
            }
            int now = length();
            if (now != size)
            {
                size = now;
                quiet = 0;
            }
            // A third of the length is more places than the table has: an answer takes 3 units on 32 bits, 6 on 64.
            else if (++quiet >= size / 3)
            {
                break;
            }
        }
        return asked;
    }
}
