using Platform.Core;
using Platform.UI;

namespace HaloHorns.Flow.Menus;

/// <summary>Volume read-outs, "0%" to "100%", made once so that a moving slider allocates nothing.</summary>
internal static class PercentText
{
    private static readonly string[] _percents = Create();

    /// <summary>Shows <paramref name="volume"/> (0 to 1) on <paramref name="text"/>; a missing text or a non-finite value changes nothing.</summary>
    public static void Set(Text? text, float volume)
    {
        if (text.IsAlive() && float.IsFinite(volume))
        {
            text!.Value = _percents[(int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f)];
        }
    }

    private static string[] Create()
    {
        var percents = new string[101];
        for (int i = 0; i < percents.Length; i++)
        {
            percents[i] = i + "%";
        }
        return percents;
    }
}
