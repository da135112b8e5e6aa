namespace Vantrel.Data;

/// <summary>Which preference manager holds a key: the plain one or the tamper-checked one.</summary>
public enum PrefsContainerType
{
    Open = 0,
    Encrypted = 1,
}
