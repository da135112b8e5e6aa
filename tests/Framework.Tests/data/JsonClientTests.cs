/*
 * Sends a record through both JsonClient components and back, and pins the exact text the built-in
 * one writes. The clients are components, so Make attaches the one named by the theory to a
 * template object.
 */
using Platform.Core;
using Vantrel.Data;

namespace Framework.Tests.Data;

public class JsonClientTests
{
    public sealed class Record
    {
        public int level;
        public string name = "";
        public List<float> values = new();
    }

    public static TheoryData<string> Clients => new() { nameof(BuiltinJsonClient), nameof(ExtendedJsonClient) };

    private static JsonClient Make(string name)
    {
        SceneObject holder = SceneObject.CreateTemplate("json");
        // Any name other than the built-in client's gives the extended one.
        return name == nameof(BuiltinJsonClient) ? holder.AddComponent<BuiltinJsonClient>() : holder.AddComponent<ExtendedJsonClient>();
    }

    [Theory]
    [MemberData(nameof(Clients))]
    public void A_record_round_trips_through_either_client(string client)
    {
        JsonClient json = Make(client);
        // Accented letters, quotes and a negative fraction make the round trip depend on escaping
        // and number format.
        var record = new Record { level = 3, name = "Ünïcode \"quoted\"", values = [0.1f, -2.5f] };

        string text = json.Serialize(record);
        Record back = json.Deserialize<Record>(text);

        Assert.Equal((3, record.name), (back.level, back.name));
        Assert.Equal(record.values, back.values);
    }

    [Fact]
    public void The_built_in_client_writes_compact_text_of_the_fields()
    {
        JsonClient json = Make(nameof(BuiltinJsonClient));

        // Fields appear in declaration order, and an empty list is written as [] instead of being
        // left out.
        Assert.Equal("{\"level\":1,\"name\":\"a\",\"values\":[]}", json.Serialize(new Record { level = 1, name = "a" }));
    }
}
