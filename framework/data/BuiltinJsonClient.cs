using System.Text.Json;

namespace Vantrel.Data;

/// <summary>
/// The runtime's own JSON serializer: compact text of the public fields and properties, the way
/// the engine saves editor data.
/// </summary>
public sealed class BuiltinJsonClient : JsonClient
{
    private static readonly JsonSerializerOptions _options = new() { IncludeFields = true, WriteIndented = false };

    public override string Serialize(object obj) => JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), _options);

    public override T Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, _options)!;
}
