namespace HaloHorns.Morality;

/// <summary>Whether an act or a gate is good or bad; <see cref="SuperGood"/> moves the meter as <see cref="Good"/> does.</summary>
public enum MoralObjectType
{
    Bad = 0,
    Good = 1,
    SuperGood = 2,
}
