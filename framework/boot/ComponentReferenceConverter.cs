using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Core;
using Vantrel.Util;

namespace Vantrel.Boot;

/// <summary>
/// Reads references to components and template objects in settings files. A reference is null, a
/// component type name, or an object <c>{"type": "Name", ...fields}</c>; the reader makes a
/// template object named after the type that holds a new component of it, with the fields set.
/// A type that does not exist or does not fit the field is an error naming the place.
/// </summary>
internal sealed class ComponentReferenceConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }
        var lineInfo = reader as IJsonLineInfo;
        int line = lineInfo?.LineNumber ?? 0;
        int column = lineInfo?.LinePosition ?? 0;
        string path = reader.Path;
        JObject? fields = null;
        string? typeName;
        if (reader.TokenType == JsonToken.String)
        {
            typeName = (string?)reader.Value;
        }
        else if (reader.TokenType == JsonToken.StartObject)
        {
            fields = JObject.Load(reader);
            typeName = fields.Value<string>("type");
            fields.Remove("type");
        }
        else
        {
            throw Fail($"expected a component type name or an object with a \"type\", found {reader.TokenType}");
        }
        if (string.IsNullOrEmpty(typeName))
        {
            throw Fail("the reference names no component type");
        }
        Type? type = TypeUtility.GetTypeByName(typeName);
        Type required = objectType == typeof(SceneObject) ? typeof(Component) : objectType;
        if (type is null || !typeof(Component).IsAssignableFrom(type))
        {
            throw Fail($"'{typeName}' is not a known component type");
        }
        if (!required.IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw Fail($"'{typeName}' cannot be used here: a concrete {required.Name} is needed");
        }

        SceneObject template = SceneObject.CreateTemplate(typeName);
        Component component;
        try
        {
            component = template.AddComponent(type);
        }
        catch (ArgumentException e)
        {
            throw Fail(e.Message);
        }
        if (fields is not null && fields.Count > 0)
        {
            using JsonReader fieldReader = fields.CreateReader();
            serializer.Populate(fieldReader, component);
        }
        return objectType == typeof(SceneObject) ? template : component;

        JsonSerializationException Fail(string problem) => new(problem, path, line, column, null);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Settings references are written by hand.");
}
