namespace Platform.Storage;

/// <summary>One stored preference value: its store type and the value of that type.</summary>
public readonly struct PrefsEntry
{
    private PrefsEntry(PrefsValueKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public PrefsValueKind Kind { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public string? StringValue { get; }

    public static PrefsEntry OfInt(int value) => new(PrefsValueKind.Int, value, 0f, null);

    public static PrefsEntry OfFloat(float value) => new(PrefsValueKind.Float, 0, value, null);

    public static PrefsEntry OfString(string value) => new(PrefsValueKind.String, 0, 0f, value);
}
