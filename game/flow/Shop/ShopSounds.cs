using HaloHorns.Content.Sound;
using Platform.Audio;
using Platform.Core;
using Vantrel.Audio;

namespace HaloHorns.Flow.Shop;

/// <summary>The shop's sounds, played like the game's effects: on pooled streams in the default sound group.</summary>
public static class ShopSounds
{
    [ProcessWide] private static AudioClip? _purchase;

    /// <summary>How many purchase sounds were started in this process (tests read it).</summary>
    [ProcessWide] private static int _purchasesPlayed;

    public static int PurchasesPlayed => _purchasesPlayed;

    public static AudioClip Purchase => _purchase ??= SoundRecipes.Purchase();

    /// <summary>Plays the purchase chime; does nothing before the audio services exist.</summary>
    public static void PlayPurchase()
    {
        if (AudioStreamManager.Instance is null || AudioGroupManager.Instance is not { } groups)
        {
            return;
        }
        AudioStream.Play(Purchase, group: groups.DefaultGroup);
        _purchasesPlayed++;
    }
}
