namespace HaloHorns.Character;

/// <summary>Where a cosmetic goes on the character; each slot holds at most one item.</summary>
public enum CosmeticSlot
{
    Hat = 0,
    Outfit = 1,
    Trail = 2,
}
