namespace Vantrel.Util;

/// <summary>The number of names an enumeration declares (names that share a value count separately).</summary>
public static class EnumExtensions
{
    public static int GetEnumElementsCount(this Enum value) => Enum.GetNames(value.GetType()).Length;

    public static int GetEnumElementsCount<T>() where T : struct, Enum => Enum.GetNames<T>().Length;
}
