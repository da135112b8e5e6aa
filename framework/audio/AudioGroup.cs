using Platform.Audio;

namespace Vantrel.Audio;

/// <summary>A named group of streams; a stream joins through its <see cref="AudioStream.SetGroup"/>.</summary>
public sealed class AudioGroup : IAudioGroup
{
    private string? _id;
    // Room for every stream of the stream pool at once, each registered with the group's layer:
    // the first sounds of a level would otherwise grow these lists, one more at a time.
    private readonly List<IAudioStream> _streams = new(AudioStreamManager.InitialPoolSize);
    private readonly AudioSettingsLayer _settings = new(AudioStreamManager.InitialPoolSize);

    public AudioGroup(string? id = null) => _id = id;

    public string? ID
    {
        get => _id;
        set => _id = value;
    }

    public IAudioSettingsLayer Settings => _settings;

    /// <summary>The members in the order they joined.</summary>
    public IReadOnlyList<IAudioStream> Streams => _streams;

    public void Add(IAudioStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _streams.Add(stream);
    }

    /// <summary>True when the stream was a member.</summary>
    public bool Remove(IAudioStream stream)
    {
        // A stream is itself, so it is looked for by reference: the list's own search goes through
        // the runtime's default comparer, whose first call in a process allocated, at the first
        // stream that left a group (a sound ending in play).
        for (int i = 0; i < _streams.Count; i++)
        {
            if (ReferenceEquals(_streams[i], stream))
            {
                _streams.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    public IAudioStream? GetStream(string? id)
    {
        if (id is null)
        {
            return null;
        }
        for (int i = 0; i < _streams.Count; i++)
        {
            if (string.Equals(_streams[i].ID, id, StringComparison.Ordinal))
            {
                return _streams[i];
            }
        }
        return null;
    }

    public IAudioStream? GetStreamByClip(AudioClip? clip)
    {
        if (clip is null)
        {
            return null;
        }
        for (int i = 0; i < _streams.Count; i++)
        {
            if (ReferenceEquals(_streams[i].Clip, clip))
            {
                return _streams[i];
            }
        }
        return null;
    }

    public IAudioStream? GetStreamByClip(string? clipName)
    {
        if (clipName is null)
        {
            return null;
        }
        for (int i = 0; i < _streams.Count; i++)
        {
            if (_streams[i].Clip is { } clip && string.Equals(clip.Name, clipName, StringComparison.Ordinal))
            {
                return _streams[i];
            }
        }
        return null;
    }

    public IAudioStream[]? GetStreams(string? id) =>
        id is null ? null : _streams.FindAll(s => string.Equals(s.ID, id, StringComparison.Ordinal)).ToArray();

    public IAudioStream[]? GetStreamsByClip(AudioClip? clip) =>
        clip is null ? null : _streams.FindAll(s => ReferenceEquals(s.Clip, clip)).ToArray();

    public IAudioStream[]? GetStreamsByClip(string? clipName) =>
        clipName is null ? null : _streams.FindAll(s => s.Clip is { } c && string.Equals(c.Name, clipName, StringComparison.Ordinal)).ToArray();

    public override string ToString() => $"AudioGroup '{_id}' ({_streams.Count} streams)";
}
