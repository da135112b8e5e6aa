using Platform.Audio;
using Platform.Core;
using Vantrel.Pools;
using Vantrel.Util;

namespace Vantrel.Audio;

/// <summary>
/// Keeps the pool of stream objects ("Pool_AudioStreams", ten to start, growing when all are in
/// use). A pooled stream's first completion callback sends it back to the pool, so by the time the
/// caller's callbacks run it is already free and reset.
/// </summary>
public sealed class AudioStreamManager : Component, IAudioStreamManager
{
    public const int InitialPoolSize = 10;
    public const string PoolName = "Pool_AudioStreams";
    public const string TemplateName = "AudioStream_Prefab";

    [ProcessWide] private static AudioStreamManager? _instance;

    private Pool _audioStreamPool = null!;

    public static AudioStreamManager? Instance => _instance;

    /// <summary>The pool of stream objects.</summary>
    public Pool StreamPool => _audioStreamPool;

    protected override void OnCreate()
    {
        if (!ServiceInstance.Claim(ref _instance, this))
        {
            return;
        }

        var template = new SceneObject(TemplateName);
        AudioSource source = template.AddComponent<AudioSource>();
        AudioStream.CreateFromSource(source);
        source.SpatialBlend = 0f;
        source.MaxDistance = float.MaxValue;
        source.MinDistance = float.MinValue;

        _audioStreamPool = Pool.Create(template, InitialPoolSize, PoolName);
        _audioStreamPool.SceneObject.MarkPersistent();
        template.MarkPersistent();
        // Each stream's way back to the pool is made with the pool, not at the stream's first sound in play.
        IReadOnlyList<SceneObject> streams = _audioStreamPool.AllItems;
        for (int i = 0; i < streams.Count; i++)
        {
            if (streams[i].GetComponent<AudioStream>() is { } stream)
            {
                stream.PoolReturn ??= MakePoolReturn(_audioStreamPool, streams[i]);
            }
        }
    }

    public AudioStream.Builder GetStreamBuilder()
    {
        AudioStream stream = _audioStreamPool.Get<AudioStream>()
            ?? throw new InvalidOperationException("A pooled stream object has lost its AudioStream.");
        var builder = new AudioStream.Builder(stream);
        stream.PoolReturn ??= MakePoolReturn(_audioStreamPool, stream.SceneObject);
        stream.SetOnComplete(stream.PoolReturn);
        return builder;
    }

    private static Action MakePoolReturn(Pool pool, SceneObject obj) => () => pool.Return(obj);
}
