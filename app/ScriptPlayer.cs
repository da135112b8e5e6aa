using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Loop;
using Platform.UI;

namespace HaloHorns.App;

/// <summary>
/// Feeds the steps of an input script into the host's scripted input. At the end of each frame
/// it queues the steps of the next one (the host reads them when that frame starts). A step that
/// aims at a UI object that is not showing stops the run with <see cref="Failure"/> set.
/// </summary>
public sealed class ScriptPlayer : EngineSystem
{
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly ScriptedInput _input;
    private readonly List<Key> _keysToLift = new();
    private int _next;

    public ScriptPlayer(IReadOnlyList<ScriptStep> steps, ScriptedInput input)
    {
        _steps = steps;
        _input = input;
    }

    // After the other systems, so the layout of the frame just drawn is final.
    public override int Order => 1000;

    /// <summary>Why the script could not go on, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Queues the steps of frame 0; call once before the first frame.</summary>
    public void QueueFirstFrame() => Queue(0);

    protected override void EndOfFrame() => Queue(Engine.Time.FrameCount + 1);

    private void Queue(int frame)
    {
        for (int i = 0; i < _keysToLift.Count; i++)
        {
            _input.KeyUp(_keysToLift[i]);
        }
        _keysToLift.Clear();
        while (_next < _steps.Count && _steps[_next].Frame <= frame && Failure is null)
        {
            Apply(_steps[_next++]);
        }
    }

    private void Apply(ScriptStep step)
    {
        switch (step.Action)
        {
            case ScriptAction.Key:
                _input.KeyDown(step.Key);
                _keysToLift.Add(step.Key);
                break;
            case ScriptAction.KeyHold:
                _input.KeyDown(step.Key);
                break;
            case ScriptAction.KeyLift:
                _input.KeyUp(step.Key);
                break;
            case ScriptAction.Stick:
                _input.SetStick(step.Point);
                break;
            case ScriptAction.Press:
                _input.Press(step.Point);
                break;
            case ScriptAction.Move:
                _input.Move(step.Point);
                break;
            case ScriptAction.Release:
                _input.Release();
                break;
            case ScriptAction.PressOn or ScriptAction.MoveOn:
                if (!TryAim(step, out Vector2 point))
                {
                    Failure = $"script line {step.Line}: no UI object named '{step.Target}' is showing at frame {step.Frame}";
                    Application.Quit();
                    return;
                }
                if (step.Action == ScriptAction.PressOn)
                {
                    _input.Press(point);
                }
                else
                {
                    _input.Move(point);
                }
                break;
        }
    }

    private bool TryAim(ScriptStep step, out Vector2 point)
    {
        List<RectTransform> rects = Engine.FindComponents<RectTransform>();
        for (int i = 0; i < rects.Count; i++)
        {
            RectTransform rect = rects[i];
            if (rect.SceneObject.Name == step.Target && rect.SceneObject.ActiveInHierarchy)
            {
                UiRect screen = rect.ScreenRect;
                point = new Vector2(screen.X + screen.Width * step.Point.X, screen.Y + screen.Height * step.Point.Y);
                return true;
            }
        }
        point = default;
        return false;
    }
}
