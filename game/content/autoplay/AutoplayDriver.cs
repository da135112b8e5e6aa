using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Vantrel.Data;

namespace HaloHorns.Content.Autoplay;

using Character = HaloHorns.Character.Character;

/// <summary>
/// Plays the game through the pointer, as a player would. Call <see cref="NextAction"/> once
/// before each frame: it reads the scene (game state, the character's place on the path, the
/// course markers of the level) and returns what the pointer does in that frame. It presses and
/// drags to start, steers by dragging sideways toward the lane its plan wants (re-pressing near the
/// middle when the pointer would leave the window), lets go at the finish, reports the level in
/// <see cref="LevelFinished"/> when the result screen is up, and taps the screen's button.
/// <see cref="Drive(ScriptedInput, int, int)"/> feeds a headless host;
/// <see cref="Apply(InputFrame, int, int)"/> writes the pointer into a window host's frame.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>Lanes the driver picks from, across the road's reach.</summary>
    public const float LaneStep = 0.25f;

    /// <summary>How far ahead the driver keeps out of bands it avoids, and heads for bands it wants.</summary>
    public const float AvoidLookAhead = 2.5f;
    public const float TakeLookAhead = 14f;
    public const float CollectLookAhead = 5f;

    /// <summary>Frames between two steering corrections: a drag reaches the character two or three frames later.</summary>
    public const int SettleFrames = 3;

    /// <summary>Frames the result screen is shown before its button is tapped.</summary>
    public const int ResultPauseFrames = 40;

    /// <summary>How close to the window's edge the finger goes, in pixels.</summary>
    private const float EdgeMargin = 12f;

    private const float AvoidCost = 1000f;
    private const float ObstacleCost = 5000f;
    private const float TakeWeight = 10f;
    private const float CollectReward = 4f;
    private const float MoveWeight = 0.3f;

    private readonly CoursePlan _plan = new();
    private Level? _plannedLevel;
    private int _plannedGeneration;
    private bool _held;
    private Vector2 _position;
    private int _framesSinceSteer;
    private int _resultFrames;
    private bool _reported;
    private bool _tapPressed;

    public AutoplayDriver(AutoplayPolicy policy) => Policy = policy;

    public AutoplayPolicy Policy { get; }

    /// <summary>Raised once for every finished level, when its result screen is shown.</summary>
    public event Action<LevelResult>? LevelFinished;

    public int FinishedLevels { get; private set; }

    /// <summary>The lane the driver steers toward now (sideways offset from the path).</summary>
    public float TargetLane { get; private set; }

    /// <summary>The pointer's action for the coming frame, from the scene as the last frame left it.</summary>
    public PointerAction NextAction(int screenWidth, int screenHeight)
    {
        GameManager? manager = GameManager.Instance;
        if (manager is null || !manager.IsAlive() || manager.LevelManager.CurrentLevel is not { } level || !level.IsAlive())
        {
            return _held ? Release() : default;
        }
        // A restart may reset the same level in place: the generation tells a new start apart.
        if (!ReferenceEquals(level, _plannedLevel) || manager.LevelManager.Generation != _plannedGeneration)
        {
            _plannedLevel = level;
            _plannedGeneration = manager.LevelManager.Generation;
            _plan.Build(level.SceneObject, Policy);
            _reported = false;
            _resultFrames = 0;
        }

        switch (manager.GameState)
        {
            case GameState.SwipeToStart:
                return Start(screenWidth, screenHeight);
            case GameState.Gameplay:
                return Steer(manager.Character, level, screenWidth, screenHeight);
            case GameState.Win:
            case GameState.Lose:
                return Finish(manager, screenWidth, screenHeight);
            default:
                return _held ? Release() : default;
        }
    }

    /// <summary>Runs the next action on the headless host's scripted pointer.</summary>
    public void Drive(ScriptedInput input, int screenWidth, int screenHeight)
    {
        PointerAction action = NextAction(screenWidth, screenHeight);
        switch (action.Kind)
        {
            case PointerActionKind.Press:
                input.Press(action.Position);
                break;
            case PointerActionKind.Move:
                input.Move(action.Position);
                break;
            case PointerActionKind.Release:
                input.Release();
                break;
        }
    }

    /// <summary>The window host's frame with its pointer replaced by the driver's; keys pass through.</summary>
    public InputFrame Apply(InputFrame frame, int screenWidth, int screenHeight)
    {
        PointerAction action = NextAction(screenWidth, screenHeight);
        frame.PointerPosition = _position;
        frame.PointerPressed = action.Kind == PointerActionKind.Press;
        frame.PointerReleased = action.Kind == PointerActionKind.Release;
        frame.PointerHeld = _held;
        frame.TouchCount = _held ? 1 : 0;
        return frame;
    }

    /// <summary>Plays on <paramref name="host"/> until <paramref name="levels"/> levels have finished or <paramref name="maxFrames"/> frames ran; returns the levels finished.</summary>
    public int Run(HeadlessHost host, int levels, int maxFrames)
    {
        int target = FinishedLevels + levels;
        for (int frame = 0; frame < maxFrames && FinishedLevels < target; frame++)
        {
            Drive(host.Input, host.Options.Width, host.Options.Height);
            host.Step();
        }
        return FinishedLevels - (target - levels);
    }

    private PointerAction Start(int width, int height)
    {
        if (!_held)
        {
            // A fresh press on the start page, then a small drag sideways starts the walk.
            return Press(new Vector2(width * 0.5f, height * 0.35f));
        }
        return Move(_position + new Vector2(4f, 0f));
    }

    private PointerAction Steer(Character character, Level level, int width, int height)
    {
        ManualPathFollower follower = level.ManualPathFollower!;
        float distance = follower.DistanceTravelled;
        float lane = follower.Transform.InverseTransformPoint(character.Transform.Position).X;
        bool carrying = character.PickUpObjectInHands.IsAlive();
        float target = ChooseLane(distance, lane, character.ClampXPosition, carrying);
        TargetLane = target;

        if (!_held)
        {
            // Press on the side away from the way the character must go, so the drag has room.
            float x = target < lane ? width - EdgeMargin * 2f : target > lane ? EdgeMargin * 2f : width * 0.5f;
            return Press(new Vector2(x, height * 0.35f));
        }
        if (++_framesSinceSteer < SettleFrames || MathF.Abs(target - lane) < 0.05f)
        {
            return Move(_position);
        }
        _framesSinceSteer = 0;
        float next = _position.X + (target - lane) / character._sensitivitySwap;
        float edged = Math.Clamp(next, EdgeMargin, width - EdgeMargin);
        if (edged != next && MathF.Abs(edged - _position.X) < 1f)
        {
            // The finger is at the window's edge: lift it and put it down again on the other side.
            return Release();
        }
        return Move(new Vector2(edged, _position.Y));
    }

    /// <summary>The cheapest lane: out of the bands to avoid ahead, toward the next band to take, through gems on the way, moving little.</summary>
    private float ChooseLane(float distance, float lane, float clamp, bool carrying)
    {
        ReadOnlySpan<CoursePoint> points = _plan.Points;
        int take = -1;
        for (int i = 0; i < points.Length; i++)
        {
            if (points[i].Role == CourseRole.Take && points[i].End > distance && points[i].Start - distance < TakeLookAhead)
            {
                take = i;
                break;
            }
        }
        float takeLane = take >= 0 ? Math.Clamp(points[take].Offset, -clamp, clamp) : lane;

        float best = lane, bestCost = float.MaxValue;
        for (float candidate = -clamp; candidate <= clamp + 1e-3f; candidate += LaneStep)
        {
            float cost = MoveWeight * MathF.Abs(candidate - lane);
            if (take >= 0)
            {
                cost += TakeWeight * MathF.Abs(candidate - takeLane);
            }
            for (int i = 0; i < points.Length; i++)
            {
                ref readonly CoursePoint p = ref points[i];
                if (p.End < distance || p.Start - distance > AvoidLookAhead + CollectLookAhead)
                {
                    continue;
                }
                bool avoid = p.Role == CourseRole.Avoid || (p.Role == CourseRole.AvoidWhileCarrying && carrying);
                if (avoid)
                {
                    float weight = p.Kind == CourseMarkerKind.Obstacle ? ObstacleCost : AvoidCost;
                    bool inside = p.Start <= distance;
                    if ((inside && p.Crosses(lane, candidate)) || (p.Start - distance < AvoidLookAhead && p.Covers(candidate)))
                    {
                        cost += weight;
                    }
                }
                else if (p.Role == CourseRole.Collect && p.Start - distance < CollectLookAhead && p.Covers(candidate))
                {
                    cost -= CollectReward;
                }
            }
            if (cost < bestCost)
            {
                bestCost = cost;
                best = candidate;
            }
        }
        return best;
    }

    private PointerAction Finish(GameManager manager, int width, int height)
    {
        if (_held && !_tapPressed)
        {
            return Release();
        }
        Component? screen = manager.GameState == GameState.Win ? manager.WinScreen : manager.LoseScreen;
        if (screen is null || !screen.IsAlive() || !screen.SceneObject.ActiveInHierarchy)
        {
            return default;
        }
        if (!_reported)
        {
            _reported = true;
            FinishedLevels++;
            DataContainer data = DataManager.Instance!.DataContainer;
            LevelFinished?.Invoke(new LevelResult(GameManager.DisplayLevel(data.Level), manager.GameState, manager.Character.CharacterMoral.MoralValue, data.Money));
        }
        if (++_resultFrames < ResultPauseFrames)
        {
            return default;
        }
        // Tap the middle of the screen, where the full-screen continue or restart button lies.
        if (!_tapPressed)
        {
            _tapPressed = true;
            return Press(new Vector2(width * 0.5f, height * 0.5f));
        }
        _tapPressed = false;
        _resultFrames = 0;
        return Release();
    }

    private PointerAction Press(Vector2 at)
    {
        _held = true;
        _position = at;
        _framesSinceSteer = 0;
        return new PointerAction(PointerActionKind.Press, at);
    }

    private PointerAction Move(Vector2 to)
    {
        _position = to;
        return new PointerAction(PointerActionKind.Move, to);
    }

    private PointerAction Release()
    {
        _held = false;
        return new PointerAction(PointerActionKind.Release, _position);
    }
}
