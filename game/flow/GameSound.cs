/*
 * Numbers index the GameSounds clip cache, so they must run from 0 without gaps.
 */
namespace HaloHorns.Flow;

/// <summary>The game's sound effects.</summary>
public enum GameSound
{
    PickUp = 0,
    Gem = 1,
    Gate = 2,
    GoodDeed = 3,
    EvilDeed = 4,
    Win = 5,
    Lose = 6,
    Bump = 7,
    LookChange = 8,
}
