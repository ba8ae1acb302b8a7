/*
 * Checks scene objects and their transforms against a live engine: lookup by name and path,
 * component searches, poses through parents, sibling order, change flags and what is left of a
 * destroyed object. xUnit builds a new instance of the class for each test case, so each case gets
 * its own headless host, which Dispose shuts down afterwards. Several checks need that fresh
 * scene, since they count its roots or search it by name. Small trees are built with Child, and
 * poses are compared through AssertNear.
 */
namespace Engine.Tests.Core;

public class HierarchyTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rotations bring float rounding, so vectors are compared by distance, with 0.0001 allowed,
    /// instead of exactly. A NaN fails too, because the comparison is then false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-4f, $"expected {expected:F5}, got {actual:F5}");

    /// <summary>
    /// Passing false keeps the new object's local pose, so it sits relative to the parent instead
    /// of holding its world place. Children are appended in call order, which the order checks rely
    /// on.
    /// </summary>
    static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    [Fact]
    public void FindByNameAndPathSeesOnlyActiveObjects()
    {
        var ui = new SceneObject("UI");
        var root = Child("Root", ui);
        var panel = Child("Panel", root);
        var ok = Child("Ok", panel);
        var other = new SceneObject("Panel");

        // A path without a leading slash may start at any depth, so "Root/Panel/Ok" matches below
        // UI. A leading slash ties the first name to a root object, which is why "/Root/Panel/Ok"
        // finds nothing and "/Panel" gives the second Panel.
        Assert.Same(ok, SceneObject.Find("UI/Root/Panel/Ok"));
        Assert.Same(ok, SceneObject.Find("Root/Panel/Ok"));
        Assert.Same(ok, SceneObject.Find("/UI/Root/Panel/Ok"));
        Assert.Null(SceneObject.Find("/Root/Panel/Ok"));
        Assert.Same(panel, SceneObject.Find("Panel"));
        Assert.Same(other, SceneObject.Find("/Panel"));
        Assert.Null(SceneObject.Find("UI/Missing"));
        Assert.Same(ok.Transform, ui.Transform.Find("Root/Panel/Ok"));
        Assert.Same(ui.Transform, ui.Transform.Find(""));

        // Ok is still active itself, but its inactive parent hides it from the scene-wide search.
        // Transform.Find ignores activity, and the plain name Panel now falls to the other object.
        panel.SetActive(false);
        Assert.Null(SceneObject.Find("UI/Root/Panel/Ok"));
        Assert.Null(SceneObject.Find("Ok"));
        Assert.Same(ok.Transform, ui.Transform.Find("Root/Panel/Ok"));
        Assert.Same(other, SceneObject.Find("Panel"));
    }

    [Fact]
    public void ComponentsInChildrenComeInHierarchyOrder()
    {
        var a = new SceneObject("a");
        var b = Child("b", a);
        var c = Child("c", b);
        var d = Child("d", a);
        // Components are added in the order d, c, b, a, so a result of "abcd" shows a walk of the
        // tree and not the order of adding. Each Value carries the first letter of its object's
        // name.
        foreach (var o in new[] { d, c, b, a }) o.AddComponent<Idle>().Value = o.Name[0];
        b.SetActive(false);

        var results = new List<Idle>();
        a.GetComponentsInChildren(false, results);
        Assert.Equal("ad", string.Concat(results.Select(i => (char)i.Value)));
        // The same list is passed again: "abcd" instead of "adabcd" shows that the search empties
        // it before filling.
        a.GetComponentsInChildren(true, results);
        Assert.Equal("abcd", string.Concat(results.Select(i => (char)i.Value)));
        Assert.Equal('a', (char)a.GetComponentInChildren<Idle>()!.Value);
        Assert.Equal('c', (char)c.GetComponentInChildren<Idle>(includeInactive: true)!.Value);
        Assert.Null(c.GetComponentInChildren<Idle>());
        Assert.Equal('c', (char)c.GetComponentInParent<Idle>(includeInactive: true)!.Value);
        var e = Child("e", c);
        Assert.Equal('c', (char)e.GetComponentInParent<Idle>(includeInactive: true)!.Value);
        // Without includeInactive only objects active in the hierarchy count: c and b are passed over.
        Assert.Equal('a', (char)e.GetComponentInParent<Idle>()!.Value);
        Assert.Equal('d', (char)Child("g", d).GetComponentInParent<Idle>()!.Value);
        Assert.Equal('a', (char)d.Transform.Root.SceneObject.GetComponent<Idle>()!.Value);
        // a, b, c and d hold an Idle while e and g do not, so the total is 4 and 4 - 1 = 3. Of
        // those four, a and d are active in the hierarchy.
        Assert.Equal(3, EngineObject.FindObjectsOfType<Idle>(includeInactive: true).Length - 1);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Idle>().Length);
    }

    [Fact]
    public void AddComponentByRuntimeTypeAndInterfaces()
    {
        var o = new SceneObject("o", typeof(Idle), typeof(Runner));
        Assert.NotNull(o.GetComponent<Runner>());
        var added = o.AddComponent(typeof(Receiver));
        Assert.IsType<Receiver>(added);
        Assert.Same(added, o.GetComponent(typeof(Receiver)));
        Assert.Throws<ArgumentException>(() => o.AddComponent(typeof(string)));
        Assert.Same(o.Transform, o.GetComponent<Component>());
    }

    [Fact]
    public void WorldAndLocalPosesComposeThroughParents()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = Child("c", parent);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // Scale applies first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the
        // 90 degree yaw turns that into (2, 0, 0), and the parent's place adds 10 to x.
        AssertNear(new Vector3(12f, 0f, 0f), child.Transform.Position);
        AssertNear(Vector3.Right, child.Transform.Forward);
        AssertNear(new Vector3(2f, 2f, 2f), child.Transform.LossyScale);
        AssertNear(new Vector3(0f, 0f, 1f), parent.Transform.InverseTransformPoint(new Vector3(12f, 0f, 0f)));
        // A vector ignores the parent's position but not its scale, so length 4 becomes 2; a
        // direction takes the rotation alone and keeps its length.
        AssertNear(new Vector3(0f, 0f, 2f), parent.Transform.InverseTransformVector(new Vector3(4f, 0f, 0f)));
        AssertNear(Vector3.Right, parent.Transform.TransformDirection(Vector3.Forward));

        child.Transform.Position = new Vector3(10f, 4f, 0f);
        AssertNear(new Vector3(0f, 2f, 0f), child.Transform.LocalPosition);

        // Moving the parent moves the child's world position (cached values are refreshed).
        parent.Transform.Position = new Vector3(0f, 0f, 0f);
        AssertNear(new Vector3(0f, 4f, 0f), child.Transform.Position);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseOrTheLocalOne()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1f, 1f, 1f);

        // With true the local pose is recomputed to cancel the parent's offset and its 90 degree
        // turn, so the world pose stays put.
        o.Transform.SetParent(parent.Transform, true);
        AssertNear(new Vector3(1f, 1f, 1f), o.Transform.Position);
        AssertNear(Vector3.Zero, o.Transform.Rotation.EulerAngles);

        o.Transform.SetParent(null, false);
        Assert.Null(o.Transform.Parent);
        Assert.Contains(o, SceneManager.GetActiveScene().GetRootGameObjects());

        o.Transform.SetParent(parent.Transform, false);
        AssertNear(parent.Transform.TransformPoint(o.Transform.LocalPosition), o.Transform.Position);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new SceneObject("a");
        var b = Child("b", a);
        // ConsoleOutput is a static switch, so the finally block turns it back on even if the call
        // throws; otherwise later tests would run muted.
        EngineLog.ConsoleOutput = false;
        try
        {
            a.Transform.SetParent(b.Transform);
        }
        finally
        {
            EngineLog.ConsoleOutput = true;
        }
        // Accepting the call would have closed a loop, a under b under a, so both links must be as
        // they were.
        Assert.Null(a.Transform.Parent);
        Assert.Same(a.Transform, b.Transform.Parent);
    }

    [Fact]
    public void SiblingIndexMovesWithinTheParent()
    {
        var p = new SceneObject("p");
        var a = Child("a", p);
        var b = Child("b", p);
        var c = Child("c", p);
        c.Transform.SetAsFirstSibling();
        Assert.Equal("cab", string.Concat(Names(p)));
        // From c, a, b this gives a, b, c; moving a to index 1 then yields b, a, c, as the index
        // counts places after the move.
        c.Transform.SetAsLastSibling();
        a.Transform.SetSiblingIndex(1);
        Assert.Equal("bac", string.Concat(Names(p)));
        Assert.Equal(2, c.Transform.GetSiblingIndex());
        // An index past the end means the last place.
        a.Transform.SetSiblingIndex(99);
        Assert.Equal("bca", string.Concat(Names(p)));

        var second = new SceneObject("root2");
        second.Transform.SetAsFirstSibling();
        Assert.Equal(0, second.Transform.GetSiblingIndex());
        Assert.Same(second, SceneManager.GetActiveScene().GetRootGameObjects()[0]);

        static IEnumerable<string> Names(SceneObject parent)
        {
            foreach (var child in parent.Transform) yield return child.Name;
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 60f, 90f)]
    [InlineData(350f, 10f, 200f)]
    public void EulerAnglesReadBackIn0To360(float x, float y, float z)
    {
        var o = new SceneObject("e");
        // A full turn leaves the rotation the same: 30, 60, 90 goes in as -330, 420, 90 and must
        // read back as 30, 60, 90.
        o.Transform.LocalEulerAngles = new Vector3(x - 360f, y + 360f, z);
        AssertNear(new Vector3(x, y, z), o.Transform.LocalEulerAngles);
    }

    [Fact]
    public void LookAtRotateAroundAndTranslate()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(0f, 0f, -5f);
        o.Transform.LookAt(new Vector3(5f, 0f, -5f), Vector3.Up);
        AssertNear(Vector3.Right, o.Transform.Forward);
        AssertNear(Vector3.Up, o.Transform.Up);

        // Translate works in local space by default: forward is +x here, so 2 along local z moves
        // x from 0 to 2, while Space.World below moves z from -5 to -3.
        o.Transform.Translate(new Vector3(0f, 0f, 2f));
        AssertNear(new Vector3(2f, 0f, -5f), o.Transform.Position);
        o.Transform.Translate(new Vector3(0f, 0f, 2f), Space.World);
        AssertNear(new Vector3(2f, 0f, -3f), o.Transform.Position);

        // A quarter turn about the up axis takes (x, z) to (z, -x): (2, -3) becomes (-3, -2), and
        // the facing turns along with it, from right to back.
        o.Transform.RotateAround(Vector3.Zero, Vector3.Up, 90f);
        AssertNear(new Vector3(-3f, 0f, -2f), o.Transform.Position);
        AssertNear(Vector3.Back, o.Transform.Forward);

        o.Transform.Rotation = Quaternion.Identity;
        o.Transform.Rotate(0f, 90f, 0f);
        AssertNear(Vector3.Right, o.Transform.Forward);
    }

    [Fact]
    public void HasChangedIsSetByMovesHereOrAboveUntilCleared()
    {
        var p = new SceneObject("p");
        var c = Child("c", p);
        c.Transform.HasChanged = false;
        p.Transform.HasChanged = false;
        Assert.False(c.Transform.HasChanged);
        p.Transform.LocalPosition = Vector3.One;
        Assert.True(p.Transform.HasChanged);
        Assert.True(c.Transform.HasChanged);
        // Clearing is per object: the child's flag goes down while the parent's stays up.
        c.Transform.HasChanged = false;
        Assert.False(c.Transform.HasChanged);
        Assert.True(p.Transform.HasChanged);
    }

    // A script that kept a reference to a destroyed object must not put it back into a live hierarchy,
    // where copies of the parent would bring it back to life.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADestroyedObjectCannotBeParentedAgain(bool underAParent)
    {
        var dead = new SceneObject("dead");
        dead.AddComponent<Idle>();
        var deadChild = Child("deadChild", dead);
        var oldParent = underAParent ? new SceneObject("old") : null;
        if (oldParent != null) dead.Transform.SetParent(oldParent.Transform);
        var live = new SceneObject("live");
        EngineObject.DestroyImmediate(dead);
        // Counted after the destruction, so a higher number later would mean the dead object had
        // come back as a root.
        int roots = SceneManager.GetActiveScene().RootCount;

        var errors = new List<string>();
        void OnLogged(LogLevel level, string text, string stack)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
        EngineLog.Logged += OnLogged;
        EngineLog.ConsoleOutput = false;
        try
        {
            dead.Transform.SetParent(live.Transform);
            dead.Transform.Parent = null;
            dead.Transform.DetachChildren();
        }
        finally
        {
            EngineLog.ConsoleOutput = true;
            EngineLog.Logged -= OnLogged;
        }

        Assert.Equal(2, errors.Count(e => e.Contains("'dead'") && e.Contains("destroyed")));

        Assert.Equal(0, live.Transform.ChildCount);
        Assert.Equal(roots, SceneManager.GetActiveScene().RootCount);
        Assert.False(deadChild.IsAlive());
        var copy = EngineObject.Instantiate(live);
        Assert.Equal(0, copy.Transform.ChildCount);
        Assert.Empty(copy.GetComponentsInChildren<Idle>(true));
    }

    [Fact]
    public void DestroyedReferencesReadAsNone()
    {
        var o = new SceneObject("o");
        var idle = o.AddComponent<Idle>();
        // After destruction the C# reference still points at the object, yet IsAlive, == null and
        // the conversion to bool treat it as missing. The variable of the base type shows that
        // this holds there too.
        EngineObject? asBase = idle;
        Assert.True(idle.IsAlive());
        Assert.True(asBase);
        EngineObject.DestroyImmediate(o);
        Assert.False(idle.IsAlive());
        Assert.True(idle == null);
        Assert.False(asBase);
        Assert.Null(SceneObject.Find("o"));
        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Idle>());
        SceneObject? nothing = null;
        Assert.False(nothing.IsAlive());
    }
}
