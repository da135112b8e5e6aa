namespace Vantrel.Util;

/// <summary>Small conversions between bools, ints and enumeration names.</summary>
public static class ConvertExtensions
{
    public static int ToInt(this bool value) => value ? 1 : 0;

    public static bool ToBool(this int value) => value != 0;

    /// <summary>
    /// The member named <paramref name="value"/>, exact case. Numbers and unknown names are refused
    /// with an error naming the text and the type, so a typo in data never becomes member 0.
    /// </summary>
    public static T StringToEnum<T>(this string value) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(value);
        if (Enum.TryParse(value, ignoreCase: false, out T result) && Enum.IsDefined(result) && !IsNumeric(value))
        {
            return result;
        }
        throw new ArgumentException($"'{value}' is not a member of {typeof(T).Name}.", nameof(value));
    }

    private static bool IsNumeric(string value)
    {
        string trimmed = value.Trim();
        return trimmed.Length > 0 && (char.IsDigit(trimmed[0]) || trimmed[0] == '-' || trimmed[0] == '+');
    }
}
