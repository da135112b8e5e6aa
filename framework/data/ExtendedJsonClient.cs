using Newtonsoft.Json;

namespace Vantrel.Data;

/// <summary>The full-featured JSON serializer with its default settings.</summary>
public sealed class ExtendedJsonClient : JsonClient
{
    public override string Serialize(object obj) => JsonConvert.SerializeObject(obj);

    public override T Deserialize<T>(string json) => JsonConvert.DeserializeObject<T>(json)!;
}
