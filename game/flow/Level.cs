using HaloHorns.Character;
using Platform.Core;
using Platform.Paths;

namespace HaloHorns.Flow;

/// <summary>The root of a level template: its finish area, its path, the follower riding on it and the road pieces.</summary>
public sealed class Level : Behaviour
{
    [Saved] internal FinishController? _finishController;
    [Saved] internal PathComponent? _pathCreator;
    [Saved] internal ManualPathFollower? _manualPathFollower;
    [Saved] internal Transform? _roadParent;
    [Saved] internal int _goodDeeds;

    /// <summary>The good deeds the course offers in one run (gates and people); three halos need them all. 0 when not counted.</summary>
    public int GoodDeeds => _goodDeeds;

    public ManualPathFollower? ManualPathFollower => _manualPathFollower;

    public FinishController? FinishController => _finishController;
}
