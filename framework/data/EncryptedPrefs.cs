using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Platform.Maths;
using Platform.Storage;
using Vantrel.Boot;

namespace Vantrel.Data;

/// <summary>
/// Stores values in clear, like the plain manager, and beside each one a check value: the MD5
/// digest of the type tag, a private text, one of ten key texts (drawn at random per write) and the
/// value's text. The check value goes under the key plus "_encryption_check", the index under the
/// key plus "_used_key". A read whose check does not match returns the caller's default, so a
/// value edited outside the game reads as if it were absent. Nothing is repaired or deleted.
/// </summary>
public sealed class EncryptedPrefs : IPrefsManager
{
    public const int KeyCount = 10;
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";
    private const int StackLimit = 256;

    private readonly string _privateKey;
    private readonly string[] _keys;

    /// <summary>Uses the texts of the framework settings.</summary>
    public EncryptedPrefs(IJsonConverter jsonConverter)
        : this(jsonConverter, VantrelSettings.Instance.encryptionPrivateKey, VantrelSettings.Instance.encryptionKeys)
    {
    }

    public EncryptedPrefs(IJsonConverter jsonConverter, string privateKey, IReadOnlyList<string> keys)
    {
        JsonConverter = jsonConverter ?? throw new ArgumentNullException(nameof(jsonConverter));
        ArgumentException.ThrowIfNullOrEmpty(privateKey);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count != KeyCount)
        {
            throw new ArgumentException($"The tamper check needs {KeyCount} key texts, got {keys.Count}.", nameof(keys));
        }
        _privateKey = privateKey;
        _keys = new string[KeyCount];
        for (int i = 0; i < KeyCount; i++)
        {
            ArgumentException.ThrowIfNullOrEmpty(keys[i], nameof(keys));
            _keys[i] = keys[i];
        }
    }

    public IJsonConverter JsonConverter { get; }

    private static PrefsStore Store => Prefs.Store;

    // ---- ints ----

    public int GetInt(PrefsKey prefsKey) => GetInt(prefsKey, 0);

    public int GetInt(PrefsKey prefsKey, int defaultValue)
    {
        int value = Store.GetInt(StoreKeys.Of(prefsKey), 0);
        Span<char> text = stackalloc char[16];
        value.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        return CheckEncryption(prefsKey, IntTag, text[..length]) ? value : defaultValue;
    }

    public void SetInt(PrefsKey prefsKey, int value)
    {
        Store.SetInt(StoreKeys.Of(prefsKey), value);
        Span<char> text = stackalloc char[16];
        value.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        SaveEncryption(prefsKey, IntTag, text[..length]);
    }

    // ---- floats: checked to the thousandth, floor(value * 1000) ----

    public float GetFloat(PrefsKey prefsKey) => GetFloat(prefsKey, 0f);

    public float GetFloat(PrefsKey prefsKey, float defaultValue)
    {
        float value = Store.GetFloat(StoreKeys.Of(prefsKey), 0f);
        Span<char> text = stackalloc char[32];
        int length = FloatText(value, text);
        return CheckEncryption(prefsKey, FloatTag, text[..length]) ? value : defaultValue;
    }

    public void SetFloat(PrefsKey prefsKey, float value)
    {
        Store.SetFloat(StoreKeys.Of(prefsKey), value);
        Span<char> text = stackalloc char[32];
        int length = FloatText(value, text);
        SaveEncryption(prefsKey, FloatTag, text[..length]);
    }

    /// <summary>The value text of a float: floor(value × 1000) in single precision, default formatting.</summary>
    internal static int FloatText(float value, Span<char> destination)
    {
        float thousandths = MathF.Floor(value * 1000f);
        thousandths.TryFormat(destination, out int length, default, CultureInfo.InvariantCulture);
        return length;
    }

    // ---- strings and JSON ----

    public string GetString(PrefsKey prefsKey) => GetString(prefsKey, "");

    public string GetString(PrefsKey prefsKey, string defaultValue)
    {
        string value = Store.GetString(StoreKeys.Of(prefsKey), "");
        return CheckEncryption(prefsKey, StringTag, value) ? value : defaultValue;
    }

    public void SetString(PrefsKey prefsKey, string value)
    {
        Store.SetString(StoreKeys.Of(prefsKey), value);
        SaveEncryption(prefsKey, StringTag, value);
    }

    /// <summary>The converter's reading of the checked text (the empty text when the check fails).</summary>
    public T Get<T>(PrefsKey prefsKey) => JsonConverter.Deserialize<T>(GetString(prefsKey));

    public T Get<T>(PrefsKey prefsKey, T defaultValue)
    {
        string text = GetString(prefsKey);
        return text.Length == 0 ? defaultValue : JsonConverter.Deserialize<T>(text);
    }

    public void Set<T>(PrefsKey prefsKey, T value) => SetString(prefsKey, JsonConverter.Serialize(value!));

    // ---- keys ----

    /// <summary>Whether the value entry exists; the companion entries and the check are not consulted.</summary>
    public bool HasKey(PrefsKey prefsKey) => Store.HasKey(StoreKeys.Of(prefsKey));

    /// <summary>Removes the value and its two companion entries.</summary>
    public void DeleteKey(PrefsKey prefsKey)
    {
        Store.DeleteKey(StoreKeys.Of(prefsKey));
        Store.DeleteKey(StoreKeys.CheckOf(prefsKey));
        Store.DeleteKey(StoreKeys.UsedKeyOf(prefsKey));
    }

    /// <summary>Empties the whole preference store, not only this manager's entries.</summary>
    public void Clear() => Store.DeleteAll();

    // ---- the check ----

    private void SaveEncryption(PrefsKey prefsKey, string typeTag, ReadOnlySpan<char> valueText)
    {
        int index = Rng.Range(0, KeyCount);
        Span<char> check = stackalloc char[32];
        Md5(typeTag, _keys[index], valueText, check);
        Store.SetString(StoreKeys.CheckOf(prefsKey), new string(check));
        Store.SetInt(StoreKeys.UsedKeyOf(prefsKey), index);
    }

    private bool CheckEncryption(PrefsKey prefsKey, string typeTag, ReadOnlySpan<char> valueText)
    {
        int index = Store.GetInt(StoreKeys.UsedKeyOf(prefsKey), 0);
        if ((uint)index >= KeyCount)
        {
            return false;
        }
        if (!Store.TryGetEntry(StoreKeys.CheckOf(prefsKey), out PrefsEntry stored) || stored.Kind != PrefsValueKind.String)
        {
            return false;
        }
        Span<char> check = stackalloc char[32];
        Md5(typeTag, _keys[index], valueText, check);
        return check.SequenceEqual(stored.StringValue);
    }

    /// <summary>
    /// Writes the 32 lower-case hexadecimal digits of the MD5 digest of the UTF-8 text
    /// "tag_private_key_value" into <paramref name="destination"/>.
    /// </summary>
    internal void Md5(string typeTag, string key, ReadOnlySpan<char> valueText, Span<char> destination)
    {
        int charCount = typeTag.Length + _privateKey.Length + key.Length + valueText.Length + 3;
        char[]? rentedChars = null;
        Span<char> message = charCount <= StackLimit ? stackalloc char[charCount] : (rentedChars = ArrayPool<char>.Shared.Rent(charCount));
        message = message[..charCount];
        int at = 0;
        Append(message, ref at, typeTag);
        message[at++] = '_';
        Append(message, ref at, _privateKey);
        message[at++] = '_';
        Append(message, ref at, key);
        message[at++] = '_';
        Append(message, ref at, valueText);

        int byteCount = Encoding.UTF8.GetByteCount(message);
        byte[]? rentedBytes = null;
        Span<byte> bytes = byteCount <= StackLimit ? stackalloc byte[byteCount] : (rentedBytes = ArrayPool<byte>.Shared.Rent(byteCount));
        bytes = bytes[..byteCount];
        Encoding.UTF8.GetBytes(message, bytes);

        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(bytes, digest);
        for (int i = 0; i < 16; i++)
        {
            destination[2 * i] = HexDigit(digest[i] >> 4);
            destination[2 * i + 1] = HexDigit(digest[i] & 0xF);
        }

        if (rentedChars is not null)
        {
            ArrayPool<char>.Shared.Return(rentedChars);
        }
        if (rentedBytes is not null)
        {
            ArrayPool<byte>.Shared.Return(rentedBytes);
        }
    }

    private static void Append(Span<char> message, ref int at, ReadOnlySpan<char> part)
    {
        part.CopyTo(message[at..]);
        at += part.Length;
    }

    private static char HexDigit(int nibble) => (char)(nibble < 10 ? '0' + nibble : 'a' + nibble - 10);
}
