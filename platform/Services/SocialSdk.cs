using System.Collections;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Services;

/// <summary>
/// The social-network SDK of the desktop build. <see cref="Init"/> completes on the next frame, as a
/// real SDK's start-up does, and calls its completion callback; the next
/// <see cref="FailuresToSimulate"/> initialisations complete without initialising, so callers'
/// retry paths can be exercised.
/// </summary>
public sealed class SocialSdk
{
    [ProcessWide] private static SocialSdk? _current;

    /// <summary>The SDK in use; tests may replace it with a fresh one.</summary>
    public static SocialSdk Current
    {
        get => _current ??= new SocialSdk();
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsInitialized { get; private set; }

    /// <summary>How many of the coming initialisations fail.</summary>
    public int FailuresToSimulate { get; set; }

    public int InitCalls { get; private set; }

    public int ActivationCount { get; private set; }

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> runs on a later frame, on the main thread.</summary>
    public void Init(Action? onInitComplete)
    {
        InitCalls++;
        Engine.Current.StartRoutine(Complete(onInitComplete));
    }

    /// <summary>Reports that the app has been activated.</summary>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("Social SDK: the app activation was reported before the SDK was initialised.");
        }
        ActivationCount++;
    }

    private IEnumerator Complete(Action? onInitComplete)
    {
        yield return null;
        if (FailuresToSimulate > 0)
        {
            FailuresToSimulate--;
        }
        else
        {
            IsInitialized = true;
        }
        onInitComplete?.Invoke();
    }
}
