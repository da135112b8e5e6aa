/*
 * Runs the same assertions on DefaultPrefsManager and EncryptedPrefs: a theory passes "plain" or
 * "checked" to Make, which returns the matching manager as an IPrefsManager. Both write to the one
 * static Prefs store, so the tests can look at raw entries there and see one manager's effect on
 * the other. The last two tests cover the plain manager alone.
 */
using Platform.Storage;
using Vantrel.Boot;
using Vantrel.Data;

namespace Framework.Tests.Data;

/// <summary>What both preference managers share: absent keys, the JSON path, delete and clear.</summary>
public class PrefsManagerTests
{
    public static TheoryData<string> Managers => new() { "plain", "checked" };

    private static IPrefsManager Make(string kind, IJsonConverter converter) => kind == "plain"
        ? new DefaultPrefsManager(converter)
        : new EncryptedPrefs(converter, VantrelSettings.DefaultPrivateKey, VantrelSettings.DefaultKeys);

    [Theory]
    [MemberData(nameof(Managers))]
    public void Absent_keys_read_as_the_callers_default_or_zero(string kind)
    {
        using var host = new TestHost();
        IPrefsManager prefs = Make(kind, new CountingConverter());

        // Without a caller's default the result is the type's own zero value, which for strings is
        // the empty text and not null.
        Assert.Equal((0, -1), (prefs.GetInt(PrefsKey.Level), prefs.GetInt(PrefsKey.Level, -1)));
        Assert.Equal((0f, 2.5f), (prefs.GetFloat(PrefsKey.MasterVolume), prefs.GetFloat(PrefsKey.MasterVolume, 2.5f)));
        Assert.Equal(("", "x"), (prefs.GetString(PrefsKey.Money), prefs.GetString(PrefsKey.Money, "x")));
        Assert.False(prefs.HasKey(PrefsKey.Level));
    }

    [Theory]
    [MemberData(nameof(Managers))]
    public void Get_with_a_default_skips_the_converter_for_an_absent_value_and_get_without_one_hands_it_the_empty_text(string kind)
    {
        using var host = new TestHost();
        var converter = new CountingConverter();
        IPrefsManager prefs = Make(kind, converter);

        Assert.Equal([7, 8], prefs.Get(PrefsKey.Money, new[] { 7, 8 }));
        Assert.Empty(converter.Read);
        // With no default to fall back on, the empty text goes to the converter, and the null
        // comes from there.
        Assert.Null(prefs.Get<int[]>(PrefsKey.Money));
        Assert.Equal([""], converter.Read);

        prefs.Set(PrefsKey.Money, new[] { 3 });
        Assert.Equal([3], prefs.Get(PrefsKey.Money, new[] { 9 }));
        // The raw entry is the JSON itself under either manager, since the checked one also stores
        // values in clear.
        Assert.Equal("[3]", Prefs.GetString("Money"));
    }

    [Theory]
    [MemberData(nameof(Managers))]
    public void Clear_empties_the_whole_store_including_the_other_managers_entries(string kind)
    {
        using var host = new TestHost();
        IPrefsManager prefs = Make(kind, new CountingConverter());
        // Takes the opposite kind, so the store holds one plain entry and three checked ones in
        // both runs, and five with the unrelated one.
        IPrefsManager other = Make(kind == "plain" ? "checked" : "plain", new CountingConverter());
        other.SetInt(PrefsKey.Money, 4);
        prefs.SetFloat(PrefsKey.MasterVolume, 0.5f);
        Prefs.SetString("Unrelated", "kept?");

        prefs.Clear();

        Assert.Equal(0, Prefs.Store.Count);
    }

    [Fact]
    public void The_plain_manager_deletes_one_entry()
    {
        using var host = new TestHost();
        var prefs = new DefaultPrefsManager(new CountingConverter());
        prefs.SetInt(PrefsKey.Level, 2);
        prefs.SetInt(PrefsKey.Money, 3);

        prefs.DeleteKey(PrefsKey.Level);

        Assert.False(prefs.HasKey(PrefsKey.Level));
        Assert.Equal(3, prefs.GetInt(PrefsKey.Money));
        // The plain manager keeps one entry per value, so two writes and one delete leave one.
        Assert.Equal(1, Prefs.Store.Count);
    }

    [Fact]
    public void Non_finite_floats_are_refused_and_the_stored_value_is_kept()
    {
        using var host = new TestHost();
        var prefs = new DefaultPrefsManager(new CountingConverter());
        prefs.SetFloat(PrefsKey.MasterVolume, 0.4f);

        // The refusal comes before anything is written, which is why the earlier 0.4 survives.
        Assert.Throws<ArgumentOutOfRangeException>(() => prefs.SetFloat(PrefsKey.MasterVolume, float.NaN));

        Assert.Equal(0.4f, prefs.GetFloat(PrefsKey.MasterVolume));
    }
}
