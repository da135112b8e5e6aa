using Platform.Core;

namespace Vantrel.Data;

/// <summary>A JSON converter that the framework settings can name (see <c>VantrelSettings.jsonClient</c>).</summary>
public abstract class JsonClient : Component, IJsonConverter
{
    public abstract string Serialize(object obj);

    public abstract T Deserialize<T>(string json);
}
