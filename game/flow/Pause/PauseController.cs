using HaloHorns.Flow.Menus;
using HaloHorns.Flow.Settings;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Loop;
using Platform.UI;
using Platform.UI.Menus;
using Vantrel.Audio;
using Vantrel.Boot;
using Vantrel.Input;
using Vantrel.Services;
using PointerInput = Platform.Input.Input;

namespace HaloHorns.Flow.Pause;

/// <summary>
/// Pauses the game on Esc, P or the gamepad's start button, and when the window loses focus;
/// the same keys resume. Pausing goes through the time manager, so the game clock stops and the
/// default sound group pauses while the music plays on. While paused the menu shows over the
/// game and the character does not hear the pointer's hold, so dragging a slider or pressing a
/// menu button neither steers it nor starts the level; a release still reaches it, so letting go
/// of the pointer during the pause leaves it idle. Leaving the scene while paused resumes the clock.
/// </summary>
public sealed class PauseController : Behaviour
{

    [Saved] internal SceneObject? _menu;
    [Saved] internal Slider? _masterVolume;
    [Saved] internal Slider? _musicVolume;
    [Saved] internal Text? _masterVolumeText;
    [Saved] internal Text? _musicVolumeText;
    [Saved] internal Toggle? _mute;
    [Saved] internal AudioButton[] _clickSounds = Array.Empty<AudioButton>();
    [Saved] internal MenuScreen? _screen;
    [Saved] internal SettingsPage? _settings;

    private bool _paused;
    private bool _wasFocused = true;
    private readonly CharacterHoldMute _holdMute = new();
    private MenuAction _pending;

    /// <summary>What a menu button asked for; done at the end of the frame's updates.</summary>
    internal enum MenuAction
    {
        None,
        Resume,
        Restart,
        Title,
        Quit,
    }

    /// <summary>True while this controller holds the game paused.</summary>
    public bool IsPaused => _paused;

    protected override void Start()
    {
        SetMenuVisible(false);
        _wasFocused = Application.IsFocused;
    }

    protected override void Update()
    {
        if (PointerInput.GetKeyDown(Key.P) || PointerInput.GetKeyDown(Key.GamepadStart))
        {
            if (_paused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
        else if (PointerInput.GetKeyDown(Key.Escape) && !_paused && ScreenStack.Current.Top is null)
        {
            // While paused, Esc belongs to the open menu: it goes back, and from the pause menu resumes.
            Pause();
        }
        bool focused = Application.IsFocused;
        if (_wasFocused && !focused && !_paused)
        {
            Pause();
        }
        _wasFocused = focused;
    }

    /// <summary>
    /// Runs the button a menu asked for, after the click's own listeners (its click sound among
    /// them) have run: resuming hides the menu, which would otherwise cut those listeners off.
    /// The click sounds play in the default group, which the pause holds; they are let through it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!_paused)
        {
            return;
        }
        for (int i = 0; i < _clickSounds.Length; i++)
        {
            if (_clickSounds[i].IsAlive() && _clickSounds[i].ButtonStream is { } stream
                && (stream.OverrideGroupFlags & OverrideAudioSettingsFlag.Pause) == 0)
            {
                stream.SetOverrideGroupFlags(stream.OverrideGroupFlags | OverrideAudioSettingsFlag.Pause);
            }
        }
        MenuAction action = _pending;
        _pending = MenuAction.None;
        switch (action)
        {
            case MenuAction.Resume:
                Resume();
                break;
            case MenuAction.Restart:
                RestartLevel();
                break;
            case MenuAction.Title:
                BackToTitle();
                break;
            case MenuAction.Quit:
                Quit();
                break;
        }
    }

    internal void RequestResume() => _pending = MenuAction.Resume;

    internal void RequestRestart() => _pending = MenuAction.Restart;

    internal void RequestQuit() => _pending = MenuAction.Quit;

    internal void RequestTitle() => _pending = MenuAction.Title;

    /// <summary>Resumes and leaves the level for the title screen (when the program has one; otherwise only resumes).</summary>
    public void BackToTitle()
    {
        Resume();
        if (!Platform.Scenes.Scenes.IsRegistered(nameof(SceneName.Title)))
        {
            Log.Warning("PauseController: there is no title scene to go back to.");
            return;
        }
        ScreenStack.Current.Clear();
        if (SceneManager.Instance is { } scenes)
        {
            scenes.ChangeScene(SceneName.Title, async: true);
        }
        else
        {
            Platform.Scenes.Scenes.Load(nameof(SceneName.Title));
        }
    }

    /// <summary>Opens the settings page over the pause menu.</summary>
    internal void OpenSettings()
    {
        if (_paused && _settings.IsAlive())
        {
            _settings.Open();
        }
    }

    /// <summary>Stops the game clock and shows the menu; does nothing when already paused.</summary>
    public void Pause()
    {
        if (_paused)
        {
            return;
        }
        _paused = true;
        SetClockPaused(true);
        MuteCharacterHold();
        ShowSettings();
        SetMenuVisible(true);
    }

    /// <summary>Hides the menu and lets the game clock run again; does nothing when not paused.</summary>
    public void Resume()
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        _pending = MenuAction.None;
        SetMenuVisible(false);
        _holdMute.Restore();
        SetClockPaused(false);
    }

