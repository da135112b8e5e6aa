namespace HaloHorns.Flow.Progress;

/// <summary>The best run of one level so far: won or not, and its rating of 0 to 3 halos.</summary>
public readonly record struct BestResult(bool Won, int Halos)
{
    /// <summary>True when this run is better than <paramref name="other"/>: a win beats a loss, then more halos.</summary>
    public bool IsBetterThan(BestResult other) => Won != other.Won ? Won : Halos > other.Halos;

    /// <summary>The stored form, for example "won 3" or "lost 1".</summary>
    // The stored forms are constants, so that recording a result allocates nothing.
    public override string ToString() => (Won, Halos) switch
    {
        (true, 0) => "won 0",
        (true, 1) => "won 1",
        (true, 2) => "won 2",
        (true, 3) => "won 3",
        (false, 0) => "lost 0",
        (false, 1) => "lost 1",
        (false, 2) => "lost 2",
        (false, 3) => "lost 3",
        _ => (Won ? "won " : "lost ") + Halos.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Reads the stored form; false for anything else.</summary>
    public static bool TryParse(string? text, out BestResult result)
    {
        result = default;
        if (text is null)
        {
            return false;
        }
        bool won;
        ReadOnlySpan<char> rest;
        if (text.StartsWith("won ", StringComparison.Ordinal))
        {
            won = true;
            rest = text.AsSpan(4);
        }
        else if (text.StartsWith("lost ", StringComparison.Ordinal))
        {
            won = false;
            rest = text.AsSpan(5);
        }
        else
        {
            return false;
        }
        if (rest.Length != 1 || rest[0] < '0' || rest[0] > '3')
        {
            return false;
        }
        result = new BestResult(won, rest[0] - '0');
        return true;
    }
}
