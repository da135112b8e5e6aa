namespace HaloHorns.Morality;

/// <summary>The moment of an item's action animation an effect belongs to.</summary>
public enum ActionState
{
    StartAnimation = 0,
    EndAnimation = 1,
}
