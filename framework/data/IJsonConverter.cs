/*
 * Converts objects to JSON text and back, letting EncryptedPrefs store them as strings.
 */
namespace Vantrel.Data;

public interface IJsonConverter
{
    string Serialize(object obj);

    T Deserialize<T>(string json);
}
