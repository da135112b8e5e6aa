using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;

namespace HaloHorns.Flow;

/// <summary>The HUD's money counter; it pulses when the total grows.</summary>
public sealed class MoneyPanel : Behaviour
{
    public const float PulseScale = 1.2f;
    public const float PulseHalfDuration = 0.1f;

    [Saved] internal Text? _moneyCounter;

    private int _shownValue = int.MinValue;

    /// <summary>Shows <paramref name="value"/>; with <paramref name="isPlayAnimation"/> the counter swells to 1.2 and back in 0.2 s.</summary>
    public void SetMoneyCounter(int value, bool isPlayAnimation)
    {
        if (_moneyCounter is null)
        {
            return;
        }
        if (value != _shownValue)
        {
            // Only a changed total makes a new string.
            _shownValue = value;
            _moneyCounter.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!isPlayAnimation)
        {
            return;
        }
        Transform counter = _moneyCounter.Transform;
        counter.KillTweens();
        counter.TweenLocalScale(PulseScale, PulseHalfDuration)
            .SetEase(Ease.OutSine)
            .OnComplete(counter, static t => t.TweenLocalScale(Vector3.One, PulseHalfDuration).SetEase(Ease.InSine));
    }
}
