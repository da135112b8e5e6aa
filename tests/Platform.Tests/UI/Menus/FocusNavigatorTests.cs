using Platform.UI;
using Platform.UI.Menus;

namespace Platform.Tests.UI.Menus;

public class FocusNavigatorTests
{
    // A column of three wide buttons (0, 1, 2 from the top) and, right of the middle one, a small button (3).
    private static readonly UiRect[] _layout =
    [
        new(100f, 700f, 300f, 80f),
        new(100f, 500f, 300f, 80f),
        new(100f, 300f, 300f, 80f),
        new(450f, 520f, 80f, 40f),
    ];

    [Theory]
    [InlineData(0, NavDirection.Down, 1)]
    [InlineData(1, NavDirection.Down, 2)]
    [InlineData(1, NavDirection.Up, 0)]
    [InlineData(1, NavDirection.Right, 3)]
    [InlineData(3, NavDirection.Left, 1)]
    [InlineData(3, NavDirection.Up, 0)]
    [InlineData(2, NavDirection.Down, 0)] // wraps to the top of the column
    [InlineData(0, NavDirection.Up, 2)]
    [InlineData(0, NavDirection.Left, 0)] // nothing on that line: stays
    public void The_focus_moves_to_the_nearest_control_that_way(int from, NavDirection direction, int expected)
    {
        Assert.Equal(expected, FocusNavigator.Pick(_layout, from, direction));
    }

    [Fact]
    public void A_column_neighbour_wins_over_a_closer_control_off_to_the_side()
    {
        // From the top button, the one right below (250 away) beats one 200 down but 400 to the side.
        UiRect[] rects = [new(0f, 800f, 100f, 50f), new(0f, 550f, 100f, 50f), new(400f, 600f, 100f, 50f)];
        Assert.Equal(1, FocusNavigator.Pick(rects, 0, NavDirection.Down));
    }

    [Fact]
    public void Of_two_controls_under_a_wide_one_the_one_below_it_wins_over_one_further_but_centred()
    {
        // A wide button, two half-width buttons right under it, a wide row further down.
        UiRect[] rects = [new(0f, 800f, 600f, 100f), new(0f, 650f, 290f, 100f), new(310f, 650f, 290f, 100f), new(0f, 400f, 600f, 100f)];
        Assert.Equal(1, FocusNavigator.Pick(rects, 0, NavDirection.Down));
        Assert.Equal(3, FocusNavigator.Pick(rects, 2, NavDirection.Down));
        Assert.Equal(1, FocusNavigator.Pick(rects, 3, NavDirection.Up));
    }

    [Fact]
    public void No_controls_or_an_index_outside_give_no_or_the_first_control()
    {
        Assert.Equal(-1, FocusNavigator.Pick(Array.Empty<UiRect>(), 0, NavDirection.Down));
        Assert.Equal(0, FocusNavigator.Pick(_layout, 9, NavDirection.Down));
    }
}
