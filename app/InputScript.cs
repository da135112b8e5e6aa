using System.Globalization;
using System.Numerics;
using Platform.Input;

namespace HaloHorns.App;

/// <summary>
/// A text file of timed input steps, one a line: <c>FRAME ACTION ARGS</c>, with <c>#</c> comments.
/// Actions: <c>key NAME</c> (a tap: down on that frame, up on the next), <c>hold NAME</c> and
/// <c>lift NAME</c> (down until lifted), <c>stick X Y</c> (the pad's left stick, -1 to 1, y up;
/// stays until the next stick step), <c>press X Y</c>,
/// <c>move X Y</c>, <c>release</c> (window pixels, origin bottom-left), and <c>press-on NAME FX FY</c>,
/// <c>move-on NAME FX FY</c>, which aim at a point of the UI rectangle of the object named NAME
/// (fractions of its width and height). Frames count from 0 and must not go backwards.
/// </summary>
public static class InputScript
{
    /// <summary>Parses a script; on failure returns null and an error naming the line.</summary>
    public static IReadOnlyList<ScriptStep>? Parse(string text, string source, out string? error)
    {
        var steps = new List<ScriptStep>();
        string[] lines = text.Split('\n');
        int lastFrame = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            string where = $"{source}, line {n + 1}";
            if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                error = $"{where}: the line must start with a frame number, got '{words[0]}'";
                return null;
            }
            if (frame < lastFrame)
            {
                error = $"{where}: frame {frame} comes before the previous step's frame {lastFrame}";
                return null;
            }
            lastFrame = frame;
            if (words.Length < 2)
            {
                error = $"{where}: an action is missing after the frame number";
                return null;
            }
            ScriptStep? step = ParseAction(n + 1, frame, words, out string? problem);
            if (step is null)
            {
                error = $"{where}: {problem}";
                return null;
            }
            steps.Add(step.Value);
        }
        error = null;
        return steps;
    }

    private static ScriptStep? ParseAction(int line, int frame, string[] words, out string? problem)
    {
        problem = null;
        string action = words[1].ToLowerInvariant();
        switch (action)
        {
            case "key":
                if (words.Length != 3 || !Enum.TryParse(words[2], ignoreCase: true, out Key key) || !Enum.IsDefined(key) || key is Key.None or Key.Count)
                {
                    problem = "key needs one key name, such as Escape or Space";
                    return null;
                }
                return new ScriptStep(line, frame, ScriptAction.Key, Key: key);
            case "hold" or "lift":
                if (words.Length != 3 || !Enum.TryParse(words[2], ignoreCase: true, out Key held) || !Enum.IsDefined(held) || held is Key.None or Key.Count)
                {
                    problem = $"{action} needs one key name, such as Space or GamepadSouth";
                    return null;
                }
                return new ScriptStep(line, frame, action == "hold" ? ScriptAction.KeyHold : ScriptAction.KeyLift, Key: held);
            case "stick":
                if (words.Length != 4 || !TryPoint(words[2], words[3], out Vector2 stick) || MathF.Abs(stick.X) > 1f || MathF.Abs(stick.Y) > 1f)
                {
                    problem = "stick needs two numbers from -1 to 1, X and Y";
                    return null;
                }
                return new ScriptStep(line, frame, ScriptAction.Stick, Point: stick);
            case "press" or "move":
                if (words.Length != 4 || !TryPoint(words[2], words[3], out Vector2 point))
                {
                    problem = $"{action} needs two numbers, X and Y in window pixels";
                    return null;
                }
                return new ScriptStep(line, frame, action == "press" ? ScriptAction.Press : ScriptAction.Move, Point: point);
            case "release":
                if (words.Length != 2)
                {
                    problem = "release takes no values";
                    return null;
                }
                return new ScriptStep(line, frame, ScriptAction.Release);
            case "press-on" or "move-on":
                if (words.Length != 5 || !TryPoint(words[3], words[4], out Vector2 fraction))
                {
                    problem = $"{action} needs an object name and two fractions of its rectangle";
                    return null;
                }
                return new ScriptStep(line, frame, action == "press-on" ? ScriptAction.PressOn : ScriptAction.MoveOn, Point: fraction, Target: words[2]);
            default:
                problem = $"unknown action '{words[1]}' (key, hold, lift, stick, press, move, release, press-on, move-on)";
                return null;
        }
    }

    private static bool TryPoint(string x, string y, out Vector2 point)
    {
        point = default;
        if (float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out float px)
            && float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out float py)
            && float.IsFinite(px) && float.IsFinite(py))
        {
            point = new Vector2(px, py);
            return true;
        }
        return false;
    }
}
