namespace Vantrel.Audio;

/// <summary>The master settings layer of the whole application.</summary>
public interface IAudioSettingsManager : IAudioSettingsContainer
{
}
