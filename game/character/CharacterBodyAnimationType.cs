namespace HaloHorns.Character;

/// <summary>Body animations of the character; each member name is a trigger of its animation controller.</summary>
public enum CharacterBodyAnimationType
{
    Idle = 0,
    Walk = 1,
    Victory = 2,
    Fail = 3,
    Falling = 4,
}
