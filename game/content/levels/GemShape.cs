namespace HaloHorns.Content.Levels;

/// <summary>How a run of gems is laid: a straight line at one offset, or an arc out to the offset and back.</summary>
public enum GemShape
{
    Line = 0,
    Arc = 1,
}
