/*
 * Checks how a settings file in JSON names layers, defines tags and sets physics values in a
 * running engine, and how a faulty file is refused. The tests go through EngineSettings.Apply and
 * read the outcome back from LayerMask, Tags and Physics, which are static and so shared by the
 * process. xUnit builds a new instance of the class for each test case, so each one starts from
 * its own headless host and disposes it at the end.
 */
using Queries = Engine.Physics.Physics;

namespace Engine.Tests.Platform;

public class EngineSettingsTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SettingsNameLayersDefineTagsAndSetThePhysicsUntilTheNextHost()
    {
        EngineSettings.Apply("""
            { "layers": { "8": "Character", "31": "Last" }, "tags": ["GUIRoot", "Player"],
              "ignoreLayerCollisions": [["Character", "UI"], ["Last", "Last"]], "gravity": [0, -20, 0] }
            """, "test");

        Assert.Equal(8, LayerMask.NameToLayer("Character"));
        Assert.Equal(31, LayerMask.NameToLayer("Last"));
        // Character was just given index 8 and UI is built in at index 5, so the mask is 256 + 32
        // = 288.
        Assert.Equal(LayerMask.GetMask("Character", "UI"), (1 << 8) | (1 << 5));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // Indices 0 to 6 are taken before the call, so GUIRoot is appended at 7. Player is already
        // in the table and adds nothing, which leaves a count of 8.
        Assert.Equal(7, Tags.NameToIndex("GUIRoot"));
        // A tag the table already has keeps its index.
        Assert.Equal(5, Tags.NameToIndex(Tags.Player));
        Assert.Equal(8, Tags.Count);
        Assert.Equal(-1, Tags.NameToIndex("Plane_1"));
        // The file gives the pair as Character, UI (8, 5); asking for (5, 8) shows that the order
        // doesn't matter.
        Assert.True(Queries.GetIgnoreLayerCollision(5, 8));
        Assert.True(Queries.GetIgnoreLayerCollision(31, 31));
        Assert.False(Queries.GetIgnoreLayerCollision(8, 8));
        Assert.Equal(-20f, Queries.Gravity.y);

        // Creating a host is what resets the static tables; the first host is still alive here.
        using var next = EngineHost.CreateHeadless();
        Assert.Equal(-1, LayerMask.NameToLayer("Character"));
        Assert.Equal(-1, Tags.NameToIndex("GUIRoot"));
        Assert.False(Queries.GetIgnoreLayerCollision(5, 8));
        Assert.Equal(-9.81f, Queries.Gravity.y, 4);
    }

    /// <summary>
    /// Each row must start with a brace and one space, because the test cuts off those two
    /// characters and splices the rest behind a valid tags entry. The second string must occur in
    /// the error message.
    /// </summary>
    public static TheoryData<string, string> BadSettings => new()
    {
        { "{ \"layers\": { \"5\": \"Windows\" } }", "built-in" },
        { "{ \"layers\": { \"32\": \"Far\" } }", "not a layer index" },
        { "{ \"layers\": { \"8\": \"A\", \"9\": \"A\" } }", "given twice" },
        { "{ \"layers\": { \"8\": \"UI\" } }", "given twice" },
        { "{ \"tags\": [\"\"] }", "non-empty" },
        { "{ \"ignoreLayerCollisions\": [[\"Default\", \"Nowhere\"]] }", "Nowhere" },
        { "{ \"gravity\": [0, 1] }", "gravity" },
        { "{ \"layer\": {} }", "unknown key 'layer'" },
        { "{ \"layers\": ", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void ASettingsFileWithAMistakeChangesNothingAndSaysWhere(string json, string reason)
    {
        // The good parts before the mistake are not applied either.
        var e = Assert.Throws<FormatException>(() => EngineSettings.Apply("{ \"tags\": [\"Early\"], " + json[2..], "bad.json"));
        Assert.Contains("bad.json", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.Equal(-1, Tags.NameToIndex("Early"));
        Assert.Equal("", LayerMask.LayerToName(8));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
    }

    [Fact]
    public void TheDemoContentsSettingsApply()
    {
        var dir = AppContext.BaseDirectory;
        // Climbs from the test output folder to the one holding the solution file.
        // GetDirectoryName gives null above the root, which ends the loop, and Path.Combine then
        // throws.
        while (dir != null && !File.Exists(Path.Combine(dir, "Vanta.slnx")))
            dir = Path.GetDirectoryName(dir);
        var path = Path.Combine(dir!, "content", "Resources", EngineSettings.ResourceName + ".json");
        EngineSettings.Apply(File.ReadAllText(path), path);
        foreach (var layer in new[] { "Character", "ShadowCaster", "UIRT", "UI2" })
            Assert.True(LayerMask.NameToLayer(layer) >= 0, layer);
        Assert.True(Tags.NameToIndex("GUIRoot") >= 0);
    }
}
