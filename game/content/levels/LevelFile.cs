namespace HaloHorns.Content.Levels;

/// <summary>One level file as it was read: its level, or the loader's reason for refusing it.</summary>
public sealed record LevelFile(string Path, LevelData? Data, LevelFormatException? Error)
{
    public bool Loaded => Data is not null;
}
