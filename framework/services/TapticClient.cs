using Platform.Core;
using Platform.Services;

namespace Vantrel.Services;

/// <summary>A haptics back end, chosen in the framework settings and used by <see cref="TapticManager"/>.</summary>
public abstract class TapticClient : Component
{
    /// <summary>The kinds of device the back end works on; descriptive only.</summary>
    public abstract DevicePlatform[] AvailablePlatforms { get; }

    /// <summary>Plays the pattern.</summary>
    public abstract void Call(TapticType tapticType);
}
