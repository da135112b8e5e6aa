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

    /// <summary>How many totals from the one shown without a pulse (the level's start) are made ahead: more than a level's gems.</summary>
    public const int TextsAhead = 256;

    private readonly string?[] _textsAhead = new string?[TextsAhead];
    private int _textsBase = -1;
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
            if (!isPlayAnimation)
            {
                MakeTextsFrom(value);
            }
            _moneyCounter.Value = TextOf(value);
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

    // The totals a level's gems can reach are made when the level is set up, so a gem allocates nothing.
    private void MakeTextsFrom(int value)
    {
        if (value == _textsBase)
        {
            return;
        }
        _textsBase = value;
        for (int i = 0; i < TextsAhead; i++)
        {
            long total = (long)value + i;
            _textsAhead[i] = total <= int.MaxValue ? total.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
        }
    }

    private string TextOf(int value)
    {
        long offset = (long)value - _textsBase;
        if (_textsBase >= 0 && offset >= 0 && offset < TextsAhead && _textsAhead[offset] is string text)
        {
            return text;
        }
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
