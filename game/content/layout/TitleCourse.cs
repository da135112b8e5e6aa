using HaloHorns.Content.Levels;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow.Menus;
using Platform.Core;
using Platform.Loop;

namespace HaloHorns.Content.Layout;

/// <summary>
/// Builds the title's background course (the level's look, its sky, and the camera's glide
/// along it) in the first frame after the one that made the title, so that the menu is on screen
/// and takes input without waiting for a level to be built; the course appears a frame later.
/// Lives on the title's camera and turns itself off once the course is there.
/// </summary>
public sealed class TitleCourse : Behaviour
{
    private LevelData? _level;
    private int _seed;
    private int _madeInFrame;

    /// <summary>True once the course has been built.</summary>
    public bool Built { get; private set; }

    /// <summary>Builds <paramref name="level"/> with <paramref name="seed"/> after the current frame.</summary>
    internal void Schedule(LevelData level, int seed)
    {
        _level = level;
        _seed = seed;
        _madeInFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        if (_level is null || Time.FrameCount <= _madeInFrame)
        {
            return;
        }
        LevelParts parts = LevelBuilder.Build(_level, _seed);
        LevelEnvironment.Configure(parts.Root.AddComponent<LevelEnvironment>(), parts.Theme);
        SceneObject.Instantiate(parts.Root);
        CourseFlyover flyover = SceneObject.AddComponent<CourseFlyover>();
        flyover.Path = parts.Path.Path;
        _level = null;
        Built = true;
        Enabled = false;
    }
}
