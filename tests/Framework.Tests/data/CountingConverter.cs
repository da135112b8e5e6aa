/*
 * Hands the work to Newtonsoft.Json and records it, so that a test can tell when a conversion took
 * place.
 */
using Vantrel.Data;

namespace Framework.Tests.Data;

/// <summary>A JSON converter that notes every text it is handed.</summary>
public sealed class CountingConverter : IJsonConverter
{
    public readonly List<string> Read = new();
    public int Writes;

    public string Serialize(object obj)
    {
        Writes++;
        return Newtonsoft.Json.JsonConvert.SerializeObject(obj);
    }

    public T Deserialize<T>(string json)
    {
        // Noted before parsing, so a text that fails to parse is listed too.
        Read.Add(json);
        return json.Length == 0 ? default! : Newtonsoft.Json.JsonConvert.DeserializeObject<T>(json)!;
    }
}
