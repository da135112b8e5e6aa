namespace HaloHorns.Content.Autoplay;

/// <summary>What the autoplay driver does with the pointer in one frame.</summary>
public enum PointerActionKind
{
    None = 0,
    Press = 1,
    Move = 2,
    Release = 3,
}
