using System.Runtime.CompilerServices;
using HaloHorns.Character;
using Platform.Core;
using Platform.Storage;

namespace HaloHorns.Flow.Shop;

/// <summary>
/// The stored record of cosmetics: <c>Owned.&lt;item&gt;</c> holds 1 for an item bought, and
/// <c>Equipped.&lt;slot&gt;</c> the name of the item worn in a slot (empty for none). A missing or
/// bad value reads as not owned or nothing worn; entries this version does not know are left as
/// they are. Writes go to the preference store, which puts every write of a frame on disk in one
/// flush.
/// </summary>
public static class Closet
{
    public const string OwnedPrefix = "Owned.";
    public const string EquippedPrefix = "Equipped.";

    [Platform.Core.ProcessWide] private static Dictionary<string, string>? _ownedKeys;
    private static readonly string[] _equippedKeys = EquippedKeys();

    public static bool IsOwned(string id) => Prefs.GetInt(OwnedKey(id)) == 1;

    public static void SetOwned(string id) => Prefs.SetInt(OwnedKey(id), 1);

    /// <summary>The stored name worn in the slot, or null for none (it may name an item this version lacks).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static string? Equipped(CosmeticSlot slot)
    {
        string id = Prefs.GetString(_equippedKeys[(int)slot]);
        return id.Length == 0 ? null : id;
    }

    public static void SetEquipped(CosmeticSlot slot, string? id) => Prefs.SetString(_equippedKeys[(int)slot], id ?? "");

    /// <summary>The store key of the item, made once per item.</summary>
    public static string OwnedKey(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        Dictionary<string, string> keys = _ownedKeys ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!keys.TryGetValue(id, out string? key))
        {
            key = OwnedPrefix + id;
            keys[id] = key;
        }
        return key;
    }

    public static string EquippedKey(CosmeticSlot slot) => _equippedKeys[(int)slot];

    private static string[] EquippedKeys()
    {
        CosmeticSlot[] slots = Enum.GetValues<CosmeticSlot>();
        var keys = new string[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            keys[(int)slots[i]] = EquippedPrefix + slots[i];
        }
        return keys;
    }
}
