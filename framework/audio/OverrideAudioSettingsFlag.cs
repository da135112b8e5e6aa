namespace Vantrel.Audio;

/// <summary>Which of its group's values a stream ignores; the values combine.</summary>
[Flags]
public enum OverrideAudioSettingsFlag
{
    None = 0,
    Volume = 1,
    Mute = 2,
    Pause = 4,
}
