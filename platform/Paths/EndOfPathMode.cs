namespace Platform.Paths;

/// <summary>What a distance past either end of a path means.</summary>
public enum EndOfPathMode
{
    /// <summary>Start again from the beginning (distance modulo the length).</summary>
    Loop = 0,

    /// <summary>Travel back along the path, then forward again (ping-pong).</summary>
    Reverse = 1,

    /// <summary>Stay at the end (or at the start, for a negative distance).</summary>
    Stop = 2,
}
