using Platform.Input;

namespace HaloHorns.App;

/// <summary>
/// The seam for the driver that plays levels by itself through the scripted pointer. Until a
/// driver is plugged in, <c>--autoplay</c> is refused with <see cref="NotAvailable"/>. Plug one in
/// with a single line before the host starts, for example
/// <c>Autoplay.Driver = (mode, input) => AutoplayDriver.Start(mode.ToString(), input);</c>.
/// </summary>
public static class Autoplay
{
    public const string NotAvailable = "--autoplay is not available in this build";

    /// <summary>
    /// Starts playing in the given mode; called once after the boot scene is loaded and before the
    /// first frame. It steers through <paramref>input</paramref>, which the host reads every frame.
    /// </summary>
    public static Action<AutoplayMode, ScriptedInput>? Driver { get; set; }

    public static bool IsAvailable => Driver is not null;
}
