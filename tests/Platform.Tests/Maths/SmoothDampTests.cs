/*
 * Runs two simulated seconds of damping, rising and falling, with the velocity carried from call
 * to call by reference, and checks at each step that the gap does not grow and the target is not
 * passed.
 */
using Platform.Maths;

namespace Platform.Tests.Maths;

public sealed class SmoothDampTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.75f)]
    public void Smoothing_approaches_the_target_without_overshooting(float from, float to)
    {
        float value = from;
        float velocity = 0f;
        float previousGap = MathF.Abs(to - from);
        for (int i = 0; i < 120; i++)
        {
            value = MathUtil.SmoothDamp(value, to, ref velocity, 0.3f, 1f / 60f);
            float gap = MathF.Abs(to - value);
            Assert.True(gap <= previousGap + 1e-6f);
            Assert.True(to > from ? value <= to : value >= to);
            previousGap = gap;
        }
        Assert.Equal(to, value, 0.001f);
    }
}
