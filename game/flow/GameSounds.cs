using HaloHorns.Content.Sound;
using Platform.Audio;
using Platform.Core;
using Vantrel.Audio;

namespace HaloHorns.Flow;

/// <summary>
/// Plays the game's effects on pooled streams in the default sound group, so that they follow the
/// master volume and pause with the game. The clips are synthesised once per process.
/// </summary>
public static class GameSounds
{
    [ProcessWide] private static AudioClip?[]? _clips;

    /// <summary>Plays <paramref name="sound"/>; does nothing before the audio services exist (tests that build a bare scene).</summary>
    public static void Play(GameSound sound)
    {
        if (AudioStreamManager.Instance is null || AudioGroupManager.Instance is not { } groups)
        {
            return;
        }
        AudioStream.Play(Clip(sound), group: groups.DefaultGroup);
    }

    public static AudioClip Clip(GameSound sound)
    {
        AudioClip?[] clips = _clips ??= new AudioClip?[Enum.GetValues<GameSound>().Length];
        return clips[(int)sound] ??= sound switch
        {
            GameSound.PickUp => SoundRecipes.PickUp(),
            GameSound.Gem => SoundRecipes.Gem(),
            GameSound.Gate => SoundRecipes.Whoosh(),
            GameSound.GoodDeed => SoundRecipes.Good(),
            GameSound.EvilDeed => SoundRecipes.Evil(),
            GameSound.Win => SoundRecipes.Win(),
            _ => SoundRecipes.Lose(),
        };
    }
}