    /// <summary>Rebuilds the current level, then resumes.</summary>
    public void RestartLevel()
    {
        if (GameManager.Instance is { } manager && manager.IsAlive())
        {
            manager.RestartLevel();
        }
        Resume();
    }

    public void Quit() => Application.Quit();

    /// <summary>Writes a slider's value into the master layer (which persists it).</summary>
    internal void OnMasterVolumeChanged(float volume)
    {
        if (AudioSettingsManager.Instance is { } settings)
        {
            settings.Layer.Volume = volume;
        }
        PercentText.Set(_masterVolumeText, volume);
    }

    /// <summary>Writes a slider's value into the music group (which persists it).</summary>
    internal void OnMusicVolumeChanged(float volume)
    {
        AudioGroupManager.Instance?.MusicGroup.SetVolume(volume);
        PercentText.Set(_musicVolumeText, volume);
    }

    /// <summary>Mutes through the game's settings, so the choice is kept for the next start.</summary>
    internal void OnMuteChanged(bool mute) => GameSettings.Current.Muted = mute;

    protected override void OnDisable()
    {
        // A scene change or a destroyed menu must not leave the game frozen.
        Resume();
    }

    /// <summary>Shows the current volumes and mute on the menu's controls, without writing them back.</summary>
    private void ShowSettings()
    {
        float master = AudioSettingsManager.Instance?.Settings.Volume ?? 1f;
        float music = AudioGroupManager.Instance?.MusicGroup.Settings.Volume ?? 1f;
        if (_masterVolume.IsAlive())
        {
            _masterVolume!.SetValueWithoutNotify(master);
            PercentText.Set(_masterVolumeText, _masterVolume.Value);
        }
        if (_musicVolume.IsAlive())
        {
            _musicVolume!.SetValueWithoutNotify(music);
            PercentText.Set(_musicVolumeText, _musicVolume.Value);
        }
        if (_mute.IsAlive())
        {
            _mute!.SetIsOnWithoutNotify(GameSettings.Current.Muted);
        }
    }

    private static void SetClockPaused(bool paused)
    {
        if (TimeManager.Instance is { } time)
        {
            time.IsPaused = paused;
        }
        else
        {
            Log.Error("PauseController: there is no time manager, so the game clock cannot be paused.");
        }
    }

    /// <summary>
    /// Takes the character's hold handler off the pointer service. Only a character whose game has
    /// entered its first state has subscribed, so only then is there something to take off.
    /// </summary>
    private void MuteCharacterHold()
    {
        if (GameManager.Instance is not { } manager || !manager.IsAlive() || manager.GameState == GameState.Init
            || InputController.Instance is null)
        {
            return;
        }
        _holdMute.Mute(manager.Character);
    }


    private void SetMenuVisible(bool visible)
    {
        if (_screen.IsAlive())
        {
            if (visible)
            {
                ScreenStack.Current.Push(_screen);
            }
            else
            {
                // Closes the settings page too when it is open over the menu.
                ScreenStack.Current.Pop(_screen);
            }
        }
        if (_menu.IsAlive() && _menu!.ActiveSelf != visible)
        {
            _menu.SetActive(visible);
        }
    }
}
