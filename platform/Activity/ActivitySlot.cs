namespace Platform.Activity;

/// <summary>A member's place in its region: the cell it is filed under, its index there, and whether it sleeps.</summary>
internal struct ActivitySlot
{
    public ActivityCell? Cell;
    public int Index;
    public bool Asleep;
}
