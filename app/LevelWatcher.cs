using HaloHorns.Content.Levels;
using Platform.Diagnostics;
using Platform.Loop;

namespace HaloHorns.App;

/// <summary>
/// <c>--watch DIR</c>: looks at the level files of the folder every few frames (a tenth of a
/// second) and hands each one that changed (its time or its size) to <see cref="LiveLevels"/>,
/// which restarts the level being played with the new file or shows why the file does not load.
/// Files are compared by index in file-name order, as the game was started with them.
/// </summary>
public sealed class LevelWatcher : EngineSystem
{
    /// <summary>Frames between two looks at the folder.</summary>
    public const int PollFrames = 6;

    private readonly string[] _files;
    private readonly (DateTime Written, long Length)[] _seen;
    private readonly LiveLevels _live = new();
    private int _frames;

    public LevelWatcher(string folder)
    {
        _files = LevelFiles.List(folder);
        _seen = _files.Select(Stamp).ToArray();
    }

    public LiveLevels Live => _live;

    protected override void EndOfFrame()
    {
        if (++_frames < PollFrames)
        {
            return;
        }
        _frames = 0;
        for (int i = 0; i < _files.Length; i++)
        {
            (DateTime, long) stamp = Stamp(_files[i]);
            if (stamp == _seen[i])
            {
                continue;
            }
            _seen[i] = stamp;
            LevelFile file = LevelFiles.Load(_files[i]);
            if (file.Error is { } e)
            {
                Log.Warning("watch: " + e.Message);
            }
            else
            {
                Log.Info($"watch: {_files[i]} reloaded");
            }
            _live.Reload(i, file);
        }
    }

    private static (DateTime Written, long Length) Stamp(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (DateTime.MinValue, -1);
        }
    }
}
