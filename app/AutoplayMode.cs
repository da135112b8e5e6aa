namespace HaloHorns.App;

/// <summary>How the autoplay driver chooses at every deed and gate.</summary>
public enum AutoplayMode
{
    Good,
    Evil,
    Random,
}
