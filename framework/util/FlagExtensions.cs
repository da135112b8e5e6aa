namespace Vantrel.Util;

/// <summary>Bit tests: true when every bit of <c>valToCheck</c> is set in <c>val</c> (so 0 always passes).</summary>
public static class FlagExtensions
{
    public static bool HasFlag(this byte val, byte valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this short val, short valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this int val, int valToCheck) => (val & valToCheck) == valToCheck;

    public static bool HasFlag(this long val, long valToCheck) => (val & valToCheck) == valToCheck;
}
