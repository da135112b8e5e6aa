using System.Numerics;
using System.Runtime.CompilerServices;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Paths;

namespace HaloHorns.Character;

/// <summary>
/// Rides on the level's path at a distance that only the character moves: by a step while the
/// pointer is held (<see cref="Move"/>) or by snapping to the path point nearest to the character
/// (<see cref="SetDistanceByPosition"/>). Its transform is the character's moving frame: local x is
/// the sideways axis, local z the direction of travel. The first time a step carries the distance
/// to the path's length, <see cref="OnCompletePath"/> is raised and the level ends in
/// <see cref="GameState.Win"/> or <see cref="GameState.Lose"/> by the character's moral value.
/// </summary>
public sealed class ManualPathFollower : Behaviour
{
    /// <summary>The moral value from which a finished path counts as won.</summary>
    public const float WinMoralValue = 0.5f;

    [Saved] public PathComponent? pathSource;
    [Saved] public EndOfPathMode endOfPathMode = EndOfPathMode.Loop;

    private float _distanceTravelled;

    /// <summary>Raised once, by the step that first reaches the path's length. The follower subscribes its own handler on its first frame.</summary>
    public event Action? OnCompletePath;

    /// <summary>World units along the path from its start; not clamped to the length.</summary>
    public float DistanceTravelled => _distanceTravelled;

    public bool IsCompleted { get; private set; }

    /// <summary>The total length of the path; fails clearly when the follower has no path.</summary>
    public float PathLength => RequirePath().Path.Length;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void Start()
    {
        if (pathSource is null)
        {
            return;
        }
        pathSource.PathUpdated += OnPathChanged;
        OnCompletePath += CompletePath;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnDestroy()
    {
        if (pathSource.IsAlive())
        {
            pathSource.PathUpdated -= OnPathChanged;
        }
    }

    /// <summary>Advances by <paramref name="speed"/> × <paramref name="deltaTime"/> and places the follower; the step reaching the end completes the path.</summary>
    public void Move(float speed, float deltaTime)
    {
        if (pathSource is null)
        {
            return;
        }
        _distanceTravelled += speed * deltaTime;
        Place(pathSource.Path);
        // Tested after placing: on the completing step the follower already stands where the end mode puts the new distance.
        if (!IsCompleted && _distanceTravelled >= pathSource.Path.Length)
        {
            OnCompletePath?.Invoke();
        }
    }

    /// <summary>Snaps to the path point nearest to <paramref name="position"/>; the distance may go back. Never completes the path.</summary>
    public void SetDistanceByPosition(Vector3 position)
    {
        VertexPath path = RequirePath().Path;
        _distanceTravelled = path.GetClosestDistanceAlongPath(position);
        Place(path);
    }

    /// <summary>Sets the distance (in world units, despite the name) and places the follower.</summary>
    public void SetTime(float time)
    {
        VertexPath path = RequirePath().Path;
        _distanceTravelled = time;
        Place(path);
    }

    /// <summary>Called when the path is edited; the follower keeps its distance, so there is nothing to do.</summary>
    public void OnPathChanged()
    {
    }

    private void Place(VertexPath path)
    {
        Transform.SetPositionAndRotation(
            path.GetPointAtDistance(_distanceTravelled, endOfPathMode),
            path.GetRotationAtDistance(_distanceTravelled, endOfPathMode));
    }

    private PathComponent RequirePath() =>
        pathSource ?? throw new InvalidOperationException($"The path follower '{Name}' has no path: its level template must give it one.");

    private void CompletePath()
    {
        IsCompleted = true;
        GameManager manager = GameManager.Instance
            ?? throw new InvalidOperationException("The path was completed without a game manager in the scene.");
        float moral = manager.Character.CharacterMoral.MoralValue;
        manager.GameState = moral >= WinMoralValue ? GameState.Win : GameState.Lose;
    }
}
