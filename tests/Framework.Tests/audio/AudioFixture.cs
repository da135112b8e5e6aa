using Platform.Audio;
using Platform.Core;
using Vantrel.Audio;
using Vantrel.Boot;
using Vantrel.Data;
using Vantrel.Services;

namespace Framework.Tests.Audio;

/// <summary>
/// A host with the services the audio needs, made in boot order: time, JSON, data, then the audio
/// group registry, master settings and stream manager (those three only when asked).
/// </summary>
public sealed class AudioFixture : IDisposable
{
    /// <summary>Half a second of silence: long enough to be playing for 30 frames.</summary>
    public static readonly AudioClip Clip = new("Beep", new float[22050], 44100);

    public static readonly AudioClip OtherClip = new("Boop", new float[4410], 44100);

    public AudioFixture(bool audioServices = true, Action? beforeAudio = null)
    {
        Host = new TestHost(new VantrelSettings { networkManagerEnabled = false });
        Time = new SceneObject("TimeManager").AddComponent<TimeManager>();
        new SceneObject("JsonManager").AddComponent<JsonManager>();
        new SceneObject("DataManager").AddComponent<DataManager>();
        beforeAudio?.Invoke();
        if (audioServices)
        {
            CreateAudioServices();
        }
    }

    public TestHost Host { get; }

    public TimeManager Time { get; }

    public AudioGroupManager Groups => AudioGroupManager.Instance!;

    public AudioSettingsLayer Master => AudioSettingsManager.Instance!.Layer;

    public Vantrel.Pools.Pool Pool => AudioStreamManager.Instance!.StreamPool;

    public static void CreateAudioServices()
    {
        new SceneObject("AudioGroupManager").AddComponent<AudioGroupManager>();
        new SceneObject("AudioSettingsManager").AddComponent<AudioSettingsManager>();
        new SceneObject("AudioStreamManager").AddComponent<AudioStreamManager>();
    }

    public static AudioStream Pooled(IAudioStream stream) => (AudioStream)stream;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
