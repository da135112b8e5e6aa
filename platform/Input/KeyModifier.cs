namespace Platform.Input;

/// <summary>A modifier a <see cref="KeyChord"/> needs held; either the left or the right key counts.</summary>
public enum KeyModifier
{
    None,
    Shift,
    Control,
    Alt,
}
