/*
 * Exercises turning JSON templates into object trees and back: reading, copying, writing out, and
 * refusing or skipping bad input. The component classes at the top are there to be filled by the
 * reader. Tests hand JSON to Template.FromJson with a registry that knows Stats and Game.Marker,
 * then inspect the tree under Root or its copies. xUnit builds a new TemplateTests for each test
 * case, so the constructor and Dispose surround each one with a headless host, a fresh registry
 * and a log listener that gathers warnings. The created count and the log settings are static and
 * outlive the instance, so both are set again for each test.
 */
namespace Engine.Tests.Serialization;

public enum Mood { Calm, Angry }

[Serializable]
public class Loot
{
    public string Item = "";
    public int Count;
}

/// <summary>
/// Covers plain values, nested data, collections and references. Eye, Partner, Weapon and Waypoints
/// are written in JSON as { "ref": id }. Keys match members whatever the case of the first letter:
/// "health" fills Health and "Speed" fills Speed.
/// </summary>
public class Stats : Behaviour
{
    public int Health;
    public float Speed { get; set; }
    public string Title = "";
    public bool Boss;
    public Mood Mood;
    public Vector3 Home;
    public Quaternion Facing = Quaternion.Identity;
    public Color Tint = Color.White;
    public Rect Area;
    public List<int> Levels = new();
    public string[] Lines = [];
    public Loot? Drop;
    public AnimationCurve? Falloff;
    public Transform? Eye;
    public Stats? Partner;
    public SceneObject? Weapon;
    public List<Transform> Waypoints = new();
    /// <summary>
    /// The attribute opens this private field to the reader, so "_secret": 9 arrives here. _hidden
    /// has no attribute: its value is skipped with a warning and stays 0.
    /// </summary>
    [SerializeField] int _secret;
    int _hidden;

    public int Secret => _secret;
    public int Hidden { get => _hidden; set => _hidden = value; }
}

public class Marker : Behaviour
{
    public static int CreatedCount;
    public Stats? Owner;
    /// <summary>
    /// Holds what Owner was at the moment Created ran; null here would mean the hook came before
    /// the references were filled in.
    /// </summary>
    public Stats? SeenOnCreate;

    protected override void Created()
    {
        CreatedCount++;
        SeenOnCreate = Owner;
    }
}

