using Platform.Maths;

namespace Platform.Tests.Maths;

public sealed class StableHashTests
{
    // Reference values of 32-bit FNV-1a over the UTF-16 little-endian bytes, worked out apart from
    // this code: a change here would re-seed every level's scenery.
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", 723832900)]
    [InlineData("Park Path", -1301855264)]
    public void The_hash_of_a_name_is_fixed_across_runs(string text, int expected)
    {
        Assert.Equal(expected, StableHash.Of(text));
        Assert.Equal(expected, StableHash.Of(new string(text.ToCharArray())));
    }

    [Fact]
    public void A_missing_name_is_refused() => Assert.Throws<ArgumentNullException>(() => StableHash.Of(null!));
}
