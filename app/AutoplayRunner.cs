using HaloHorns.Content.Autoplay;
using Platform.Input;
using Platform.Loop;

namespace HaloHorns.App;

/// <summary>
/// Plugs the autoplay driver into the program: at the end of every frame it decides the pointer
/// action of the next frame on the host's scripted input, as a player's hand would.
/// </summary>
public sealed class AutoplayRunner : EngineSystem
{
    private readonly AutoplayDriver _driver;
    private readonly ScriptedInput _input;

    private AutoplayRunner(AutoplayDriver driver, ScriptedInput input)
    {
        _driver = driver;
        _input = input;
    }

    /// <summary>Starts playing on the current engine; the first action lands in the first frame.</summary>
    public static void Start(AutoplayPolicy policy, ScriptedInput input)
    {
        var runner = new AutoplayRunner(new AutoplayDriver(policy), input);
        Engine engine = Engine.Current;
        engine.AddSystem(runner);
        runner.Drive();
    }

    protected override void EndOfFrame() => Drive();

    private void Drive() => _driver.Drive(_input, Engine.ScreenWidth, Engine.ScreenHeight);
}
