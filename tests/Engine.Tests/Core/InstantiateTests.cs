/*
 * Checks what EngineObject.Instantiate puts into a copy: the object tree, the references inside
 * it, component values, placement under a parent and active state. The tests build a template
 * under a fresh headless host, clone it and look at the clone. Brain, BrainSettings and
 * ChildCounter serve as test subjects: Brain gathers several kinds of members a copy must handle,
 * with a BrainSettings nested in it, and ChildCounter records what exists when its Created hook
 * runs.
 */
namespace Engine.Tests.Core;

public class InstantiateTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CopiesTheHierarchyAndRemapsReferencesInsideIt()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("enemy");
        var gun = new SceneObject("gun");
        gun.Transform.SetParent(root.Transform);
        gun.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var muzzle = new SceneObject("muzzle");
        muzzle.Transform.SetParent(gun.Transform);
        var brain = root.AddComponent<Brain>();
        brain.Weapon = gun.AddComponent<Idle>();
        brain.Weapon.Value = 42;
        brain.Muzzle = muzzle.Transform;
        brain.Target = outside;
        // The array mixes both cases: muzzle lies inside the cloned tree and must become the
        // copy's own muzzle, while outside must remain the very same object.
        brain.Waypoints = [muzzle.Transform, outside.Transform];
        brain.Parts = new List<SceneObject> { gun, outside };
        brain.Speed = 3.5f;
        brain.Settings = new BrainSettings { Range = 9, Self = root };
        brain.SetSecret(7);

        var copy = EngineObject.Instantiate(root);

        Assert.NotSame(root, copy);
        Assert.Equal("enemy(Clone)", copy.Name);
        var copiedGun = copy.Transform.Find("gun")!;
        var copiedMuzzle = copy.Transform.Find("gun/muzzle")!;
        Assert.True(copiedGun.LocalPosition == new Vector3(1f, 2f, 3f));
        var copiedBrain = copy.GetComponent<Brain>()!;
        Assert.Same(copiedGun.SceneObject.GetComponent<Idle>(), copiedBrain.Weapon);
        Assert.Equal(42, copiedBrain.Weapon!.Value);
        Assert.Same(copiedMuzzle, copiedBrain.Muzzle);
        Assert.Same(outside, copiedBrain.Target);
        Assert.Equal([copiedMuzzle, outside.Transform], copiedBrain.Waypoints);
        Assert.NotSame(brain.Waypoints, copiedBrain.Waypoints);
        Assert.Equal([copiedGun.SceneObject, outside], copiedBrain.Parts);
        Assert.Equal(3.5f, copiedBrain.Speed);
        Assert.Equal(9, copiedBrain.Settings!.Range);
        Assert.Same(copy, copiedBrain.Settings.Self);
        Assert.NotSame(brain.Settings, copiedBrain.Settings);
        // The private field is not carried over: 7 was set on the template and the copy reads 0.
        // Speed, an auto-property, does keep its value.
        Assert.Equal(0, copiedBrain.GetSecret());
        Assert.NotSame(brain.Cache, copiedBrain.Cache);
    }

    [Fact]
    public void CopiesKeepWhatCamerasRenderersAndSoundSourcesShowAndPlay()
    {
        var original = new SceneObject("Rig");
        var camera = original.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 35f;
        camera.OrthographicSize = 2f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 50f;
        camera.Aspect = 1.5f;
        camera.Rect = new Rect(0.1f, 0.2f, 0.5f, 0.4f);

        var texture = new Engine.Rendering.Texture2D(8, 8);
        var sprite = new SceneObject("Sprite").AddComponent<Engine.Rendering.SpriteRenderer>();
        sprite.Transform.SetParent(original.Transform, false);
        sprite.Sprite = Engine.Rendering.Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        sprite.FlipX = true;
        sprite.SortingOrder = 7;

        var clip = Engine.Audio.AudioClip.Create("beep", 1f);
        var source = original.AddComponent<Engine.Audio.AudioSource>();
        source.Clip = clip;
        source.Volume = 0.4f;
        source.Pitch = 1.5f;
        source.SpatialBlend = 0.7f;
        source.MinDistance = 2f;
        source.MaxDistance = 30f;

        var copy = EngineObject.Instantiate(original);
        var c = copy.GetComponent<Engine.Rendering.Camera>()!;
        // Floats are compared exactly, since a copy has to carry the values over unchanged.
        Assert.Equal((35f, 2f, 0.5f, 50f, 1.5f, new Rect(0.1f, 0.2f, 0.5f, 0.4f)), (c.FieldOfView, c.OrthographicSize, c.NearClipPlane, c.FarClipPlane, c.Aspect, c.Rect));
        var s = copy.Transform.Find("Sprite")!.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        // Assets are shared, not cloned: the copy points at the same sprite, and further down at
        // the same clip.
        Assert.Same(sprite.Sprite, s.Sprite);
        Assert.Equal((true, 7), (s.FlipX, s.SortingOrder));
        var a = copy.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.Same(clip, a.Clip);
        Assert.Equal((0.4f, 1.5f, 0.7f, 2f, 30f), (a.Volume, a.Pitch, a.SpatialBlend, a.MinDistance, a.MaxDistance));
    }

    [Fact]
    public void CreatedHooksRunOnceTheWholeCopyIsBuilt()
    {
        var root = new SceneObject("r");
        var child = new SceneObject("c");
        child.Transform.SetParent(root.Transform);
        // The counter goes on before the child has its Idle, so the 1 expected below cannot be a
        // value carried over from the template. It shows that the copied child and its Idle were
        // in place when the hook ran.
        root.AddComponent<ChildCounter>();
        child.AddComponent<Idle>();
        var copy = EngineObject.Instantiate(root);
        Assert.Equal(1, copy.GetComponent<ChildCounter>()!.IdlesSeenOnCreate);
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopysComponent()
    {
        var root = new SceneObject("r");
        var idle = root.AddComponent<Idle>();
        idle.Value = 5;
        // Cloning a component clones the whole object it sits on, hence the "(Clone)" name, and
        // hands back the matching component of the copy.
        var copy = EngineObject.Instantiate(idle);
        Assert.NotSame(idle, copy);
        Assert.Equal(5, copy.Value);
        Assert.Equal("r(Clone)", copy.SceneObject.Name);
    }

    [Fact]
    public void ParentPositionAndRotationOptions()
    {
        var template = new SceneObject("t");
        template.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);

        // By default the local position is kept, so 1 under a parent at 10 lands at 11; with
        // worldPositionStays the copy holds its world position of 1 instead.
        var local = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, local.Transform.Parent);
        Assert.True(local.Transform.Position == new Vector3(11f, 0f, 0f));

        var world = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        Assert.True(world.Transform.Position == new Vector3(1f, 0f, 0f));

        // A position and rotation passed in are world values even with a parent, so the copy lands
        // at (0, 5, 0) and not at (10, 5, 0).
        var placed = EngineObject.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Euler(0f, 90f, 0f), parent.Transform);
        Assert.True(placed.Transform.Position == new Vector3(0f, 5f, 0f));
        Assert.True(placed.Transform.Forward == Vector3.Right);
    }

    [Fact]
    public void InactiveTemplatesGiveInactiveCopiesAndDisabledBehavioursStayDisabled()
    {
        // The log is static and outlives a test, so it starts from a new list here.
        RecorderWithSharedLog.Shared = new List<string>();
        var template = new SceneObject("t");
        var r = template.AddComponent<RecorderWithSharedLog>();
        r.Enabled = false;
        template.SetActive(false);
        // Drops whatever building the template logged, so that later entries stem from the copy.
        RecorderWithSharedLog.Shared.Clear();

        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(RecorderWithSharedLog.Shared);
        copy.SetActive(true);
        // The hook waits for the first activation, and no entry but this one follows because the
        // component is disabled in the copy as well.
        Assert.Equal(["t(Clone):created"], RecorderWithSharedLog.Shared);
        Assert.False(copy.GetComponent<RecorderWithSharedLog>()!.Enabled);
    }
}

/// <summary>
/// Held by value, so to speak: a copied Brain gets its own instance, in which Self is remapped just
/// like a direct reference.
/// </summary>
[Serializable]
public class BrainSettings
{
    public int Range;
    public SceneObject? Self;
}

public class Brain : Behaviour
{
    public Idle? Weapon;
    public Transform? Muzzle;
    public SceneObject? Target;
    public Transform[] Waypoints = [];
    public List<SceneObject> Parts = new();
    public float Speed { get; set; }
    public BrainSettings? Settings;
    /// <summary>
    /// A copy must end up with a list of its own, never the template's, or the two would change
    /// each other's entries.
    /// </summary>
    public readonly List<int> Cache = new();
    int _secret;

    public void SetSecret(int value) => _secret = value;
    public int GetSecret() => _secret;
}

public class ChildCounter : Behaviour
{
    /// <summary>
    /// Starts at -1 to tell a hook that has not run from one that ran and found no Idle.
    /// </summary>
    public int IdlesSeenOnCreate = -1;

    protected override void Created() => IdlesSeenOnCreate = GetComponentsInChildren<Idle>().Length;
}
