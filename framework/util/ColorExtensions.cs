using System.Globalization;
using Platform.Maths;

namespace Vantrel.Util;

/// <summary>Alpha changes and six-digit hexadecimal text (RRGGBB, upper case) for colours.</summary>
public static class ColorExtensions
{
    public static void SetAlpha(this ref Color color, float alpha) => color = color with { A = alpha };

    public static Color GetWithAlpha(this Color color, float alpha) => color with { A = alpha };

    /// <summary>Each channel clamped to [0, 1], times 255, rounded half to even.</summary>
    public static Color32 ToColor32(this Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static string ToHex(this Color color) => color.ToColor32().ToHex();

    public static string ToHex(this Color32 color) =>
        string.Create(6, color, static (span, c) =>
        {
            c.R.TryFormat(span, out _, "X2", CultureInfo.InvariantCulture);
            c.G.TryFormat(span[2..], out _, "X2", CultureInfo.InvariantCulture);
            c.B.TryFormat(span[4..], out _, "X2", CultureInfo.InvariantCulture);
        });

    /// <summary>
    /// Parses RRGGBB or RRGGBBAA, after removing every "0x" (lower-case x only) and every "#".
    /// Fails with a format error for a pair that is not hexadecimal and an out-of-range error when
    /// fewer than six characters remain.
    /// </summary>
    public static Color32 ToColor(this string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string text = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        if (text.Length < 6)
        {
            throw new ArgumentOutOfRangeException(nameof(hex), hex, "A colour needs at least six hexadecimal digits.");
        }
        byte r = ParsePair(text, 0);
        byte g = ParsePair(text, 2);
        byte b = ParsePair(text, 4);
        byte a = text.Length == 8 ? ParsePair(text, 6) : (byte)255;
        return new Color32(r, g, b, a);
    }

    private static byte ParsePair(string text, int start) =>
        byte.Parse(text.AsSpan(start, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
