using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Vantrel.Pools;

namespace Vantrel.Audio;

public sealed partial class AudioStream
{
    /// <summary>
    /// Sets a stream up and plays it once. The setters act on the held stream at once and return the
    /// builder; <see cref="Play"/> and <see cref="Dispose"/> spend it.
    /// </summary>
    /// <remarks>
    /// A builder is a small value holding its stream and the lease it was given, so handing one out
    /// allocates nothing. The lease ends when the builder is spent and whenever the stream is reset
    /// (a pooled stream going back to its pool is reset); from then on every copy of the builder
    /// is stale: it logs "Stream not found." and does nothing, so it can never configure, play or
    /// return the stream of its next owner. A builder that is dropped without being played or
    /// disposed needs no disposal of its own: its pooled stream finds its source silent at the next
    /// frame and goes back to the pool, which ends the lease.
    /// </remarks>
    public readonly struct Builder : IDisposable
    {
        private readonly AudioStream? _stream;
        private readonly int _lease;

        /// <summary>Holds <paramref name="stream"/> (an <see cref="AudioStream"/>) and resets it.</summary>
        public Builder(IAudioStream stream)
        {
            AudioStream held = stream as AudioStream ?? throw new ArgumentException($"The builder needs an {nameof(AudioStream)}.", nameof(stream));
            held.Reset();
            _stream = held;
            _lease = held._lease;
        }

        /// <summary>Holds a new stream on <paramref name="source"/>, not reset.</summary>
        public Builder(AudioSource source)
        {
            _stream = CreateFromSource(source);
            _lease = _stream._lease;
        }

        /// <summary>The stream held while the lease lasts; null once the builder is spent or stale.</summary>
        public AudioStream? Stream => IsHolding ? _stream : null;

        /// <summary>Whether the builder still holds its stream: not spent, and the stream not reset or destroyed since.</summary>
        public bool IsHolding => _stream is not null && _stream._lease == _lease && _stream.IsAlive();

        public Builder SetClip(AudioClip? clip)
        {
            if (Held() is { } s)
            {
                s.Clip = clip;
            }
            return this;
        }

        public Builder SetGroup(IAudioGroup? group)
        {
            Held()?.SetGroup(group);
            return this;
        }

        public Builder SetID(string? id)
        {
            if (Held() is { } s)
            {
                s._id = id;
            }
            return this;
        }

        public Builder SetLoop(bool loop)
        {
            if (Held() is { } s)
            {
                s.Loop = loop;
            }
            return this;
        }

        public Builder SetVolume(float volume)
        {
            if (Held() is { } s)
            {
                s._settings.Volume = volume;
            }
            return this;
        }

        public Builder SetMute(bool mute)
        {
            if (Held() is { } s)
            {
                s._settings.Mute = mute;
            }
            return this;
        }

        public Builder SetPause(bool pause)
        {
            if (Held() is { } s)
            {
                s._settings.Pause = pause;
            }
            return this;
        }

        public Builder SetOverrideGroupFlags(OverrideAudioSettingsFlag flags)
        {
            if (Held() is { } s)
            {
                s._overrideGroupFlags = flags;
                s.InternalUpdate();
            }
            return this;
        }

        public Builder SetOnComplete(Action? callback)
        {
            Held()?.SetOnComplete(callback);
            return this;
        }

        /// <summary>
        /// Joins the default group when the stream has none, registers it, starts the source, spends
        /// the builder and returns the stream; a stale builder logs a warning and returns null.
        /// </summary>
        public IAudioStream? Play()
        {
            if (Held() is not { } stream)
            {
                return null;
            }
            if (stream._group is null && AudioGroupManager.Instance is { } groups)
            {
                stream.SetGroup(groups.DefaultGroup);
            }
            stream.SubscribeSettings();
            stream.Play();
            stream.InternalUpdate();
            stream._lease++;
            return stream;
        }

        /// <summary>Sends a stream that was not played back to its pool (if it has one) and spends the builder; a spent one does nothing.</summary>
        public void Dispose()
        {
            if (!IsHolding)
            {
                return;
            }
            AudioStream stream = _stream!;
            stream._lease++;
            if (stream.GetComponent<IPoolable>() is { } poolable)
            {
                poolable.Return();
            }
        }

        private AudioStream? Held()
        {
            if (IsHolding)
            {
                return _stream;
            }
            Log.Warning("Stream not found.");
            return null;
        }
    }
}
