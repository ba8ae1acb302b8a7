using Newtonsoft.Json.Linq;
using Xunit;

namespace ClientTests.Foundation;

public class JsonBuiltInConvertersTests
{
    // Newtonsoft keeps its converter list in a private field; a new version that moves it would bring
    // the data and XML assemblies back into every start without a word.
    [Fact]
    public void TheSharedSerializerLeavesOutTheFiveUnusedConverters()
    {
        _ = JsonManager.Serializer;
        Assert.Equal(5, JsonBuiltInConverters.Dropped);
        JsonBuiltInConverters.DropUnused();
        Assert.Equal(5, JsonBuiltInConverters.Dropped);
    }

    [Fact]
    public void TheShapesTheClientReadsStillRoundTrip()
    {
        var pair = JsonManager.Deserialize<KeyValuePair<string, int>>("""{"Key":"hp","Value":7}""");
        Assert.Equal(new KeyValuePair<string, int>("hp", 7), pair);
        Assert.Equal("""{"Key":"hp","Value":7}""", JsonManager.Serialize(pair));

        var values = JsonManager.Deserialize<Dictionary<string, object?>>("""{"n":3,"list":[1,"a"],"nested":{"x":0.5}}""")!;
        Assert.Equal(3L, values["n"]);
        Assert.IsType<JArray>(values["list"]);
        Assert.Equal(0.5, ((JObject)values["nested"]!)["x"]!.Value<double>());

        var config = JsonManager.Deserialize<ClientConfig>(JsonManager.Serialize(new ClientConfig { GameID = "demo", Languages = ["en", "zh"] }))!;
        Assert.Equal("demo", config.GameID);
        Assert.Equal(["en", "zh"], config.Languages);
    }
}
