using Platform.Core;
using Platform.Maths;

namespace HaloHorns.Character;

/// <summary>
/// How one cosmetic looks on the character. A hat is <see cref="Piece"/> worn on the head; a trail
/// is a small mark (<see cref="Piece"/>) left at the feet while walking; an outfit is
/// <see cref="Color"/> given to the trousers.
/// </summary>
public sealed class WardrobeItem
{
    public string Id = "";

    public CosmeticSlot Slot;

    /// <summary>The hat's or the trail mark's template; none for an outfit.</summary>
    public SceneObject? Piece;

    /// <summary>How far a hat lifts the floating halo, so the halo hovers clear above it.</summary>
    public float Lift;

    /// <summary>The outfit's cloth colour.</summary>
    public Color Color = Color.White;
}
