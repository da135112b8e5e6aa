using System.Globalization;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Storage;
using Platform.UI;
using Vantrel.Audio;
using Vantrel.Boot;

namespace HaloHorns.Flow.Settings;

/// <summary>
/// The player's settings: volumes and mute, the window (fullscreen, vsync, frame cap, size), text
/// size, reduced motion, the colour-safe look and gamepad rumble. Loaded from the preference store
/// when the engine first asks for it, applied at once, and each change is applied and stored when
/// it is made. A stored value of the wrong type or out of range means the default, with one warning
/// naming the key. Other code reads <see cref="ReducedMotion"/> and <see cref="ColourSafe"/> and
/// hears <see cref="Changed"/>. Fullscreen switched by the window's own key is noticed and kept.
/// </summary>
public sealed class GameSettings : EngineSystem
{
    private float _effectsVolume = 1f;
    private bool _muted;
    private bool _fullscreen;
    private bool _vsync;
    private int _frameCap = 60;
    private string _windowSize = SettingChoices.WindowSizes[0];
    private float _uiScale = 1f;
    private bool _reducedMotion;
    private bool _colourSafe;
    private bool _rumble = true;

    /// <summary>The running engine's settings, loaded and applied on first use.</summary>
    public static GameSettings Current => Engine.Current.GetSystem<GameSettings>();

    /// <summary>Raised after any setting changed (once per change).</summary>
    public event Action? Changed;

    public float MasterVolume
    {
        get => AudioSettingsManager.Instance?.Settings.Volume ?? 1f;
        set
        {
            if (AudioSettingsManager.Instance is { } audio)
            {
                // The framework's master layer stores the value itself.
                audio.Layer.Volume = Volume(value);
            }
            Changed?.Invoke();
        }
    }

    public float MusicVolume
    {
        get => AudioGroupManager.Instance?.MusicGroup.Settings.Volume ?? 1f;
        set
        {
            AudioGroupManager.Instance?.MusicGroup.SetVolume(Volume(value));
            Changed?.Invoke();
        }
    }

