using System.Runtime.CompilerServices;
using Platform.Core;

namespace HaloHorns.Flow.Settings;

/// <summary>
/// Shows its marks (the shapes and patterns that tell good from evil without colour: on the moral
/// bar and on the gates) while the colour-blind-safe setting is on, and hides them otherwise,
/// following the setting when it changes.
/// </summary>
public sealed class ColourSafeMarks : Behaviour
{
    [Saved] internal SceneObject[] _marks = Array.Empty<SceneObject>();
    private Action? _changed;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnEnable()
    {
        GameSettings settings = GameSettings.Current;
        _changed ??= Apply;
        settings.Changed += _changed;
        Apply();
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnDisable()
    {
        if (_changed is not null)
        {
            GameSettings.Current.Changed -= _changed;
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void Apply()
    {
        bool on = GameSettings.Current.ColourSafe;
        for (int i = 0; i < _marks.Length; i++)
        {
            if (_marks[i].IsAlive() && _marks[i].ActiveSelf != on)
            {
                _marks[i].SetActive(on);
            }
        }
    }
}
