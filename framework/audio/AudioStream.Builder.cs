using Platform.Audio;
using Platform.Core;
using Vantrel.Pools;

namespace Vantrel.Audio;

public sealed partial class AudioStream
{
    /// <summary>
    /// Sets a stream up and plays it once. The setters act on the held stream at once and return the
    /// builder; <see cref="Play"/> and <see cref="Dispose"/> spend it. The builder of a pooled stream
    /// is that stream's own and is handed out again with it, so do not keep it once spent.
    /// </summary>
    public sealed class Builder : IDisposable
    {
        private AudioStream? _stream;

        internal Builder()
        {
        }

        /// <summary>Holds <paramref name="stream"/> (an <see cref="AudioStream"/>) and resets it.</summary>
        public Builder(IAudioStream stream)
        {
            Attach(stream as AudioStream ?? throw new ArgumentException($"The builder needs an {nameof(AudioStream)}.", nameof(stream)));
        }

        /// <summary>Holds a new stream on <paramref name="source"/>, not reset.</summary>
        public Builder(AudioSource source) => _stream = CreateFromSource(source);

        /// <summary>The stream held until the builder is spent.</summary>
        public AudioStream? Stream => _stream;

        internal void Attach(AudioStream stream)
        {
            _stream = stream;
            stream.Reset();
        }

        public Builder SetClip(AudioClip? clip)
        {
            if (_stream is not null)
            {
                _stream.Clip = clip;
            }
            return this;
        }

        public Builder SetGroup(IAudioGroup? group)
        {
            _stream?.SetGroup(group);
            return this;
        }

        public Builder SetID(string? id)
        {
            if (_stream is not null)
            {
                _stream._id = id;
            }
            return this;
        }

        public Builder SetLoop(bool loop)
        {
            if (_stream is not null)
            {
                _stream.Loop = loop;
            }
            return this;
        }

        public Builder SetVolume(float volume)
        {
            if (_stream is not null)
            {
                _stream._settings.Volume = volume;
            }
            return this;
        }

        public Builder SetMute(bool mute)
        {
            if (_stream is not null)
            {
                _stream._settings.Mute = mute;
            }
            return this;
        }

        public Builder SetPause(bool pause)
        {
            if (_stream is not null)
            {
                _stream._settings.Pause = pause;
            }
            return this;
        }

        public Builder SetOverrideGroupFlags(OverrideAudioSettingsFlag flags)
        {
            if (_stream is not null)
            {
                _stream._overrideGroupFlags = flags;
                _stream.InternalUpdate();
            }
            return this;
        }

        public Builder SetOnComplete(Action? callback)
        {
            _stream?.SetOnComplete(callback);
            return this;
        }

        /// <summary>Joins the default group when the stream has none, registers it, starts the source and returns the stream.</summary>
        public IAudioStream Play()
        {
            AudioStream stream = _stream ?? throw new InvalidOperationException("This builder has been spent: it played or was disposed.");
            if (stream._group is null && AudioGroupManager.Instance is { } groups)
            {
                stream.SetGroup(groups.DefaultGroup);
            }
            stream.SubscribeSettings();
            stream.Play();
            stream.InternalUpdate();
            _stream = null;
            return stream;
        }

        /// <summary>Sends a stream that was not played back to its pool (if it has one) and forgets it.</summary>
        public void Dispose()
        {
            if (_stream.IsAlive() && _stream.GetComponent<IPoolable>() is { } poolable)
            {
                poolable.Return();
            }
            _stream = null;
        }
    }
}
