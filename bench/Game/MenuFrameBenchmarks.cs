using BenchmarkDotNet.Attributes;
using Game.TestSupport;
using Platform.Input;
using Platform.UI.Menus;

namespace HaloHorns.Bench.Game;

/// <summary>
/// Frames of the menus once shown, in the headless host: the title screen idle over its gliding
/// course; the settings page with the focus moving down and up its rows (a key each frame); and
/// the level select with the pointer moving over its cells (hover moves the focus).
/// dotnet run -c Release -- --filter '*MenuFrame*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuFrameBenchmarks
{
    private GameHost? _game;
    private int _step;

    [GlobalSetup(Target = nameof(TitleIdleFrame))]
    public void SetupTitle() => Warm(() => { }, TitleIdleFrame);

    [GlobalSetup(Target = nameof(SettingsNavigationFrame))]
    public void SetupSettings() => Warm(() => Tap(Key.Down, Key.Down, Key.Enter), SettingsNavigationFrame);

    [GlobalSetup(Target = nameof(LevelSelectHoverFrame))]
    public void SetupLevels() => Warm(() => Tap(Key.Down, Key.Enter), LevelSelectHoverFrame);

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public void TitleIdleFrame() => _game!.Step();

    [Benchmark]
    public void SettingsNavigationFrame()
    {
        // Twelve rows down, then twelve up, over and over: the focus ring moves every frame.
        _game!.Host.Input.Tap(_step++ % 24 < 12 ? Key.Down : Key.Up);
        _game.Step();
    }

    [Benchmark]
    public void LevelSelectHoverFrame()
    {
        // Across the top row of cells and back: at 540 x 960 it spans x 80..460 at y 715 (bottom-up).
        int t = _step++ % 76;
        float x = 80f + (t < 38 ? t : 76 - t) * 10f;
        _game!.Host.Input.Move(x, 715f);
        _game.Step();
    }

    private void Warm(Action open, Action frame)
    {
        // The game's own settings, without the connectivity watcher: its once-a-second look-up is not menu work.
        _game = GameHost.WithTitle(presetFolder: _ => Vantrel.Boot.VantrelSettings.Instance.networkManagerEnabled = false);
        open();
        for (int i = 0; i < 200; i++)
        {
            frame();
        }
        if (ScreenStack.Current.Top is null)
        {
            throw new InvalidOperationException("No menu is open; the figures would not be of menu frames.");
        }
    }

    private void Tap(params Key[] keys)
    {
        foreach (Key key in keys)
        {
            _game!.Host.Input.Tap(key);
            _game.Step();
        }
    }
}
