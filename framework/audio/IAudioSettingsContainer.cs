namespace Vantrel.Audio;

/// <summary>Something that owns a settings layer: a stream, a group or the master settings.</summary>
public interface IAudioSettingsContainer
{
    IAudioSettingsLayer Settings { get; }
}
