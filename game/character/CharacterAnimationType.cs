namespace HaloHorns.Character;

/// <summary>Action animations played on the action layer; each member name except <see cref="Nan"/> is a trigger.</summary>
public enum CharacterAnimationType
{
    /// <summary>No action animation: an item of this kind is used at once.</summary>
    Nan = 0,
    PickUp = 1,
    MoneyThrow = 2,
    Bit = 3,
    Hotdog = 4,
    Watering = 5,
    Beer = 6,
}
