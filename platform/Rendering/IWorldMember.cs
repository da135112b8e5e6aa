namespace Platform.Rendering;

/// <summary>Something kept in one of the render world's unordered lists; it remembers its slot so joining and leaving cost O(1).</summary>
internal interface IWorldMember
{
    /// <summary>The index in the list it joined, or -1 while it is in none.</summary>
    int WorldSlot { get; set; }
}
