/*
 * Adjusts or stops a stream after it was handed out: Found narrows the interface to a live
 * AudioStream, whose setters the interface lacks, and the setters return it, or null, for
 * chaining.
 */
using Platform.Core;
using Platform.Diagnostics;

namespace Vantrel.Audio;

/// <summary>Operations on a stream that may be absent (or destroyed): those log "Stream not found." and do nothing else.</summary>
public static class AudioStreamExtensions
{
    public static IAudioStream? SetID(this IAudioStream? stream, string? id)
    {
        if (Found(stream) is { } s)
        {
            s.ID = id;
            return s;
        }
        return null;
    }

    public static IAudioStream? SetOnComplete(this IAudioStream? stream, Action? callback)
    {
        if (Found(stream) is { } s)
        {
            // Binds to the instance method, so this does not recurse; the callback joins those
            // already waiting.
            s.SetOnComplete(callback);
            return s;
        }
        return null;
    }

    public static IAudioStream? SetOverrideGroupFlags(this IAudioStream? stream, OverrideAudioSettingsFlag flags)
    {
        if (Found(stream) is { } s)
        {
            s.OverrideGroupFlags = flags;
            // The property only stores the flags; without this the source keeps its old values
            // until a layer notifies.
            s.InternalUpdate();
            return s;
        }
        return null;
    }

    public static void Stop(this IAudioStream? stream) => Found(stream)?.Stop();

    private static AudioStream? Found(IAudioStream? stream)
    {
        // The type test also rejects null.
        if (stream is AudioStream s && s.IsAlive())
        {
            return s;
        }
        Log.Warning("Stream not found.");
        return null;
    }
}
