/*
 * Playback states of an AudioSource, which starts Stopped because that is zero.
 */
namespace Platform.Audio;

public enum AudioSourceState
{
    Stopped = 0,
    Playing = 1,
    Paused = 2,
}
