using System.Text;
using Platform.UI;

namespace Platform.Tests.UI;

public class TextBytesTests
{
    /// <summary>The lines the drawer reads: from each start up to its zero byte.</summary>
    private static string[] Lines(TextBytes bytes) =>
        bytes.Starts.Select(start => Encoding.UTF8.GetString(bytes.Data, start, Array.IndexOf(bytes.Data, (byte)0, start) - start)).ToArray();

    [Fact]
    public void Refilled_with_each_new_text_the_kept_bytes_hold_only_that_text()
    {
        var bytes = new TextBytes();
        Assert.Equal(new[] { "" }, Lines(bytes));

        // A long text first, then shorter ones: nothing of an earlier text shows through.
        (string Text, string[] Lines)[] cases =
        [
            ("first line\r\nsecond, longer line\nthird", ["first line", "second, longer line", "third"]),
            ("7", ["7"]),
            ("8\n", ["8", ""]),
            ("halo é ✓", ["halo é ✓"]),
            ("", [""]),
        ];
        foreach ((string text, string[] lines) in cases)
        {
            bytes.Fill(text);
            Assert.Equal(lines, Lines(bytes));
            Assert.Same(text, bytes.Source);
        }
    }

    [Fact]
    public void A_text_component_hands_out_bytes_of_its_current_value()
    {
        using var host = new Platform.Hosting.HeadlessHost();
        Text text = new Platform.Core.SceneObject("label").AddComponent<Text>();
        text.Value = "12";
        Assert.Equal(new[] { "12" }, Lines(text.Bytes));
        text.Value = "13\nmore";
        Assert.Equal(new[] { "13", "more" }, Lines(text.Bytes));
        text.Value = "14";
        Assert.Equal(new[] { "14" }, Lines(text.Bytes));
    }

    [Theory]
    // Set as a screen is built, drawn first at the level's end.
    [InlineData("LEVEL COMPLETE", null)]
    [InlineData("Tap to continue to the next level, or keep on playing", null)]
    // Set in play, in the frame the screen shows: a short counter or reward fits the room made with the text.
    [InlineData(null, "+12")]
    [InlineData("0", "1234567")]
    public void A_text_first_drawn_in_play_allocates_nothing_in_that_frame(string? atBuild, string? inPlay)
    {
        using var host = new Platform.Hosting.HeadlessHost();
        Text text = new Platform.Core.SceneObject("label").AddComponent<Text>();
        if (atBuild is not null)
        {
            text.Value = atBuild;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        if (inPlay is not null)
        {
            text.Value = inPlay;
        }
        TextBytes drawn = text.Bytes;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(new[] { inPlay ?? atBuild }, Lines(drawn));
        Assert.Equal(0, allocated);
    }
}
