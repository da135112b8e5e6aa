namespace HaloHorns.Morality;

/// <summary>One threshold condition of a skin entry; the comparison is strict.</summary>
public record struct MoralSkinComparisionValueData(Comparison Comparison, float NeedValue)
{
    public readonly bool Holds(float value) => Comparison switch
    {
        Comparison.Above => value > NeedValue,
        Comparison.Less => value < NeedValue,
        _ => false,
    };
}
