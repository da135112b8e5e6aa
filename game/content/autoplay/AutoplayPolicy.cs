namespace HaloHorns.Content.Autoplay;

/// <summary>How the autoplay driver chooses its deeds.</summary>
public enum AutoplayPolicy
{
    /// <summary>Carries to every person or thing an item it takes as good, takes the good gates.</summary>
    Good = 0,

    /// <summary>Carries to every person or thing an item it takes as evil, takes the evil gates.</summary>
    Evil = 1,

    /// <summary>Tosses a seeded coin for every deed and every gate.</summary>
    Random = 2,
}
