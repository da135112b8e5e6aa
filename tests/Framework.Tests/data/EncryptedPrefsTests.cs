/*
 * Checks that EncryptedPrefs keeps a value in clear beside two companion entries, an MD5 check
 * text and the index of the key text used for it, and that a read gives the caller's default when
 * the three do not agree. The tests write through the manager, then read or change the raw entries
 * through the static Prefs store, where the companions are named after the value with
 * "_encryption_check" and "_used_key" added. Expected rebuilds the check text separately, so the
 * message format is pinned here as well. Each test opens a TestHost before it touches the store.
 */
using System.Security.Cryptography;
using System.Text;
using Platform.Storage;
using Vantrel.Boot;
using Vantrel.Data;

namespace Framework.Tests.Data;

public class EncryptedPrefsTests
{
    /// <summary>
    /// Passes the default texts explicitly, so a manager made here does not follow a changed
    /// VantrelSettings.Instance; the last test relies on that.
    /// </summary>
    private static EncryptedPrefs Make(IJsonConverter? converter = null) =>
        new(converter ?? new CountingConverter(), VantrelSettings.DefaultPrivateKey, VantrelSettings.DefaultKeys);

    /// <summary>The check value computed independently of the manager.</summary>
    private static string Expected(string tag, int keyIndex, string value)
    {
        // The type tag is part of the message, so an int 7 and a string "7" get different checks.
        // An int 7 saved with index 2 gives "int", the private key, key text 2 and "7", joined by
        // underscores.
        string message = $"{tag}_{VantrelSettings.DefaultPrivateKey}_{VantrelSettings.DefaultKeys[keyIndex]}_{value}";
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(message)));
    }

    [Fact]
    public void A_write_leaves_the_value_in_clear_with_its_check_value_and_key_index()
    {
        using var host = new TestHost();
        EncryptedPrefs prefs = Make();

        prefs.SetInt(PrefsKey.Level, 7);

        // One write makes three entries: the value, its check and its index.
        Assert.Equal(3, Prefs.Store.Count);
        Assert.Equal(7, Prefs.GetInt("Level"));
        // The fallback of -1 lies outside 0 to 9, so a missing index entry fails the range check
        // instead of passing as index 0.
        int index = Prefs.GetInt("Level_used_key", -1);
        Assert.InRange(index, 0, 9);
        Assert.Equal(Expected("int", index, "7"), Prefs.GetString("Level_encryption_check"));
        Assert.Equal(7, prefs.GetInt(PrefsKey.Level, -1));
    }

    /// <summary>
    /// A float enters the message as its thousandths rounded down, not cut toward zero: -0.0001 is
    /// -0.1 thousandths and gives "-1", while 0.0125 is 12.5 and gives "12".
    /// </summary>
    [Theory]
    [InlineData(0.5f, "500")]
    [InlineData(1f, "1000")]
    [InlineData(-0.0001f, "-1")]
    [InlineData(0.0125f, "12")]
    public void Floats_are_checked_by_their_whole_thousandths(float value, string text)
    {
        using var host = new TestHost();
        EncryptedPrefs prefs = Make();

        prefs.SetFloat(PrefsKey.MasterVolume, value);

        int index = Prefs.GetInt("MasterVolume_used_key");
        Assert.Equal(Expected("float", index, text), Prefs.GetString("MasterVolume_encryption_check"));
        // Only the check is rounded. The stored float keeps its full precision, so even -0.0001
        // reads back exactly.
        Assert.Equal(value, prefs.GetFloat(PrefsKey.MasterVolume, 9f));
    }

    [Theory]
    [InlineData(8, -1)]
    [InlineData(7, 7)]
    public void A_value_changed_outside_reads_as_the_default_and_stays_in_the_store(int outside, int expected)
    {
        using var host = new TestHost();
        EncryptedPrefs prefs = Make();
        prefs.SetInt(PrefsKey.Level, 7);

        // Writes past the manager, so the check and index still belong to 7. The row that writes 7
        // again shows that only the value matters, not who wrote it.
        Prefs.SetInt("Level", outside);

        Assert.Equal(expected, prefs.GetInt(PrefsKey.Level, -1));
        // A failed check neither repairs nor deletes the entry, and HasKey still reports it.
        Assert.Equal(outside, Prefs.GetInt("Level"));
        Assert.True(prefs.HasKey(PrefsKey.Level));
    }

    /// <summary>
    /// The saved 0.5 is checked as "500". 0.5004 still rounds down to 500 and passes, 0.501 gives
    /// 501, and 0.4999 drops to 499 although it is nearer to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5004f, true)]
    [InlineData(0.501f, false)]
    [InlineData(0.4999f, false)]
    public void A_float_changed_outside_passes_only_while_its_thousandth_is_unchanged(float outside, bool passes)
    {
        using var host = new TestHost();
        EncryptedPrefs prefs = Make();
        prefs.SetFloat(PrefsKey.MusicVolume, 0.5f);

        Prefs.SetFloat("MusicVolume", outside);

        // A float that passes comes back as it now stands in the store, not as it was saved.
        Assert.Equal(passes ? outside : 9f, prefs.GetFloat(PrefsKey.MusicVolume, 9f));
    }

    /// <summary>
    /// A null index means the named entry is deleted; a number overwrites it. 10 and -1 are the
    /// nearest values outside the valid range of 0 to 9, and must give the default instead of an
    /// indexing error.
    /// </summary>
    [Theory]
    [InlineData("Money_encryption_check", null)]
    [InlineData("Money_used_key", 10)]
    [InlineData("Money_used_key", -1)]
    public void A_missing_check_value_or_an_index_out_of_range_reads_as_the_default(string entry, int? index)
    {
        using var host = new TestHost();
        EncryptedPrefs prefs = Make();
        prefs.SetInt(PrefsKey.Money, 42);

        if (index is { } i)
        {
            Prefs.SetInt(entry, i);
        }
        else
        {
            Prefs.DeleteKey(entry);
        }

        Assert.Equal(-5, prefs.GetInt(PrefsKey.Money, -5));
        Assert.Equal(42, Prefs.GetInt("Money"));
    }

    [Fact]
    public void Without_its_index_entry_a_value_passes_only_when_it_was_saved_with_key_zero()
    {
        using var host = new TestHost();
        EncryptedPrefs prefs = Make();
        var seen = new HashSet<bool>();
        // The key index varies from write to write, so the loop repeats until both cases, saved
        // with zero and saved with another index, have been seen, with 60 writes as the limit.
        for (int attempt = 0; attempt < 60 && seen.Count < 2; attempt++)
        {
            prefs.SetInt(PrefsKey.Money, 11);
            bool savedWithZero = Prefs.GetInt("Money_used_key") == 0;
            // With the entry gone the read falls back to index 0, so the check matches only if key
            // 0 made it.
            Prefs.DeleteKey("Money_used_key");
            Assert.Equal(savedWithZero ? 11 : -1, prefs.GetInt(PrefsKey.Money, -1));
            seen.Add(savedWithZero);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Two_writes_of_one_value_can_store_different_checks_and_both_read_back()
    {
        using var host = new TestHost();
        EncryptedPrefs prefs = Make();
        var checks = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            prefs.SetString(PrefsKey.Money, "same");
            checks.Add(Prefs.GetString("Money_encryption_check"));
            Assert.Equal("same", prefs.GetString(PrefsKey.Money, "default"));
        }
        // Equal values differ in their check only through the key index, so more than one check
        // among 20 writes shows that the index changes.
        Assert.True(checks.Count > 1);
    }

    [Fact]
    public void A_value_copied_with_its_companions_to_another_key_passes_there()
    {
        using var host = new TestHost();
        EncryptedPrefs prefs = Make();
        prefs.SetInt(PrefsKey.Level, 12);

        // The checked message holds the type tag, the key texts and the value but not the entry's
        // name, so the three entries agree under another name when they are copied together.
        Prefs.SetInt("Money", Prefs.GetInt("Level"));
        Prefs.SetString("Money_encryption_check", Prefs.GetString("Level_encryption_check"));
        Prefs.SetInt("Money_used_key", Prefs.GetInt("Level_used_key"));

        Assert.Equal(12, prefs.GetInt(PrefsKey.Money, -1));
    }

    [Fact]
    public void A_value_written_by_the_plain_manager_reads_as_the_default()
    {
        using var host = new TestHost();
        // The plain manager writes the value alone, and without a check entry the read gives the
        // default.
        new DefaultPrefsManager(new CountingConverter()).SetInt(PrefsKey.Level, 3);

        Assert.Equal(-1, Make().GetInt(PrefsKey.Level, -1));
    }

    [Fact]
    public void Delete_removes_the_value_and_both_companions()
    {
        using var host = new TestHost();
        EncryptedPrefs prefs = Make();
        prefs.SetFloat(PrefsKey.MasterVolume, 0.2f);
        prefs.SetInt(PrefsKey.Level, 1);

        prefs.DeleteKey(PrefsKey.MasterVolume);

        Assert.False(prefs.HasKey(PrefsKey.MasterVolume));
        // Two saved values make six entries; the three that remain belong to Level.
        Assert.Equal(3, Prefs.Store.Count);
        Assert.Equal(0.7f, prefs.GetFloat(PrefsKey.MasterVolume, 0.7f));
    }

    [Fact]
    public void Json_values_are_checked_like_strings_and_a_failed_check_skips_the_converter()
    {
        using var host = new TestHost();
        var converter = new CountingConverter();
        EncryptedPrefs prefs = Make(converter);
        prefs.Set(PrefsKey.Money, new[] { 1, 2 });
        Assert.Equal([1, 2], prefs.Get(PrefsKey.Money, new[] { 0 }));
        // Forgets the successful read above, so the later assertions see only what happens after
        // the text is changed.
        converter.Read.Clear();

        Prefs.SetString("Money", "[1,2,3]");

        Assert.Equal([0], prefs.Get(PrefsKey.Money, new[] { 0 }));
        Assert.Empty(converter.Read);
        // Without a default, a failed check hands the converter the empty text, just as an absent
        // value would, and the result is whatever the converter makes of it.
        Assert.Null(prefs.Get<int[]>(PrefsKey.Money));
        Assert.Equal([""], converter.Read);
    }

    [Fact]
    public void Long_texts_are_checked_as_well_as_short_ones()
    {
        using var host = new TestHost();
        EncryptedPrefs prefs = Make();
        // Each 'é' takes two bytes in UTF-8, so 2000 characters become 4000 bytes. Code that sized
        // a buffer by characters would fail here.
        string text = new string('é', 2000);

        prefs.SetString(PrefsKey.Level, text);

        int index = Prefs.GetInt("Level_used_key");
        Assert.Equal(Expected("string", index, text), Prefs.GetString("Level_encryption_check"));
        Assert.Equal(text, prefs.GetString(PrefsKey.Level));
    }

    [Fact]
    public void The_texts_come_from_the_settings_and_must_be_ten_keys()
    {
        using var host = new TestHost();
        Assert.Throws<ArgumentException>(() => new EncryptedPrefs(new CountingConverter(), "p", ["a", "b"]));

        var settings = new VantrelSettings { encryptionPrivateKey = "Zz3Ti4Jw1Fi6Kp7Xp2So" };
        // Set before the manager is made, because the constructor that takes only a converter gets
        // its texts from the settings.
        VantrelSettings.Instance = settings;
        var fromSettings = new EncryptedPrefs(new CountingConverter());
        fromSettings.SetInt(PrefsKey.Level, 5);

        // Another private key gives another check text, so the same stored 5 is refused here and
        // accepted by the manager that wrote it.
        Assert.Equal(-1, Make().GetInt(PrefsKey.Level, -1));
        Assert.Equal(5, fromSettings.GetInt(PrefsKey.Level, -1));
    }
}
