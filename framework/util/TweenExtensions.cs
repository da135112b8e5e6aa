using Platform.Tweening;

namespace Vantrel.Util;

/// <summary>Tween helpers.</summary>
public static class TweenExtensions
{
    /// <summary>Kills the tween when it is present and playing (completing it first when asked); true when it did.</summary>
    public static bool KillIfPlaying(this TweenHandle tween, bool complete = false)
    {
        if (!tween.IsPlaying)
        {
            return false;
        }
        tween.Kill(complete);
        return true;
    }
}