public class TemplateTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly ComponentRegistry _registry = new();
    readonly List<string> _warnings = new();

    public TemplateTests()
    {
        // A count of created hooks kept in a static: each test starts from none.
        Marker.CreatedCount = 0;
        // With no name given, the type registers as "Stats", the name the JSON uses; Marker is
        // known by its explicit name instead.
        _registry.Register<Stats>();
        _registry.Register<Marker>("Game.Marker");
        // The event is static, so Dispose must remove this same handler, or later tests would keep
        // adding messages to this instance's list.
        EngineLog.Logged += Capture;
        EngineLog.ConsoleOutput = false;
    }

    public void Dispose()
    {
        EngineLog.Logged -= Capture;
        EngineLog.ConsoleOutput = true;
        _host.Dispose();
    }

    void Capture(LogLevel level, string message, string stack)
    {
        // Relies on LogLevel being ordered by severity. Lower levels are left out, so they cannot
        // upset the tests that count warnings.
        if (level >= LogLevel.Warning) _warnings.Add(message);
    }

    /// <summary>
    /// Ids 1, 2 and 3 are the root, its Stats and the child Eye. Stats refers to id 3 before the
    /// child appears in the text, so references can only be resolved once the whole tree has been
    /// read.
    /// </summary>
    const string Enemy = """
    {
      "root": {
        "id": 1, "name": "Enemy", "tag": "Player", "layer": "UI",
        "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
        "components": [
          { "id": 2, "type": "Stats", "fields": {
              "health": 30, "Speed": 2.5, "title": "Grunt", "boss": true, "mood": "angry",
              "home": { "x": 4, "y": 5, "z": 6 }, "facing": [0, 0, 0, 1], "tint": "#FF000080",
              "area": [0, 0, 10, 20], "levels": [1, 2, 3], "lines": ["hi", "bye"],
              "drop": { "item": "gem", "count": 2 },
              "falloff": [[0, 1], [1, 0]],
              "eye": { "ref": 3 }, "partner": { "ref": 2 }, "weapon": { "ref": 3 },
              "waypoints": [{ "ref": 1 }, { "ref": 3 }],
              "_secret": 9, "_hidden": 5
          } },
          // Comments and trailing commas are allowed.
          { "type": "Game.Marker", "enabled": false, "fields": { "owner": { "ref": 2 }, } }
        ],
        "children": [
          { "id": 3, "name": "Eye", "active": false, "transform": { "position": [0, 1, 0] } }
        ]
      }
    }
    """;

    [Fact]
    public void ReadsEveryKindOfFieldValue()
    {
        var template = Template.FromJson(Enemy, "enemy.json", _registry);
        var root = template.Root;
        Assert.Null(root.Scene);
        Assert.Equal("Enemy", root.Name);
        Assert.Equal("Player", root.Tag);
        // The layer is given by name, "UI", and comes out as its index, 5.
        Assert.Equal(5, root.Layer);
        Assert.True(root.Transform.LocalPosition == new Vector3(1f, 2f, 3f));
        // Three numbers for a rotation are Euler angles in degrees, while the four given for
        // "facing" are quaternion components.
        Assert.True(root.Transform.LocalRotation == Quaternion.Euler(0f, 90f, 0f));

        var s = root.GetComponent<Stats>()!;
        Assert.Equal(30, s.Health);
        Assert.Equal(2.5f, s.Speed);
        Assert.Equal("Grunt", s.Title);
        Assert.True(s.Boss);
        Assert.Equal(Mood.Angry, s.Mood);
        Assert.True(s.Home == new Vector3(4f, 5f, 6f));
        // The colour text is red, green, blue, alpha in hex pairs: 80 is 128, so alpha is 128/255,
        // about 0.5.
        Assert.True(s.Tint == new Color(1f, 0f, 0f, 128f / 255f));
        Assert.Equal(new Rect(0f, 0f, 10f, 20f), s.Area);
        Assert.Equal([1, 2, 3], s.Levels);
        Assert.Equal(["hi", "bye"], s.Lines);
        Assert.Equal("gem", s.Drop!.Item);
        Assert.Equal(0.5f, s.Falloff!.Evaluate(0.5f), 3);
        var eye = root.Transform.GetChild(0);
        Assert.Same(eye, s.Eye);
        Assert.Same(s, s.Partner);
        // Eye and Weapon both refer to id 3; the field's type decides whether it receives the
        // Transform or the SceneObject.
        Assert.Same(eye.SceneObject, s.Weapon);
        Assert.Equal([root.Transform, eye], s.Waypoints);
        Assert.Equal(9, s.Secret);
        Assert.Equal(0, s.Hidden);
        Assert.Contains(_warnings, w => w.Contains("_hidden"));
        Assert.False(eye.SceneObject.ActiveSelf);
        var marker = root.GetComponent<Marker>()!;
        Assert.False(marker.Enabled);
        Assert.Same(s, marker.Owner);
        // Reading a template builds its components without running their Created hooks.
        Assert.Equal(0, Marker.CreatedCount);
    }

    [Fact]
    public void InstantiatedCopiesRemapReferencesAndRunCreatedWithFieldsSet()
    {
        // Replace returns the text unchanged when it finds no match, so the spacing here must be
        // the same as in Enemy.
        var template = Template.FromJson(Enemy.Replace("\"enabled\": false", "\"enabled\": true"), "enemy.json", _registry);
        var a = template.Instantiate();
        var b = EngineObject.Instantiate(template, new Vector3(9f, 0f, 0f), Quaternion.Identity);
        Assert.Equal("Enemy(Clone)", a.Name);
        // One marker in each of the two copies gives 2; the template's own marker adds nothing,
        // though it is enabled here.
        Assert.Equal(2, Marker.CreatedCount);
        var sa = a.GetComponent<Stats>()!;
        // A reference within the tree must lead to the copy's own object, not back into the
        // template.
        Assert.Same(a.Transform.GetChild(0), sa.Eye);
        Assert.Same(sa, sa.Partner);
        // Owner was already set, and already pointed at the copy's Stats, when Created ran.
        Assert.Same(sa, a.GetComponent<Marker>()!.SeenOnCreate);
        Assert.NotSame(sa, b.GetComponent<Stats>());
        Assert.True(b.Transform.Position == new Vector3(9f, 0f, 0f));
        Assert.True(a.ActiveInHierarchy);
        Assert.True(template.Root.IsAlive());
        Assert.Null(template.Root.Scene);
    }

    [Fact]
    public void RoundTripsThroughJson()
    {
        var template = Template.FromJson(Enemy, "enemy.json", _registry);
        var json = template.ToJson(_registry);
        // The first read warns about _hidden. Clearing that leaves the check below to judge the
        // second read alone, which also shows that _hidden was not written out.
        _warnings.Clear();
        var again = Template.FromJson(json, "again.json", _registry);
        Assert.Empty(_warnings);
        // Writing, reading and writing again must give identical text, so the order and number
        // format of the output have to be stable.
        Assert.Equal(json, again.ToJson(_registry));

        var s = again.Root.GetComponent<Stats>()!;
        Assert.Equal(30, s.Health);
        Assert.Equal(Mood.Angry, s.Mood);
        Assert.Same(again.Root.Transform.GetChild(0), s.Eye);
        Assert.Same(s, again.Root.GetComponent<Marker>()!.Owner);
        Assert.False(again.Root.GetComponent<Marker>()!.Enabled);
        Assert.Equal(9, s.Secret);
        Assert.Equal(0.5f, s.Falloff!.Evaluate(0.5f), 3);
        Assert.True(again.Root.Transform.LocalScale == new Vector3(2f, 2f, 2f));
        Assert.Equal(5, again.Root.Layer);
    }

    [Fact]
    public void UnregisteredTypesAreRefusedBeforeAnythingIsBuilt()
    {
        var json = """{ "root": { "name": "x", "components": [ { "type": "System.IO.FileInfo" } ] } }""";
        var e = Assert.Throws<TemplateFormatException>(() => Template.FromJson(json, "evil.json", _registry));
        Assert.Contains("System.IO.FileInfo", e.Message);
        Assert.Contains("not registered", e.Message);
        // A real component type that was not registered is refused just the same.
        Assert.Throws<TemplateFormatException>(() => Template.FromJson("""{ "root": { "components": [ { "type": "Idle" } ] } }""", "t", _registry));
    }

    /// <summary>
    /// In turn: text cut off midway, an array at the top, components that are not an array, a
    /// component without a type, an id used twice, and an id that is not a number.
    /// </summary>
    [Theory]
    [InlineData("{ \"root\": { \"name\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"root\": { \"components\": { } } }")]
    [InlineData("{ \"root\": { \"components\": [ { \"fields\": {} } ] } }")]
    [InlineData("{ \"root\": { \"id\": 1, \"children\": [ { \"id\": 1 } ] } }")]
    [InlineData("{ \"root\": { \"id\": \"one\" } }")]
    public void BrokenFilesGiveAClearError(string json)
    {
        var e = Assert.Throws<TemplateFormatException>(() => Template.FromJson(json, "broken.json", _registry));
        // The message opens with the source name passed to FromJson, which tells the reader which
        // template failed.
        Assert.StartsWith("broken.json", e.Message);
    }

    [Fact]
    public void UnknownFieldsAndBadValuesAreLoggedAndSkipped()
    {
        var json = """
        { "root": { "components": [ { "type": "Stats", "fields": {
            "health": "lots", "nope": 1, "mood": "sleepy", "home": [1], "title": "ok", "eye": { "ref": 99 }
        } } ] } }
        """;
        var t = Template.FromJson(json, "t.json", _registry);
        var s = t.Root.GetComponent<Stats>()!;
        Assert.Equal("ok", s.Title);
        Assert.Equal(0, s.Health);
        // One warning each for "lots", the unknown "nope", "sleepy", the one-number "home" and the
        // missing id 99. None of them stops "title" from being applied.
        Assert.Equal(5, _warnings.Count);
        Assert.Contains(_warnings, w => w.Contains("'nope'"));
        Assert.Contains(_warnings, w => w.Contains("99"));
    }

    [Fact]
    public void TemplatesLoadFromFilesAndDestroyingOneDropsItsObjects()
    {
        var path = Path.Combine(Path.GetTempPath(), "vanta-template-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, Enemy);
        try
        {
            var t = Template.Load(path, _registry);
            Assert.Equal(path, t.Source);
            // Taken before the template is destroyed, so the object's state can still be checked
            // afterwards.
            var root = t.Root;
            EngineObject.DestroyImmediate(t);
            Assert.False(root.IsAlive());
            Assert.Throws<InvalidOperationException>(() => t.Instantiate());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void RegistryRefusesNameClashesAndNonComponents()
    {
        // The constructor already gave the name "Stats" to another type.
        Assert.Throws<ArgumentException>(() => _registry.Register<Marker>("Stats"));
        Assert.Throws<ArgumentException>(() => _registry.Register(typeof(string), () => null!));
        // Repeating a registration with the same type and name is allowed; the test fails here if
        // it throws.
        _registry.Register<Stats>();
        Assert.True(_registry.IsRegistered("Game.Marker"));
        Assert.True(_registry.TryGetName(typeof(Marker), out var name));
        Assert.Equal("Game.Marker", name);
    }

    [Fact]
    public void TemplateFromALiveObjectIsIndependentOfIt()
    {
        var live = new SceneObject("live");
        live.AddComponent<Stats>().Health = 4;
        // The values are copied at this point, so the 99 set next reaches neither the template nor
        // anything instantiated from it.
        var t = Template.FromObject(live);
        live.GetComponent<Stats>()!.Health = 99;
        Assert.Equal(4, t.Root.GetComponent<Stats>()!.Health);
        Assert.Equal(4, t.Instantiate().GetComponent<Stats>()!.Health);
    }
}
