/*
 * Keeps the settings controls and GameSettings.Current in step, with the two directions kept
 * apart. Show copies settings onto the controls through silent setters, while the On handlers
 * carry a player's change back. The choice rows deal only in indexes, which the SettingChoices
 * arrays turn into values and back. Screens open and close through the shared ScreenStack, and a
 * reset runs from AskReset to either ConfirmReset or CancelReset.
 */
using HaloHorns.Flow.Progress;
using HaloHorns.Flow.Settings;
using Platform.Core;
using Platform.UI;
using Platform.UI.Menus;

namespace HaloHorns.Flow.Menus;

/// <summary>
/// The settings screen's behaviour: shows the current settings when it is shown and writes each
/// change into <see cref="GameSettings"/> at once (which applies and stores it). Reset progress
/// asks first on its confirmation screen; after a reset in the game scene the level restarts
/// from the first one.
/// </summary>
public sealed class SettingsPage : Behaviour
{

    [Saved] internal MenuScreen? _screen;
    [Saved] internal Slider? _master;
    [Saved] internal Text? _masterValue;
    [Saved] internal Slider? _music;
    [Saved] internal Text? _musicValue;
    [Saved] internal Slider? _effects;
    [Saved] internal Text? _effectsValue;
    [Saved] internal Toggle? _mute;
    [Saved] internal Toggle? _fullscreen;
    [Saved] internal Toggle? _vsync;
    [Saved] internal Toggle? _reducedMotion;
    [Saved] internal Toggle? _colourSafe;
    [Saved] internal Toggle? _rumble;
    [Saved] internal MenuScreen? _confirmReset;
    [Saved] internal Text? _resetDone;

    /// <summary>
    /// These rows are not saved with the scene and stay null until set from outside, so Show skips
    /// a missing one. A row's names must follow the order of its SettingChoices array, because only
    /// the index passes between them.
    /// </summary>
    internal ChoiceRow? _frameCap;
    internal ChoiceRow? _windowSize;
    internal ChoiceRow? _textSize;

    /// <summary>Raised after the progress was reset.</summary>
    public event Action? ProgressReset;

    public MenuScreen? Screen => _screen;

    /// <summary>Opens the settings screen on top of the menus.</summary>
    public void Open()
    {
        if (_screen.IsAlive())
        {
            ScreenStack.Current.Push(_screen);
        }
    }

    protected override void OnEnable()
    {
        Show();
        // Hides the note left by an earlier reset, which would otherwise still show when the page
        // is opened again.
        if (_resetDone.IsAlive())
        {
            _resetDone!.Enabled = false;
        }
    }

    /// <summary>Shows every setting on its control, without writing anything back.</summary>
    public void Show()
    {
        GameSettings s = GameSettings.Current;
        ShowVolume(_master, _masterValue, s.MasterVolume);
        ShowVolume(_music, _musicValue, s.MusicVolume);
        ShowVolume(_effects, _effectsValue, s.EffectsVolume);
        // With notifying setters, filling the page would run the change handlers, and an enabled
        // rumble setting would buzz at every opening.
        _mute?.SetIsOnWithoutNotify(s.Muted);
        _fullscreen?.SetIsOnWithoutNotify(s.Fullscreen);
        _vsync?.SetIsOnWithoutNotify(s.VSync);
        _reducedMotion?.SetIsOnWithoutNotify(s.ReducedMotion);
        _colourSafe?.SetIsOnWithoutNotify(s.ColourSafe);
        _rumble?.SetIsOnWithoutNotify(s.Rumble);
        // IndexOf gives -1 for a value missing from the choices. The row clamps that to 0 and
        // shows its first name, while the stored setting keeps its value until the player steps to
        // another index.
        _frameCap?.Show(Array.IndexOf(SettingChoices.FrameCaps, s.FrameCap));
        _windowSize?.Show(Array.IndexOf(SettingChoices.WindowSizes, s.WindowSize));
        _textSize?.Show(Array.IndexOf(SettingChoices.UiScales, s.UiScale));
    }

    internal void OnMaster(float v)
    {
        GameSettings.Current.MasterVolume = v;
        // The setting takes the slider's exact value and only the label is rounded: 0.456 reads
        // "46%".
        PercentText.Set(_masterValue, v);
    }

    internal void OnMusic(float v)
    {
        GameSettings.Current.MusicVolume = v;
        PercentText.Set(_musicValue, v);
    }

    internal void OnEffects(float v)
    {
        GameSettings.Current.EffectsVolume = v;
        PercentText.Set(_effectsValue, v);
    }

    internal void OnMute(bool on) => GameSettings.Current.Muted = on;

    internal void OnFullscreen(bool on) => GameSettings.Current.Fullscreen = on;

    internal void OnVSync(bool on) => GameSettings.Current.VSync = on;

    internal void OnReducedMotion(bool on) => GameSettings.Current.ReducedMotion = on;

    internal void OnColourSafe(bool on) => GameSettings.Current.ColourSafe = on;

    internal void OnRumble(bool on)
    {
        GameSettings.Current.Rumble = on;
        if (on)
        {
            // A short buzz says the pad is on.
            Platform.Loop.Engine.Current.Rumble.Vibrate(0.4f, 0.4f, 0.15f);
        }
    }

    /// <summary>
    /// The row passes an index from 0 to its name count minus 1, so it must not have more names
    /// than there are frame caps, or this lookup throws.
    /// </summary>
    internal void OnFrameCap(int index) => GameSettings.Current.FrameCap = SettingChoices.FrameCaps[index];

    internal void OnWindowSize(int index) => GameSettings.Current.WindowSize = SettingChoices.WindowSizes[index];

    internal void OnTextSize(int index) => GameSettings.Current.UiScale = SettingChoices.UiScales[index];

    internal void AskReset()
    {
        if (_confirmReset.IsAlive())
        {
            ScreenStack.Current.Push(_confirmReset);
        }
    }

    internal void ConfirmReset()
    {
        // Clears the store before the restart and the event below, since ProgressReset listeners
        // such as the title's caption read the progress again.
        ProgressStore.Reset();
        if (_confirmReset.IsAlive())
        {
            ScreenStack.Current.Pop(_confirmReset);
        }
        if (_resetDone.IsAlive())
        {
            _resetDone!.Enabled = true;
        }
        // Without a live, active game manager, as on a title screen, there is no level to restart
        // and only the event follows.
        if (GameManager.Instance is { } manager && manager.IsAlive() && manager.SceneObject.ActiveInHierarchy)
        {
            manager.RestartLevel();
        }
        ProgressReset?.Invoke();
    }

    internal void CancelReset()
    {
        if (_confirmReset.IsAlive())
        {
            ScreenStack.Current.Pop(_confirmReset);
        }
    }

    internal void Close()
    {
        if (_screen.IsAlive())
        {
            ScreenStack.Current.Pop(_screen);
        }
    }

    private static void ShowVolume(Slider? slider, Text? text, float value)
    {
        if (slider.IsAlive())
        {
            slider!.SetValueWithoutNotify(value);
            // Reads the value back from the slider, so the label matches what the control holds.
            PercentText.Set(text, slider.Value);
        }
    }
}
