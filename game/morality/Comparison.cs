namespace HaloHorns.Morality;

/// <summary>A strict comparison of the smoothed moral value against a threshold.</summary>
public enum Comparison
{
    Above = 0,
    Less = 1,
}
