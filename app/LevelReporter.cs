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
        _output.WriteLine(Line(GameManager.DisplayLevel(HaloHorns.Flow.Progress.LevelChoice.Current), state, moral, Math.Max(0, data.Money)));
        FinishedLevels++;
        if (_levelLimit > 0 && FinishedLevels >= _levelLimit)
        {
            Application.Quit();
        }
    }

    /// <summary>The line printed for one finished level.</summary>
    public static string Line(int levelNumber, GameState result, float moral, int money) =>
        string.Create(CultureInfo.InvariantCulture, $"level {levelNumber}: {result} (moral {moral:0.###}, money {money})");
}
