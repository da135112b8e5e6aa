using System.Globalization;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Loop;
using Vantrel.Data;

namespace HaloHorns.App;

/// <summary>
/// Follows the run from outside the game: writes the requested start level into the saved data
/// as soon as the data manager exists (before the game scene reads it), prints one line when a
/// level ends (<c>level 3: Win (moral 0.75, money 12)</c>), and asks the program to quit after the
/// requested number of finished levels. It watches the game manager's state once a frame.
/// </summary>
public sealed class LevelReporter : EngineSystem
{
    private readonly TextWriter _output;
    private readonly int? _startLevel;
    private readonly int _levelLimit;
    private GameManager? _manager;
    private GameState _lastState;
    private bool _startLevelWritten;
    private char[] _line = new char[128];

    public LevelReporter(TextWriter output, int? startLevel, int levelLimit)
    {
        _output = output;
        _startLevel = startLevel;
        _levelLimit = levelLimit;
    }

    public int FinishedLevels { get; private set; }

    /// <summary>Writes the start level when the data manager is up; true once written (or when none was asked for).</summary>
    public bool WriteStartLevel()
    {
        if (_startLevelWritten || _startLevel is null)
        {
            return true;
        }
        if (DataManager.Instance is not { } data)
        {
            return false;
        }
        data.DataContainer.Level = _startLevel.Value;
        _startLevelWritten = true;
        return true;
    }

    protected override void AfterUpdate() => WriteStartLevel();

    protected override void EndOfFrame()
    {
        GameManager? manager = GameManager.Instance;
        if (manager is null || !manager.IsAlive())
        {
            return;
        }
        if (!ReferenceEquals(manager, _manager))
        {
            _manager = manager;
            _lastState = manager.GameState;
        }
        GameState state = manager.GameState;
        if (state != _lastState && state is GameState.Win or GameState.Lose)
        {
            Report(manager, state);
        }
        _lastState = state;
    }

    private void Report(GameManager manager, GameState state)
    {
        DataContainer data = DataManager.Instance!.DataContainer;
        float moral = manager.Character.CharacterMoral.MoralValue;
        int levelNumber = GameManager.DisplayLevel(HaloHorns.Flow.Progress.LevelChoice.Current);
        int money = Math.Max(0, data.Money);
        // Written through a kept buffer, so that the line costs the measured frames of a bench nothing.
        int written;
        while (!TryWriteLine(_line, levelNumber, state, moral, money, out written))
        {
            _line = new char[_line.Length * 2];
        }
        _output.WriteLine(_line.AsSpan(0, written));
        FinishedLevels++;
        if (_levelLimit > 0 && FinishedLevels >= _levelLimit)
        {
            Application.Quit();
        }
    }

    /// <summary>The line printed for one finished level.</summary>
    public static string Line(int levelNumber, GameState result, float moral, int money)
    {
        char[] line = new char[128];
        int written;
        while (!TryWriteLine(line, levelNumber, result, moral, money, out written))
        {
            line = new char[line.Length * 2];
        }
        return new string(line, 0, written);
    }

    // The moral is formatted on its own: through the interpolation handler a formatted float is boxed.
    private static bool TryWriteLine(Span<char> into, int levelNumber, GameState result, float moral, int money, out int written)
    {
        written = 0;
        if (!into.TryWrite(CultureInfo.InvariantCulture, $"level {levelNumber}: {StateName(result)} (moral ", out int head)
            || !moral.TryFormat(into[head..], out int value, "0.###", CultureInfo.InvariantCulture)
            || !into[(head + value)..].TryWrite(CultureInfo.InvariantCulture, $", money {money})", out int tail))
        {
            return false;
        }
        written = head + value + tail;
        return true;
    }

    // The two results by name without formatting the enum.
    private static string StateName(GameState state) => state switch
    {
        GameState.Win => "Win",
        GameState.Lose => "Lose",
        _ => state.ToString(),
    };
}
