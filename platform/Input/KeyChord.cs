namespace Platform.Input;

/// <summary>A key, alone or with a modifier held (Alt+Enter), as hosts and settings name shortcuts.</summary>
public readonly record struct KeyChord(Key Key, KeyModifier Modifier = KeyModifier.None)
{
    /// <summary>True when the key went down in <paramref name="frame"/> while the modifier was held; other modifiers do not matter.</summary>
    public bool PressedIn(in InputFrame frame) => frame.KeysPressed.Contains(Key) && Modifier switch
    {
        KeyModifier.None => true,
        KeyModifier.Shift => frame.KeysHeld.Contains(Key.LeftShift) || frame.KeysHeld.Contains(Key.RightShift),
        KeyModifier.Control => frame.KeysHeld.Contains(Key.LeftControl) || frame.KeysHeld.Contains(Key.RightControl),
        KeyModifier.Alt => frame.KeysHeld.Contains(Key.LeftAlt) || frame.KeysHeld.Contains(Key.RightAlt),
        _ => throw new InvalidOperationException($"Unknown key modifier {Modifier}."),
    };

    public override string ToString() => Modifier == KeyModifier.None ? Key.ToString() : $"{Modifier}+{Key}";
}
