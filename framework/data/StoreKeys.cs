namespace Vantrel.Data;

/// <summary>Store key texts of <see cref="PrefsKey"/> members, made once so that reads and writes allocate nothing.</summary>
internal static class StoreKeys
{
    private static readonly string[] _names = Enum.GetNames<PrefsKey>();
    private static readonly string[] _checks = Suffixed("_encryption_check");
    private static readonly string[] _usedKeys = Suffixed("_used_key");

    /// <summary>The member's name, for example "Money".</summary>
    public static string Of(PrefsKey key) => _names[Index(key)];

    /// <summary>The companion entry holding the check value, for example "Money_encryption_check".</summary>
    public static string CheckOf(PrefsKey key) => _checks[Index(key)];

    /// <summary>The companion entry holding the key index, for example "Money_used_key".</summary>
    public static string UsedKeyOf(PrefsKey key) => _usedKeys[Index(key)];

    private static int Index(PrefsKey key)
    {
        // Members are numbered 0..n-1, so the value indexes the name table directly.
        int index = (int)key;
        if ((uint)index >= (uint)_names.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a member of PrefsKey.");
        }
        return index;
    }

    private static string[] Suffixed(string suffix)
    {
        var table = new string[_names.Length];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = _names[i] + suffix;
        }
        return table;
    }
}
