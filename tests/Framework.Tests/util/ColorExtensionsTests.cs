/*
 * Checks the colour helpers: writing a colour as hex text, reading it back with its prefixes and
 * errors, and changing alpha.
 */
using Platform.Maths;
using Vantrel.Util;

namespace Framework.Tests.Util;

public class ColorExtensionsTests
{
    /// <summary>
    /// 0.5 * 255 = 127.5 rounds to 128, hex 80, and 0.002 * 255 = 0.51 rounds to 01. The alpha of
    /// 0.2 is left out of the text.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(0.5f, 0.25f, 1f, "8040FF")]
    [InlineData(1.7f, -0.3f, 0.0f, "FF0000")]
    [InlineData(0.002f, 0.998f, 0.5f, "01FE80")]
    public void Float_colours_write_clamped_rounded_upper_case_rgb(float r, float g, float b, string hex) =>
        Assert.Equal(hex, new Color(r, g, b, 0.2f).ToHex());

    /// <summary>
    /// A seventh digit alone makes no alpha pair, so alpha stays 255; repeated prefixes are all
    /// stripped.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 255, 128, 0, 255)]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("0xFF8000", 255, 128, 0, 255)]
    [InlineData("FF800080", 255, 128, 0, 128)]
    [InlineData("FF80007", 255, 128, 0, 255)]
    [InlineData("#0x#10203040", 16, 32, 48, 64)]
    public void Hex_text_parses_with_either_prefix_and_an_optional_alpha(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), hex.ToColor());

    /// <summary>
    /// The upper-case 0X is not taken as a prefix, so its X fails as a digit; three digits are too
    /// few for three pairs.
    /// </summary>
    [Theory]
    [InlineData("0XFF8000", typeof(FormatException))]
    [InlineData("GG0000", typeof(FormatException))]
    [InlineData("#FFF", typeof(ArgumentOutOfRangeException))]
    public void Bad_hex_text_fails_with_a_format_or_range_error(string hex, Type error) =>
        Assert.Throws(error, () => hex.ToColor());

    [Fact]
    public void Alpha_changes_in_place_or_on_a_copy()
    {
        Color c = Color.Red;
        Color copy = c.GetWithAlpha(0.5f);
        c.SetAlpha(0.25f);

        Assert.Equal(0.25f, c.A);
        Assert.Equal((1f, 0.5f), (copy.R, copy.A));
        Assert.Equal("FF0000", new Color32(255, 0, 0, 7).ToHex());
    }
}