    /// <summary>The volume of the game's sound effects (the default sound group).</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Volume(value);
            Store.SetFloat(SettingKeys.EffectsVolume, _effectsVolume);
            ApplyEffectsVolume();
            Changed?.Invoke();
        }
    }

    public bool Muted
    {
        get => _muted;
        set => SetBool(ref _muted, value, SettingKeys.Muted, ApplyMute);
    }

    public bool Fullscreen
    {
        get => _fullscreen;
        set => SetBool(ref _fullscreen, value, SettingKeys.Fullscreen, ApplyFullscreen);
    }

    public bool VSync
    {
        get => _vsync;
        set => SetBool(ref _vsync, value, SettingKeys.VSync, ApplyVSync);
    }

    /// <summary>Frames per second, one of <see cref="SettingChoices.FrameCaps"/> (0 is no cap).</summary>
    public int FrameCap
    {
        get => _frameCap;
        set
        {
            if (Array.IndexOf(SettingChoices.FrameCaps, value) < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The frame cap must be 30, 60, 120 or 0 (no cap).");
            }
            _frameCap = value;
            Store.SetInt(SettingKeys.FrameCap, value);
            ApplyFrameCap();
            Changed?.Invoke();
        }
    }

    /// <summary>The window size preset, one of <see cref="SettingChoices.WindowSizes"/>.</summary>
    public string WindowSize
    {
        get => _windowSize;
        set
        {
            if (Array.IndexOf(SettingChoices.WindowSizes, value) < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not one of the window size presets.");
            }
            _windowSize = value;
            Store.SetString(SettingKeys.WindowSize, value);
            ApplyWindowSize();
            Changed?.Invoke();
        }
    }

    /// <summary>The text and UI size, one of <see cref="SettingChoices.UiScales"/>.</summary>
    public float UiScale
    {
        get => _uiScale;
        set
        {
            if (Array.IndexOf(SettingChoices.UiScales, value) < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not one of the text sizes.");
            }
            _uiScale = value;
            Store.SetFloat(SettingKeys.UiScale, value);
            UiSystem.Current.Scale = value;
            Changed?.Invoke();
        }
    }

    /// <summary>No camera shake or flashes, shorter tweens where the game adds its own.</summary>
    public bool ReducedMotion
    {
        get => _reducedMotion;
        set => SetBool(ref _reducedMotion, value, SettingKeys.ReducedMotion, ApplyReducedMotion);
    }

    /// <summary>The moral bar and the gates carry shapes and patterns as well as colours.</summary>
    public bool ColourSafe
    {
        get => _colourSafe;
        set => SetBool(ref _colourSafe, value, SettingKeys.ColourSafe, null);
    }

    /// <summary>Haptic feedback plays as gamepad vibration when a pad is present.</summary>
    public bool Rumble
    {
        get => _rumble;
        set => SetBool(ref _rumble, value, SettingKeys.Rumble, ApplyRumble);
    }

    protected override void OnAttach()
    {
        Load();
        ApplyAll();
    }

    /// <summary>Keeps the stored fullscreen in step with the window when its own key (F11) switched it.</summary>
    // Compiled optimised at its first call, at start-up. Left to the tiers, its recompile about a
    // second into play came with a 40 B allocation on the game's thread in about one window run in
    // ten (nothing was saved); compiled once, none was seen in 24 runs. Why the recompile allocated
    // was not found.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    protected override void AfterUpdate()
    {
        bool fullscreen = Engine.Display.Fullscreen;
        if (fullscreen != _fullscreen)
        {
            _fullscreen = fullscreen;
            Store.SetInt(SettingKeys.Fullscreen, fullscreen ? 1 : 0);
            Changed?.Invoke();
        }
    }

    private static PrefsStore Store => Prefs.Store;

    private void Load()
    {
        PrefsStore store = Store;
        CheckVolume(store, SettingKeys.MasterVolume, v => { if (AudioSettingsManager.Instance is { } a) { a.Layer.Volume = v; } });
        CheckVolume(store, SettingKeys.MusicVolume, v => AudioGroupManager.Instance?.MusicGroup.SetVolume(v));
        _effectsVolume = ReadFloat(store, SettingKeys.EffectsVolume, 0f, 1f, 1f);
        _muted = ReadBool(store, SettingKeys.Muted, false);
        _fullscreen = ReadBool(store, SettingKeys.Fullscreen, false);
        // The window's own choice (on, and off for the benchmark) stands until the player picks one.
        _vsync = ReadBool(store, SettingKeys.VSync, Engine.Display.VSync);
        _frameCap = ReadInt(store, SettingKeys.FrameCap, SettingChoices.FrameCaps, 60);
        _windowSize = ReadString(store, SettingKeys.WindowSize, SettingChoices.WindowSizes, SettingChoices.WindowSizes[0]);
        _uiScale = ReadChoice(store, SettingKeys.UiScale, SettingChoices.UiScales, 1f);
        _reducedMotion = ReadBool(store, SettingKeys.ReducedMotion, false);
        _colourSafe = ReadBool(store, SettingKeys.ColourSafe, false);
        _rumble = ReadBool(store, SettingKeys.Rumble, true);
    }

    /// <summary>The camera and the feedback effects read the preference where they play.</summary>
    private void ApplyReducedMotion() => MotionPreferences.ReducedMotion = _reducedMotion;

    private void ApplyAll()
    {
        ApplyEffectsVolume();
        ApplyMute();
        ApplyFullscreen();
        ApplyVSync();
        ApplyFrameCap();
        // The window opens at the first preset; only a size the player chose is applied.
        if (Store.HasKey(SettingKeys.WindowSize))
        {
            ApplyWindowSize();
        }
        UiSystem.Current.Scale = _uiScale;
        ApplyReducedMotion();
        ApplyRumble();
    }

    private void ApplyEffectsVolume() => AudioGroupManager.Instance?.DefaultGroup.SetVolume(_effectsVolume);

    private void ApplyMute()
    {
        if (AudioSettingsManager.Instance is { } audio)
        {
            audio.Layer.Mute = _muted;
        }
    }

    private void ApplyFullscreen() => Engine.Display.Fullscreen = _fullscreen;

    private void ApplyVSync() => Engine.Display.VSync = _vsync;

    private void ApplyFrameCap() => Engine.TargetFrameRate = _frameCap;

    private void ApplyWindowSize()
    {
        (int width, int height) = SettingChoices.ParseSize(_windowSize);
        Engine.Display.SetWindowSize(width, height);
    }

    private void ApplyRumble() => VantrelSettings.Instance.tapticEnabled = _rumble;

    private void SetBool(ref bool field, bool value, string key, Action? apply)
    {
        field = value;
        Store.SetInt(key, value ? 1 : 0);
        apply?.Invoke();
        Changed?.Invoke();
    }

    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    // ---- reading stored values: the default, and one warning, for anything not understood ----

    /// <summary>
    /// The framework loaded the master and music volumes already (a wrong type reads as 1, a value
    /// out of range is clamped); a value not understood is named once and set back to full.
    /// </summary>
    private static void CheckVolume(PrefsStore store, string key, Action<float> reset)
    {
        if (store.HasKey(key) && float.IsNaN(ReadFloat(store, key, 0f, 1f, float.NaN)))
        {
            reset(1f);
        }
    }

    private static float ReadFloat(PrefsStore store, string key, float min, float max, float fallback)
    {
        if (!store.TryGetEntry(key, out PrefsEntry entry))
        {
            return fallback;
        }
        float? value = entry.Kind switch
        {
            PrefsValueKind.Float => entry.FloatValue,
            PrefsValueKind.Int => entry.IntValue,
            _ => null,
        };
        if (value is { } v && float.IsFinite(v) && v >= min && v <= max)
        {
            return v;
        }
        Warn(key, entry, $"a number from {Text(min)} to {Text(max)}", float.IsNaN(fallback) ? Text(1f) : Text(fallback));
        return fallback;
    }

    private static bool ReadBool(PrefsStore store, string key, bool fallback)
    {
        if (!store.TryGetEntry(key, out PrefsEntry entry))
        {
            return fallback;
        }
        if (entry.Kind == PrefsValueKind.Int && entry.IntValue is 0 or 1)
        {
            return entry.IntValue == 1;
        }
        Warn(key, entry, "0 (off) or 1 (on)", fallback ? "1" : "0");
        return fallback;
    }

    private static int ReadInt(PrefsStore store, string key, int[] allowed, int fallback)
    {
        if (!store.TryGetEntry(key, out PrefsEntry entry))
        {
            return fallback;
        }
        if (entry.Kind == PrefsValueKind.Int && Array.IndexOf(allowed, entry.IntValue) >= 0)
        {
            return entry.IntValue;
        }
        Warn(key, entry, "one of " + string.Join(", ", allowed), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static float ReadChoice(PrefsStore store, string key, float[] allowed, float fallback)
    {
        float value = ReadFloat(store, key, allowed[0], allowed[^1], float.PositiveInfinity);
        if (float.IsPositiveInfinity(value))
        {
            return fallback;
        }
        // Snap to the nearest offered size, so a hand-edited 1.1 still reads as a size the page shows.
        float best = fallback;
        for (int i = 0; i < allowed.Length; i++)
        {
            if (MathF.Abs(allowed[i] - value) < MathF.Abs(best - value))
            {
                best = allowed[i];
            }
        }
        return best;
    }

    private static string ReadString(PrefsStore store, string key, string[] allowed, string fallback)
    {
        if (!store.TryGetEntry(key, out PrefsEntry entry))
        {
            return fallback;
        }
        if (entry.Kind == PrefsValueKind.String && Array.IndexOf(allowed, entry.StringValue) >= 0)
        {
            return entry.StringValue!;
        }
        Warn(key, entry, "one of " + string.Join(", ", allowed), fallback);
        return fallback;
    }

    private static void Warn(string key, PrefsEntry entry, string expected, string fallback)
    {
        string stored = entry.Kind switch
        {
            PrefsValueKind.Int => entry.IntValue.ToString(CultureInfo.InvariantCulture),
            PrefsValueKind.Float => Text(entry.FloatValue),
            _ => "\"" + (entry.StringValue is { Length: > 40 } s ? s[..40] + "..." : entry.StringValue) + "\"",
        };
        Log.Warning($"The stored setting '{key}' is {stored}, not {expected}; the default {fallback} is used.");
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
