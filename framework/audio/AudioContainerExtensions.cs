using Platform.Core;
using Platform.Diagnostics;
using Platform.Tweening;

namespace Vantrel.Audio;

/// <summary>
/// Chainable operations on the layer of any settings container. Each returns the container it was
/// given; an absent (or destroyed) container logs "Container not found." and changes nothing.
/// </summary>
public static class AudioContainerExtensions
{
    public static T? SetVolume<T>(this T? container, float volume) where T : class, IAudioSettingsContainer
    {
        if (LayerOf(container) is { } layer)
        {
            layer.Volume = volume;
        }
        return container;
    }

    public static T? SetMute<T>(this T? container, bool mute) where T : class, IAudioSettingsContainer
    {
        if (LayerOf(container) is { } layer)
        {
            layer.Mute = mute;
        }
        return container;
    }

    public static T? SetPause<T>(this T? container, bool pause) where T : class, IAudioSettingsContainer
    {
        if (LayerOf(container) is { } layer)
        {
            layer.Pause = pause;
        }
        return container;
    }

    /// <summary>Starts a volume tween on the container's layer and hands the new tween to <paramref name="onTween"/>, if given.</summary>
    public static T? TweenVolume<T>(this T? container, float volume, float duration, Action<TweenHandle>? onTween = null) where T : class, IAudioSettingsContainer
    {
        if (LayerOf(container) is { } layer)
        {
            TweenHandle tween = layer.TweenVolume(volume, duration);
            onTween?.Invoke(tween);
        }
        return container;
    }

    public static T? StopTween<T>(this T? container) where T : class, IAudioSettingsContainer
    {
        if (LayerOf(container) is { } layer)
        {
            layer.StopTween();
        }
        return container;
    }

    private static AudioSettingsLayer? LayerOf(IAudioSettingsContainer? container)
    {
        if (container is null || (container is EngineObject engineObject && !engineObject.IsAlive()))
        {
            Log.Warning("Container not found.");
            return null;
        }
        return container.Settings as AudioSettingsLayer;
    }
}
