/*
 * Checks that KillIfPlaying stops a running tween, completing it on request, and leaves others
 * alone.
 */
using Platform.Tweening;
using Vantrel.Util;

namespace Framework.Tests.util;

public class TweenExtensionsTests
{
    [Fact]
    public void KillIfPlaying_kills_only_a_playing_tween_and_completes_it_when_asked()
    {
        using var host = new TestHost();
        float value = 0f;
        int completions = 0;
        TweenHandle tween = Tween.To(() => value, v => value = v, 10f, 1f).OnComplete(() => completions++);
        // The tween is still under way after three steps, so the value 10 and the single
        // completion come from the kill.
        host.Step(3);

        Assert.True(tween.KillIfPlaying(complete: true));
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.KillIfPlaying());
        Assert.False(default(TweenHandle).KillIfPlaying());

        TweenHandle paused = Tween.To(() => value, v => value = v, 0f, 1f);
        // A paused tween is not playing, so it is refused and stays active.
        paused.Pause();
        Assert.False(paused.KillIfPlaying());
        Assert.True(paused.IsActive);
    }
}
