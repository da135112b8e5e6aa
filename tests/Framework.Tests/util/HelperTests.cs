/*
 * Checks the small general helpers for numbers, enumerations, type lookup, the scene hierarchy,
 * positions and lists. The tests are independent of each other and mostly compare a helper's
 * result with a value worked out by hand. Those that create scene objects or use the random list
 * helpers start a TestHost first and dispose it at the end.
 */
using System.Numerics;
using Platform.Core;
using Vantrel.Boot;
using Vantrel.Util;

namespace Framework.Tests.Util;

public class HelperTests
{
    /// <summary>
    /// 5 is binary 101: it contains 4 (100) but not 6 (110), whose middle bit is missing. A check
    /// of 0 asks for no bits and holds. The same values are narrowed or widened to test the
    /// overload for each integer size.
    /// </summary>
    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(5, 6, false)]
    [InlineData(5, 0, true)]
    [InlineData(-1, int.MinValue, true)]
    public void Flags_hold_when_every_bit_is_set(int val, int check, bool expected)
    {
        Assert.Equal(expected, val.HasFlag(check));
        Assert.Equal(expected, ((long)val).HasFlag((long)check));
        Assert.Equal(expected, ((short)val).HasFlag((short)check));
        Assert.Equal(expected, ((byte)val).HasFlag((byte)check));
    }

    /// <summary>
    /// The fraction is measured from the floor, so -0.25 - (-1) = 0.75 and not -0.25.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(-3f, 0f)]
    public void Frac_counts_up_from_the_next_lower_integer(float value, float expected) => Assert.Equal(expected, value.Frac(), 5);

    [Fact]
    public void Clamp_accepts_the_borders_in_either_order()
    {
        // Each coordinate is clamped by itself: 5 drops to 1, -5 rises to -1 and 0 stays,
        // whichever border is passed first.
        var value = new Vector3(5, -5, 0);
        Assert.Equal(new Vector3(1, -1, 0), value.Clamp(Vector3.One, -Vector3.One));
        Assert.Equal(new Vector3(1, -1, 0), value.Clamp(-Vector3.One, Vector3.One));
    }

    [Fact]
    public void Conversions_between_bools_ints_and_enumeration_names()
    {
        Assert.Equal((1, 0), (true.ToInt(), false.ToInt()));
        Assert.True((-3).ToBool());
        Assert.False(0.ToBool());
        Assert.Equal(SceneName.Game, "Game".StringToEnum<SceneName>());
        // Names must match in case, and a number as text is refused although Enum.Parse would
        // accept it.
        Assert.Throws<ArgumentException>(() => "game".StringToEnum<SceneName>());
        Assert.Throws<ArgumentException>(() => "1".StringToEnum<SceneName>());
        Assert.Equal(3, SceneName.Game.GetEnumElementsCount());
        Assert.Equal(3, EnumExtensions.GetEnumElementsCount<Vantrel.Boot.LoadSceneResult>());
    }

    [Fact]
    public void Type_lookup_finds_a_type_by_its_simple_name_only()
    {
        // The lookup compares the bare type name with case, so a lower-case or namespace-qualified
        // name gives null instead of an exception.
        Assert.Equal(typeof(Vantrel.Data.ExtendedJsonClient), TypeUtility.GetTypeByName("ExtendedJsonClient"));
        Assert.Null(TypeUtility.GetTypeByName("extendedjsonclient"));
        Assert.Null(TypeUtility.GetTypeByName("Vantrel.Data.ExtendedJsonClient"));
    }

    /// <summary>
    /// An empty component that gives the hierarchy search something to find.
    /// </summary>
    public sealed class Mark : Component
    {
    }

    [Fact]
    public void Descendant_components_come_in_depth_first_post_order()
    {
        using var host = new TestHost();
        var p = new SceneObject("P");
        p.AddComponent<Mark>();
        var a = new SceneObject("A", p.Transform);
        var a1 = new SceneObject("A1", a.Transform);
        // Carries no Mark, so the search must pass through it to reach A2 without listing it.
        var gap = new SceneObject("gap", a.Transform);
        var a2 = new SceneObject("A2", gap.Transform);
        var b = new SceneObject("B", p.Transform);
        foreach (SceneObject o in new[] { a, a1, a2, b })
        {
            o.AddComponent<Mark>();
        }
        // An inactive object must still be found.
        b.SetActive(false);

        // Children come before their own parent, so A follows A1 and A2. The starting object is
        // left out unless asked for, and then it comes first, ahead of its descendants.
        Assert.Equal(["A1", "A2", "A", "B"], p.GetComponentsInChildrenRecursively<Mark>().ConvertAll(m => m.Name));
        Assert.Equal(["P", "A1", "A2", "A", "B"], p.GetComponentsInChildrenRecursively<Mark>(true).ConvertAll(m => m.Name));
        Assert.Same(p.Transform, a2.Transform.GetRoot());
        Assert.Same(p.Transform, p.Transform.GetRoot());
        Assert.Equal([a.Transform, b.Transform], p.Transform.GetChildren());
    }

    [Fact]
    public void Position_shortcuts_change_only_their_coordinates()
    {
        using var host = new TestHost();
        var parent = new SceneObject("parent");
        // The parent's offset makes world and local positions differ, so a shortcut that wrote the
        // local position would end 10 units off in x.
        parent.Transform.Position = new Vector3(10, 0, 0);
        Transform t = new SceneObject("t", parent.Transform).Transform;
        t.Position = new Vector3(1, 2, 3);

        t.SetX(5);
        t.MoveY(1);
        t.MoveZ(-1);
        Assert.Equal(new Vector3(5, 3, 2), t.Position);
        // From (5, 3, 2): x and y become 7 and 8, then 8 and 9; z becomes 0, and the last move
        // brings x to 9.
        t.SetXY(new Vector2(7, 8));
        t.MoveXY(new Vector2(1, 1));
        t.SetZ(0);
        t.MoveX(1);
        Assert.Equal(new Vector3(9, 9, 0), t.Position);
    }

    [Fact]
    public void List_helpers_take_out_elements_and_refuse_an_empty_list()
    {
        using var host = new TestHost();
        var list = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };

        // Index 2 holds the value 3. Removing it, the last element 8 and one random element leaves
        // five of the eight.
        Assert.Equal(3, list.GetAndRemove(2));
        Assert.Equal(8, list.GetLastAndRemove());
        int random = list.GetRandomAndRemove();
        Assert.DoesNotContain(random, list);
        Assert.Equal(5, list.Count);
        list.Shuffle();
        // The order after a shuffle is unpredictable, so the list is sorted first; this shows that
        // nothing was lost or doubled.
        Assert.Equal(new[] { 1, 2, 4, 5, 6, 7 }.Where(x => x != random), list.Order());

        var empty = new List<int>();
        empty.Shuffle();
        Assert.Empty(empty);
        var one = new List<int> { 9 };
        one.Shuffle();
        Assert.Equal([9], one);
        Assert.Contains("List is empty", Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetLastAndRemove()).Message);
        Assert.Contains("List is empty", Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetRandomAndRemove()).Message);
        // Index 1 is just past the end of a one-element list, and the failed call must leave the
        // list as it was.
        Assert.Throws<ArgumentOutOfRangeException>(() => one.GetAndRemove(1));
        Assert.Equal([9], one);
    }

    [Fact]
    public void Shuffle_reaches_more_than_one_order()
    {
        using var host = new TestHost();
        var orders = new HashSet<string>();
        // Four elements have 24 orders, so twenty shuffles should give well over three different
        // ones.
        for (int i = 0; i < 20; i++)
        {
            var list = new List<int> { 1, 2, 3, 4 };
            list.Shuffle();
            orders.Add(string.Join(",", list));
        }
        Assert.True(orders.Count > 3);
    }
}
