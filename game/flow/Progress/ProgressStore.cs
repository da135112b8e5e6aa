using System.Globalization;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Storage;
using Vantrel.Data;

namespace HaloHorns.Flow.Progress;

/// <summary>
/// The player's progress beside the framework's <c>Level</c> and <c>Money</c>: the best result of
/// each level under <c>Best.&lt;level index&gt;</c>. Halos rate the final moral value: one from
/// <see cref="OneHalo"/>, two from <see cref="TwoHalos"/>, three from <see cref="ThreeHalos"/>;
/// a level that knows how many good deeds it offers moves the marks so that three halos take all
/// of them (the moral value with every deed done) and two take half of them.
/// </summary>
public static class ProgressStore
{
    public const float OneHalo = 0.5f;
    public const float TwoHalos = 1f;
    public const float ThreeHalos = 1.5f;

    public const string BestPrefix = "Best.";

    /// <summary>What one good deed adds to the moral value.</summary>
    public const float DeedStep = 0.25f;

    /// <summary>The halos a final moral value earns, 0 to 3, on a level offering <paramref name="goodDeeds"/> good deeds (0: not known, the fixed marks hold).</summary>
    public static int Halos(float moral, int goodDeeds = 0)
    {
        if (!float.IsFinite(moral))
        {
            return 0;
        }
        float three = ThreeHalos, two = TwoHalos;
        if (goodDeeds > 0)
        {
            three = OneHalo + goodDeeds * DeedStep;
            two = OneHalo + MathF.Ceiling(goodDeeds * 0.5f) * DeedStep;
        }
        // A hair below each mark still counts: the value is a sum of floats.
        const float slack = 1e-4f;
        return moral >= three - slack ? 3 : moral >= two - slack ? 2 : moral >= OneHalo - slack ? 1 : 0;
    }

    // Each level's key is made once, so that recording a run at the end of a level allocates nothing.
    private static string?[] _bestKeys = new string?[32];
    private static readonly object _bestKeysLock = new();

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static string BestKey(int level)
    {
        if (level < 0 || level > MaxKeptKey)
        {
            return BestPrefix + level.ToString(CultureInfo.InvariantCulture);
        }
        lock (_bestKeysLock)
        {
            if (level >= _bestKeys.Length)
            {
                Array.Resize(ref _bestKeys, Math.Max(level + 1, _bestKeys.Length * 2));
            }
            return _bestKeys[level] ??= BestPrefix + level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Keys above this level are made on each call rather than kept.</summary>
    public const int MaxKeptKey = 4095;

    /// <summary>The best result of a level, or null when it was never finished (or its stored value is not understood, which is logged).</summary>
    public static BestResult? Best(int level)
    {
        PrefsStore store = Prefs.Store;
        string key = BestKey(level);
        if (!store.TryGetEntry(key, out PrefsEntry entry))
        {
            return null;
        }
        if (entry.Kind == PrefsValueKind.String && BestResult.TryParse(entry.StringValue, out BestResult best))
        {
            return best;
        }
        Log.Warning($"The stored result '{key}' is not \"won N\" or \"lost N\" (N 0 to 3); the level shows as not finished.");
        return null;
    }

    /// <summary>Records a finished run of <paramref name="level"/>; the stored result changes only when this run is better.</summary>
    public static BestResult Record(int level, bool won, float moral, int goodDeeds = 0)
    {
        var run = new BestResult(won, Halos(moral, goodDeeds));
        BestResult? best = Best(level);
        if (best is { } old && !run.IsBetterThan(old))
        {
            return old;
        }
        Prefs.Store.SetString(BestKey(level), run.ToString());
        return run;
    }

    /// <summary>Clears the level reached, the money and every best result; settings and other keys stay.</summary>
    public static void Reset()
    {
        PrefsStore store = Prefs.Store;
        var keys = new List<string>();
        store.GetKeys(keys);
        foreach (string key in keys)
        {
            if (key.StartsWith(BestPrefix, StringComparison.Ordinal))
            {
                store.DeleteKey(key);
            }
        }
        DataContainer data = Data;
        data.Level = 0;
        data.Money = 0;
        LevelChoice.Clear();
    }

    internal static DataContainer Data =>
        (DataManager.Instance ?? throw new InvalidOperationException("The data manager is not running.")).DataContainer;
}
