namespace Platform.Maths;

/// <summary>
/// A hash that is the same in every process (32-bit FNV-1a over the UTF-16 code units), for seeds
/// derived from names. <c>string.GetHashCode</c> is randomised per process, so a seed taken
/// from it changes from run to run.
/// </summary>
public static class StableHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        uint hash = OffsetBasis;
        foreach (char c in text)
        {
            hash = (hash ^ (byte)c) * Prime;
            hash = (hash ^ (byte)(c >> 8)) * Prime;
        }
        return unchecked((int)hash);
    }
}
