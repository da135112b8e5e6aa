/*
 * Separates value kinds; Json differs from String, though EncryptedPrefs stores both as text.
 */
namespace Vantrel.Data;

public enum PrefsDataType
{
    Int = 0,
    Float = 1,
    String = 2,
    Bool = 3,
    Json = 4,
}
