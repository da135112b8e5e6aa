namespace Platform.Activity;

/// <summary>One square of the region's grid and the members filed under it; they sleep and wake together.</summary>
internal sealed class ActivityCell
{
    public ActivityCell(int x, int z)
    {
        X = x;
        Z = z;
    }

    public int X { get; }

    public int Z { get; }

    public bool Awake { get; set; } = true;

    /// <summary>The cell's index in the region's list of awake cells, -1 while asleep.</summary>
    public int AwakeIndex { get; set; } = -1;

    public List<IActivityMember> Members { get; } = new();
}
