using System.Globalization;
using System.Numerics;
using HaloHorns.Content.Autoplay;
using HaloHorns.Flow;

namespace HaloHorns.App;

/// <summary>The runs of one level for the balance report: the good and the evil autoplay's, and the random policy's over seeds 1..K.</summary>
public sealed record ReportLevel(int Number, string File, string Name, float Length, IReadOnlyList<LevelPlayResult> Runs)
{
    public LevelPlayResult? Good => Runs.FirstOrDefault(r => r.Policy == AutoplayPolicy.Good);

    public LevelPlayResult? Evil => Runs.FirstOrDefault(r => r.Policy == AutoplayPolicy.Evil);

    public IReadOnlyList<LevelPlayResult> Random => Runs.Where(r => r.Policy == AutoplayPolicy.Random).ToList();

    /// <summary>The share of random runs that won, 0 to 1 (0 without random runs).</summary>
    public float RandomWinRate => Random.Count == 0 ? 0f : Random.Count(r => r.Outcome == GameState.Win) / (float)Random.Count;

    /// <summary>The level's length in seconds: the good run's walk from the first step to the end of the path.</summary>
    public float Seconds => Good?.Seconds ?? 0f;

    public const string CsvHeader = "level,file,name,length_m,seconds,random_runs,random_wins,random_win_rate,random_mean_moral,good_outcome,good_moral,evil_outcome,evil_moral";

    public string CsvLine()
    {
        IReadOnlyList<LevelPlayResult> random = Random;
        float mean = random.Count == 0 ? 0f : random.Average(r => r.Moral);
        return string.Join(",",
            Number.ToString(CultureInfo.InvariantCulture),
            Quote(Path.GetFileName(File)),
            Quote(Name),
            F(Length),
            F(Seconds),
            random.Count.ToString(CultureInfo.InvariantCulture),
            random.Count(r => r.Outcome == GameState.Win).ToString(CultureInfo.InvariantCulture),
            F(RandomWinRate),
            F(mean),
            (Good?.Outcome ?? GameState.Init).ToString(),
            F(Good?.Moral ?? 0f),
            (Evil?.Outcome ?? GameState.Init).ToString(),
            F(Evil?.Moral ?? 0f));
    }

    /// <summary>One run as the report's child process prints it: policy, seed, outcome, moral, seconds, then the trace (or "-").</summary>
    public static string RunLine(LevelPlayResult run, bool withTrace) =>
        string.Join(' ', "run", run.Policy.ToString(), run.Seed.ToString(CultureInfo.InvariantCulture), run.Outcome.ToString(), F(run.Moral), F(run.Seconds),
            withTrace && run.Trace.Count > 0 ? string.Join(';', run.Trace.Select(p => F(p.X) + ":" + F(p.Y))) : "-");

    /// <summary>Reads a line written by <see cref="RunLine"/>; null for any other line.</summary>
    public static LevelPlayResult? ParseRun(string line)
    {
        string[] parts = line.Trim().Split(' ');
        if (parts.Length != 7 || parts[0] != "run"
            || !Enum.TryParse(parts[1], out AutoplayPolicy policy) || !int.TryParse(parts[2], CultureInfo.InvariantCulture, out int seed)
            || !Enum.TryParse(parts[3], out GameState outcome) || !TryF(parts[4], out float moral) || !TryF(parts[5], out float seconds))
        {
            return null;
        }
        var trace = new List<Vector2>();
        if (parts[6] != "-")
        {
            foreach (string point in parts[6].Split(';'))
            {
                string[] xy = point.Split(':');
                if (xy.Length == 2 && TryF(xy[0], out float x) && TryF(xy[1], out float y))
                {
                    trace.Add(new Vector2(x, y));
                }
            }
        }
        return new LevelPlayResult(policy, seed, outcome, moral, seconds, trace);
    }

    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static bool TryF(string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static string Quote(string text) => text.Contains(',') || text.Contains('"') ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;
}
