/*
 * Compares a clone that was played with and then reset against the template it came from. Template
 * builds a small tree whose Cargo holds records in an array, a list, a struct array and a single
 * field, with links and sharing between them. Play applies one named change,
 * SceneObject.TryResetClone undoes it, and Describe turns the whole state into text, so that equal
 * text means equal values, links and sharing. A last test checks that resetting records that were
 * only written to allocates nothing.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;

namespace Platform.Tests.Core;

/// <summary>
/// Records and structs a component keeps in its saved fields are written back in place by a reset;
/// whatever play did to them, the reset tree must be what a fresh clone is, sharing included.
/// </summary>
public class RecordResetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A class, so two places can hold the same record and records can chain through Next; a reset
    /// has to restore that identity as well as the values.
    /// </summary>
    public sealed class Crate
    {
        public float Weight;
        public string Label = "";
        public Transform? Link;
        public List<Transform> Stops = new();
        public Crate? Next;
    }

    /// <summary>
    /// A struct lies directly in its array, so it has no identity to share, but its Target still
    /// has to lead into the clone's own tree.
    /// </summary>
    public struct Slot
    {
        public Transform? Target;
        public Vector3 At;
        public bool Open;
    }

    public sealed class Cargo : Component
    {
        /// <summary>
        /// These four fields cover the shapes a reset must handle: an array of records, a list of
        /// records, an array of structs and a lone reference.
        /// </summary>
        [Saved] public Crate?[] crates = Array.Empty<Crate?>();
        [Saved] public List<Crate> spare = new();
        [Saved] public Slot[] slots = new Slot[2];
        [Saved] public Crate? single;
    }

    private static SceneObject Template()
    {
        SceneObject root = SceneObject.CreateTemplate("hold");
        Transform a = new SceneObject("a", root.Transform).Transform;
        Transform b = new SceneObject("b", root.Transform).Transform;
        Cargo cargo = root.AddComponent<Cargo>();
        // The braces after Stops add to the list the record already made; they do not replace it.
        var first = new Crate { Weight = 1f, Label = "first", Link = a, Stops = { a, b } };
        var second = new Crate { Weight = 2f, Label = "second", Link = b, Next = first };
        cargo.crates = new Crate?[] { first, second };
        // The chain runs from spare to second to first, so it crosses from the list into records
        // that the array holds too.
        cargo.spare = new List<Crate> { new() { Weight = 3f, Label = "spare", Next = second } };
        cargo.slots = new[] { new Slot { Target = a, At = Vector3.UnitX, Open = true }, new Slot { Target = b, At = Vector3.UnitY } };
        // The template holds one record in two places: a fresh clone shares one copy there too.
        cargo.single = first;
        return root;
    }

    /// <summary>Every value of the cargo's records, where their links lead, and which places share a record.</summary>
    private static string Describe(SceneObject root)
    {
        Cargo cargo = root.GetComponent<Cargo>()!;
        var places = new List<Crate?>();
        // The order fixes the indexes used in the text. In the template, crates take 0 and 1,
        // spare takes 2 and single takes 3.
        places.AddRange(cargo.crates);
        places.AddRange(cargo.spare);
        places.Add(cargo.single);
        var text = new System.Text.StringBuilder();
        foreach (Crate? c in places)
        {
            // Crate has no equality of its own, so IndexOf compares references. The template's
            // single, at place 3, reports "first held at 0", which shows the sharing; a separate
            // copy with the same values would report 3. A Next outside these places would give -1.
            text.Append(c is null
                ? "none\n"
                : $"{c.Weight} {c.Label} link {Where(root, c.Link)} stops {string.Join(",", c.Stops.Select(s => Where(root, s)))} next {(c.Next is null ? "none" : places.IndexOf(c.Next).ToString(System.Globalization.CultureInfo.InvariantCulture))} first held at {places.IndexOf(c)}\n");
        }
        foreach (Slot s in cargo.slots)
        {
            text.Append($"slot {Where(root, s.Target)} {s.At} {s.Open}\n");
        }
        return text.ToString();
    }

    // A link names its object, and says whether it leads into this tree (not the template's, not another clone's).
    private static string Where(SceneObject root, Transform? t) =>
        t is null ? "none" : $"{t.SceneObject.Name}{(ReferenceEquals(t.Root, root.Transform) ? "" : " (outside)")}";

    /// <summary>
    /// Each name must match a case in Play, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Plays => new()
    {
        "records written",
        "records swapped",
        "one record in two places",
        "place emptied",
        "record replaced",
        "shared place given its own record",
        "record moved into a list",
        "list record removed",
        "struct slots written",
        "record chain cut",
        "array replaced by a longer one",
    };

    private static void Play(string play, Cargo cargo, Transform a, Transform b)
    {
        // Needs both crates and the first spare in place, so each round of play depends on the
        // reset before it having restored them.
        Crate first = cargo.crates[0]!;
        Crate second = cargo.crates[1]!;
        switch (play)
        {
            case "records written":
                first.Weight = 9f;
                first.Label = "played";
                first.Link = b;
                first.Stops.Clear();
                second.Stops.Add(a);
                break;
            case "records swapped":
                (cargo.crates[0], cargo.crates[1]) = (second, first);
                break;
            case "one record in two places":
                // The second record leaves the array but can still be reached through the spare
                // record's Next.
                cargo.crates[1] = first;
                first.Weight = 5f;
                break;
            case "place emptied":
                cargo.crates[0] = null;
                cargo.single = null;
                break;
            case "record replaced":
                cargo.crates[1] = new Crate { Weight = 7f, Label = "new" };
                break;
            case "shared place given its own record":
                cargo.single = new Crate { Weight = 8f, Label = "own" };
                break;
            case "record moved into a list":
                // The record is now in the array and the list at once, so the reset must shorten
                // the list without losing the record.
                cargo.spare.Add(second);
                cargo.spare[0].Weight = 6f;
                break;
            case "list record removed":
                cargo.spare.Clear();
                break;
            case "struct slots written":
                // Writes to the element in place and leaves its Open as it was, while the next
                // slot is replaced whole.
                cargo.slots[0].Target = null;
                cargo.slots[0].At = Vector3.UnitZ;
                cargo.slots[1] = new Slot { Target = a, Open = true };
                break;
            case "record chain cut":
                second.Next = null;
                // The record now points to itself, so a reset that followed the played links
                // without end would never finish.
                cargo.spare[0].Next = cargo.spare[0];
                break;
            case "array replaced by a longer one":
                // Besides being longer, the new array holds the two known records in swapped
                // order.
                cargo.crates = new Crate?[] { second, first, new() { Label = "third" } };
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(play), play, "unknown play");
        }
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_reset_gives_back_what_a_fresh_clone_holds_whatever_play_did_to_the_records(string play)
    {
        SceneObject template = Template();
        string expected = Describe(template);
        SceneObject live = SceneObject.Instantiate(template);
        // The clone must match before any play, or the later comparisons would prove nothing about
        // the reset.
        Assert.Equal(expected, Describe(live));
        _host.Step();

        // Twice: the second reset starts from records an earlier reset wrote back.
        for (int round = 0; round < 2; round++)
        {
            Cargo cargo = live.GetComponent<Cargo>()!;
            Play(play, cargo, live.Transform.Find("a")!, live.Transform.Find("b")!);
            // A true result means the same clone was reset in place, so live stays valid for the
            // next round.
            Assert.True(SceneObject.TryResetClone(template, live));
            Assert.Equal(expected, Describe(live));
            _host.Step();
        }

        // Nothing of the clone is the template's own: writing through the clone leaves the template as it was.
        Cargo reset = live.GetComponent<Cargo>()!;
        foreach (Crate? c in reset.crates)
        {
            // The reset has put both records back, so neither place can be null here, even after
            // the play that emptied one.
            c!.Weight = -1f;
            c.Stops.Clear();
        }
        reset.spare[0].Weight = -1f;
        reset.slots[0].Open = false;
        Assert.Equal(expected, Describe(template));
    }

    [Fact]
    public void A_reset_of_records_play_only_wrote_allocates_nothing()
    {
        SceneObject template = Template();
        SceneObject live = SceneObject.Instantiate(template);
        _host.Step();
        // An earlier reset takes the compiling and any first-time set-up out of the measurement
        // below.
        Assert.True(SceneObject.TryResetClone(template, live));
        _host.Step();

        Cargo cargo = live.GetComponent<Cargo>()!;
        // These two plays put no new record, array or list in place, so the reset can write into
        // what is there. Clearing a list keeps its capacity, so its two stops fit back without a
        // new array.
        Play("records written", cargo, live.Transform.Find("a")!, live.Transform.Find("b")!);
        Play("struct slots written", cargo, live.Transform.Find("a")!, live.Transform.Find("b")!);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(SceneObject.TryResetClone(template, live));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Compared only after the measurement, since building the text allocates.
        Assert.Equal(Describe(template), Describe(live));
    }
}
