using HaloHorns.Content.Sound;
using Platform.Audio;
using Platform.Core;
using Vantrel.Audio;

namespace HaloHorns.Flow.Pause;

/// <summary>
/// Starts the looping music track in the music group when the game scene starts. The stream is a
/// pooled one and outlives the scene, so a rebuilt scene or a restarted level finds it playing
/// and starts nothing.
/// </summary>
public sealed class GameMusic : Behaviour
{
    /// <summary>The identifier of the music stream in the music group.</summary>
    public const string StreamId = "GameMusic";

    // Plain sample data, the same for every run: made once per process and shared.
    private static readonly Lazy<AudioClip> _clip = new(static () => SoundRecipes.MusicLoop());

    /// <summary>The synthesised track.</summary>
    public static AudioClip Clip => _clip.Value;

    protected override void Start() => EnsurePlaying();

    /// <summary>Plays the track unless it already plays; returns the music stream (null without the audio services).</summary>
    public static IAudioStream? EnsurePlaying()
    {
        if (AudioGroupManager.Instance is not { } groups || AudioStreamManager.Instance is null)
        {
            return null;
        }
        IAudioGroup music = groups.MusicGroup;
        // A paused track (the music group muted or paused by someone) still counts as running.
        if (music.GetStream(StreamId) is AudioStream { Source: { State: not AudioSourceState.Stopped } } running)
        {
            return running;
        }
        return AudioStream.Play(Clip, group: music, id: StreamId, loop: true);
    }
}
