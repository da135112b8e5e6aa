using Platform.Core;
using Platform.Diagnostics;
using Vantrel.Data;
using Vantrel.Util;

namespace Vantrel.Audio;

/// <summary>
/// Holds the master settings layer and binds two volumes to the persisted values: the master
/// layer's to <c>MasterVolume</c> and the music group's to <c>MusicVolume</c>. Both are loaded
/// (a stored value outside 0 to 1 clamped, with a warning) before the subscriptions, so loading writes nothing back; afterwards every volume notification
/// of those two layers (each step of a tween too) is written at once. Mute and pause are not kept.
/// </summary>
public sealed class AudioSettingsManager : Component, IAudioSettingsManager
{
    [ProcessWide] private static AudioSettingsManager? _instance;

    private readonly AudioSettingsLayer _settings = new();
    private DataContainer? _data;

    public static AudioSettingsManager? Instance => _instance;

    public IAudioSettingsLayer Settings => _settings;

    /// <summary>The master layer with its setters.</summary>
    public AudioSettingsLayer Layer => _settings;

    protected override void OnCreate()
    {
        if (!ServiceInstance.Claim(ref _instance, this))
        {
            return;
        }

        _data = DataManager.Instance?.DataContainer;
        IAudioGroup? music = AudioGroupManager.Instance?.MusicGroup;
        if (_data is null || music is null)
        {
            Log.Error("AudioSettingsManager: the data manager and the audio group registry must exist first; volumes are not persisted.");
            return;
        }
        music.SetVolume(Persisted(nameof(DataContainer.MusicVolume), _data.MusicVolume));
        _settings.Volume = Persisted(nameof(DataContainer.MasterVolume), _data.MasterVolume);
        _settings.OnVolumeChanged += SaveMasterVolume;
        music.Settings.OnVolumeChanged += SaveMusicVolume;
    }

    /// <summary>A stored volume brought into 0 to 1: a value edited or damaged outside the game plays neither inaudibly loud nor inverted.</summary>
    private static float Persisted(string name, float stored)
    {
        float volume = Math.Clamp(stored, 0f, 1f);
        if (volume != stored)
        {
            Log.Warning($"AudioSettingsManager: the saved {name} {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range; {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)} is used.");
        }
        return volume;
    }

    private void SaveMasterVolume(float volume) => _data!.MasterVolume = volume;

    private void SaveMusicVolume(float volume) => _data!.MusicVolume = volume;
}
