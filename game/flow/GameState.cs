namespace HaloHorns.Flow;

/// <summary>The game-flow states of one level, in the order a level passes through them.</summary>
public enum GameState
{
    Init = 0,
    SwipeToStart = 1,
    Gameplay = 2,
    Win = 3,
    Lose = 4,
}
