/*
 * Checks when trigger enter, stay and exit events are raised and which objects receive them. A
 * logging behaviour on the objects writes each event, with its fixed time, into one list shared by
 * the test, so the order between objects is visible too. Tests place a kinematic walker by hand,
 * step the host once per placement and compare the whole list. Times count from the start of the
 * case's own host, so every step taken earlier in a test shifts the times expected later.
 */
using Engine.Physics;
using Queries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests : IDisposable
{
    const float Step = 0.02f;

    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    sealed class TriggerLog : Behaviour
    {
        /// <summary>
        /// Must be set right after the component is added: the first event dereferences it without
        /// a check.
        /// </summary>
        [NonSerialized] public List<string>? Log;

        /// <summary>
        /// Two decimals match the 0.02 step, and the invariant culture keeps the decimal point, so
        /// the lines compare equal on any machine. An example is "0.04 area enter walker".
        /// </summary>
        void Write(string what, Collider other) => Log!.Add(Time.FixedTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " " + Name + " " + what + " " + other.Name);

        protected override void OnTriggerEnter(Collider other) => Write("enter", other);
        protected override void OnTriggerStay(Collider other) => Write("stay", other);
        protected override void OnTriggerExit(Collider other) => Write("exit", other);
    }

    /// <summary>An area trigger at x = 0 (a box of 2) and a walker: a kinematic body with a small sphere, placed by hand.</summary>
    (BoxCollider area, Rigidbody walker) AreaAndWalker(int areaLayer = 0, int walkerLayer = 0)
    {
        var area = new SceneObject("area") { Layer = areaLayer }.AddComponent<BoxCollider>();
        area.Size = new Vector3(2, 2, 2);
        area.IsTrigger = true;
        area.SceneObject.AddComponent<TriggerLog>().Log = _log;

        var walker = new SceneObject("walker") { Layer = walkerLayer };
        // Starts clear of the area: the sphere reaches x = −2.75 and the area begins at −1.
        walker.Transform.Position = new Vector3(-3, 0, 0);
        walker.AddComponent<SphereCollider>().Radius = 0.25f;
        // The area has no body of its own; this one is enough for the pair to raise events.
        var body = walker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        walker.AddComponent<TriggerLog>().Log = _log;
        return (area, body);
    }

    /// <summary>
    /// Takes one step per position, so the n-th position of a new host is logged at n × 0.02 s.
    /// </summary>
    void WalkAcross(Rigidbody walker, params float[] xs)
    {
        foreach (float x in xs)
        {
            walker.Transform.Position = new Vector3(x, 0, 0);
            _host.Step(Step);
        }
    }

    [Fact]
    public void EnterStayAndExitReachBothObjectsStepByStep()
    {
        var (_, walker) = AreaAndWalker();

        // The sphere's radius of 0.25 decides the touch. At −2 its edge is at −1.75, still
        // outside; at −1.1 it is at −0.85, so enter comes at 0.04. Positions 0 and 1.1 give stay,
        // 2 gives exit at 0.10, and 3 gives nothing. The step that raises enter raises no stay.
        WalkAcross(walker, -2f, -1.1f, 0f, 1.1f, 2f, 3f);

        Assert.Equal(
        [
            "0.04 area enter walker", "0.04 walker enter area",
            "0.06 area stay walker", "0.06 walker stay area",
            "0.08 area stay walker", "0.08 walker stay area",
            "0.10 area exit walker", "0.10 walker exit area",
        ], _log);
    }

    [Fact]
    public void DisablingOrDestroyingASideEndsTheTouch()
    {
        var (area, walker) = AreaAndWalker();
        WalkAcross(walker, 0f);
        // The walker does not move, so the exit comes from the disabled collider alone, at the
        // next step and on both sides.
        area.Enabled = false;
        WalkAcross(walker, 0f);
        Assert.Equal(["0.02 area enter walker", "0.02 walker enter area", "0.04 area exit walker", "0.04 walker exit area"], _log);

        _log.Clear();
        // Enabling the collider again starts a new touch, so enter is logged rather than stay.
        area.Enabled = true;
        WalkAcross(walker, 0f);
        // A destroyed object receives no exit; only the survivor does. Its log line still reads
        // the other side's name, "area", after the destruction.
        EngineObject.DestroyImmediate(area.SceneObject);
        WalkAcross(walker, 0f);
        Assert.Equal(["0.06 area enter walker", "0.06 walker enter area", "0.08 walker exit area"], _log);
    }

    [Fact]
    public void NoBodyOrLayersKeptApartMeanNoEvents()
    {
        var (_, walker) = AreaAndWalker(areaLayer: 8, walkerLayer: 9);
        // Set before the first step, so no touch exists yet. The pair has no order: it is set as
        // (8, 9) here, read as (9, 8) and released as (9, 8).
        Queries.IgnoreLayerCollision(8, 9);
        Assert.True(Queries.GetIgnoreLayerCollision(9, 8));
        // The walker stands in the middle of the area for two steps, so only the layer setting can
        // explain the empty log.
        WalkAcross(walker, 0f, 0f);
        Assert.Empty(_log);

        Queries.IgnoreLayerCollision(9, 8, false);
        WalkAcross(walker, 0f);
        Assert.Equal(2, _log.Count);

        // Two colliders without a rigid body between them never raise trigger events.
        _log.Clear();
        // The touch is open at this point, so the next step, the fourth, logs an exit for the area
        // at 0.08.
        EngineObject.DestroyImmediate(walker.SceneObject);
        // Lies at the origin, inside the area, and is stepped three times without adding a line.
        var still = new SceneObject("still").AddComponent<SphereCollider>();
        still.SceneObject.AddComponent<TriggerLog>().Log = _log;
        _host.StepFrames(3, Step);
        Assert.Equal(["0.08 area exit walker"], _log);
    }

    [Fact]
    public void TriggersMeetMeshesAndAChildColliderReportsToItsBody()
    {
        var ground = new SceneObject("ground");
        var mesh = new Engine.Rendering.Mesh();
        // The triangle lies at height 0 and covers the side where x + z is below 0, so the point
        // (−2, −2) used below is over it.
        mesh.Vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, -5)];
        mesh.Triangles = [0, 1, 2];
        ground.AddComponent<MeshCollider>().SharedMesh = mesh;

        var holder = new SceneObject("holder");
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        holder.AddComponent<TriggerLog>().Log = _log;
        // The child has the collider but neither body nor log. Events can show up only if they are
        // passed to the object that holds the body.
        var feet = new SceneObject("feet");
        feet.Transform.SetParent(holder.Transform);
        var sphere = feet.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.5f;

        // Moving the parent carries the child along. At height 0.4 the sphere's radius of 0.5
        // reaches through the surface to −0.1; at height 2 its lowest point is 1.5, which ends the
        // touch.
        holder.Transform.Position = new Vector3(-2, 0.4f, -2);
        _host.Step(Step);
        holder.Transform.Position = new Vector3(-2, 2f, -2);
        _host.Step(Step);

        Assert.Equal(["0.02 holder enter ground", "0.04 holder exit ground"], _log);
        Assert.Same(holder.GetComponent<Rigidbody>(), sphere.AttachedRigidbody);
    }
}
