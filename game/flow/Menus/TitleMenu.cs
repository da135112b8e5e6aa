using HaloHorns.Flow.Progress;
using Platform.Core;
using Platform.Loop;
using Platform.UI;
using Platform.UI.Menus;
using Vantrel.Boot;

namespace HaloHorns.Flow.Menus;

/// <summary>
/// The title screen's behaviour: opens the title as the root screen of the menu stack and
/// answers its buttons. Continue plays the saved level (the game scene, from its start page),
/// Levels and Settings open their screens over it, Quit ends the program.
/// </summary>
public sealed class TitleMenu : Behaviour
{
    [Saved] internal MenuScreen? _screen;
    [Saved] internal LevelSelectPage? _levels;
    [Saved] internal SettingsPage? _settings;
    [Saved] internal Text? _continueCaption;

    private bool _leaving;

    public MenuScreen? Screen => _screen;

    protected override void Start()
    {
        if (_screen.IsAlive())
        {
            ScreenStack.Current.Push(_screen);
        }
        ShowContinue();
        if (_settings.IsAlive())
        {
            _settings.ProgressReset += ShowContinue;
        }
    }

    /// <summary>"Continue (level N)", or "Play" on a fresh start.</summary>
    internal void ShowContinue()
    {
        if (_continueCaption.IsAlive())
        {
            int level = Math.Max(0, ProgressStore.Data.Level);
            _continueCaption!.Value = level == 0 && ProgressStore.Best(0) is null ? "Play" : "Continue  (level " + GameManager.DisplayLevel(level) + ")";
        }
    }

    internal void Continue()
    {
        LevelChoice.Clear();
        Play();
    }

    internal void OpenLevels()
    {
        if (_levels.IsAlive() && _levels.Screen is { } screen)
        {
            ScreenStack.Current.Push(screen);
        }
    }

    internal void OpenSettings() => _settings?.Open();

    internal void Quit() => Application.Quit();

    /// <summary>Leaves for the game scene once; the level to play is already chosen.</summary>
    internal void Play()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        ScreenStack.Current.Clear();
        if (SceneManager.Instance is { } scenes)
        {
            scenes.ChangeScene(SceneName.Game, async: true);
        }
        else
        {
            Platform.Scenes.Scenes.Load(nameof(SceneName.Game));
        }
    }
}
