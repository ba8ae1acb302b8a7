/*
 * Checks the 3D ray, line and screen-point queries against boxes, spheres, capsules and meshes in
 * a headless scene. Most tests place colliders with Box along the z axis and cast AlongZ from the
 * origin, so an expected distance is the box's z minus half its depth. Many then change a
 * transform, layer, shape or enabled flag and cast again, which requires each query to see the
 * scene as it is at that moment. The host is made and disposed around each test, but
 * QueriesHitTriggers is static and has to be put back by the test that changes it.
 */
using Engine.Physics;
using Queries = Engine.Physics.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class RaycastTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a size the box is a unit cube, so its near face lies 0.5 before its position. The
    /// size is nullable because Vector3.One is no compile-time constant and cannot be a default
    /// value.
    /// </summary>
    static BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    static readonly Ray AlongZ = new(Vector3.Zero, Vector3.Forward);

    [Fact]
    public void RaycastFindsTheNearestColliderAndRaycastAllFindsEveryOneNearestFirst()
    {
        // Created out of order on purpose of the check: nearest first cannot come from creation
        // order. The fourth box stands off the ray and must not appear.
        Box("far", new Vector3(0, 0, 9));
        Box("near", new Vector3(0, 0, 3));
        Box("middle", new Vector3(0, 0, 6));
        Box("aside", new Vector3(5, 0, 6));

        Assert.True(Queries.Raycast(AlongZ, out var hit));
        Assert.Equal("near", hit.SceneObject!.Name);
        // The face of the box at 3 is at 3 − 0.5 = 2.5.
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.True(hit.Point == new Vector3(0, 0, 2.5f));
        Assert.True(hit.Normal == Vector3.Back);

        var all = Queries.RaycastAll(AlongZ);
        Assert.Equal(["near", "middle", "far"], all.Select(h => h.SceneObject!.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], all.Select(h => h.Distance));
    }

    [Fact]
    public void TheDistanceLimitsTheCastAndLinecastStopsAtItsEnd()
    {
        Box("near", new Vector3(0, 0, 3));
        Box("far", new Vector3(0, 0, 9));

        // The near face is at 2.5, and the limit is inclusive: 2.4 misses and 2.5 hits.
        Assert.False(Queries.Raycast(AlongZ, out _, 2.4f));
        Assert.True(Queries.Raycast(AlongZ, out _, 2.5f));
        // The far box begins at 8.5, past the limit of 8.
        Assert.Single(Queries.RaycastAll(AlongZ, 8f));

        // Cast backwards from z = 10, the line meets the far box first, on its back face at 9.5.
        Assert.True(Queries.Linecast(new Vector3(0, 0, 10), Vector3.Zero, out var back));
        Assert.Equal("far", back.SceneObject!.Name);
        // The line runs through the gap between the near box, which ends at 3.5, and the far one,
        // which starts at 8.5.
        Assert.False(Queries.Linecast(new Vector3(0, 0, 4), new Vector3(0, 0, 8)));
    }

    [Fact]
    public void TriggersAreHitUnlessTheQueryIgnoresThem()
    {
        Box("trigger", new Vector3(0, 0, 3), trigger: true);
        Box("solid", new Vector3(0, 0, 6));

        Assert.True(Queries.Raycast(AlongZ, out var hit));
        Assert.Equal("trigger", hit.SceneObject!.Name);
        Assert.Equal(2, Queries.RaycastAll(AlongZ).Length);

        // The argument on the query overrules the global setting, which still lets triggers be hit
        // here.
        Assert.True(Queries.Raycast(AlongZ, out hit, float.PositiveInfinity, Queries.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("solid", hit.SceneObject!.Name);

        // Static state shared with other tests; without the finally block a failed assertion would
        // leave triggers switched off for them.
        Queries.QueriesHitTriggers = false;
        try
        {
            Assert.Single(Queries.RaycastAll(AlongZ));
            // Collide overrules the global switch in the other direction. The mask −1 has all bits
            // set.
            Assert.Equal(2, Queries.RaycastAll(AlongZ, float.PositiveInfinity, -1, QueryTriggerInteraction.Collide).Length);
        }
        finally
        {
            Queries.QueriesHitTriggers = true;
        }
    }

    [Fact]
    public void LayerMasksChooseWhatIsHitAndIgnoreRaycastIsLeftOutByDefault()
    {
        Box("default", new Vector3(0, 0, 3));
        Box("ignored", new Vector3(0, 0, 2), layer: 2);
        // Half a unit thick around 1.5, so its face is at 1.25, in front of the ignored box's face
        // at 1.5.
        Box("layer8", new Vector3(0, 0, 1.5f), size: new Vector3(1, 1, 0.5f), layer: 8);

        Assert.Equal(["layer8", "default"], Queries.RaycastAll(AlongZ).Select(h => h.SceneObject!.Name));
        Assert.True(Queries.Raycast(AlongZ, out var hit, 100f, 1 << 0));
        Assert.Equal("default", hit.SceneObject!.Name);
        // AllLayers brings back the box on layer 2 that the default mask leaves out.
        Assert.Equal(3, Queries.RaycastAll(AlongZ, 100f, Queries.AllLayers).Length);

        // Changing an object's layer counts at the next query.
        hit.SceneObject.Layer = 9;
        // hit still holds the box called default, now on layer 9, so nothing is left on layer 0.
        Assert.False(Queries.Raycast(AlongZ, out _, 100f, 1 << 0));
    }

    [Fact]
    public void CollidersFollowTheirTransformsAndTheirOwnData()
    {
        var box = Box("box", new Vector3(0, 0, 3));
        var parent = new SceneObject("parent");
        // The parent is at the origin, so attaching the box does not move it.
        box.Transform.SetParent(parent.Transform);

        box.Transform.Position = new Vector3(4, 0, 3);
        Assert.False(Queries.Raycast(AlongZ, out _));

        // Moving the parent moves the collider.
        parent.Transform.Position = new Vector3(-4, 0, 0);
        // The box is at x = 4 relative to its parent, so −4 on the parent brings it back onto the
        // ray without touching the box's own transform.
        Assert.True(Queries.Raycast(AlongZ, out var hit));
        Assert.Equal(2.5f, hit.Distance, 4);

        box.Size = new Vector3(1, 1, 3);
        Assert.True(Queries.Raycast(AlongZ, out hit));
        // With a depth of 3 the face moves to 3 − 1.5 = 1.5.
        Assert.Equal(1.5f, hit.Distance, 4);

        box.Center = new Vector3(0, 0, 2);
        Assert.True(Queries.Raycast(AlongZ, out hit));
        // The centre offset adds 2: 3 + 2 − 1.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 4);

        // A far move leaves the tree's enlarged box; the collider is found where it went.
        parent.Transform.Position = new Vector3(-4, 0, 500);
        Assert.True(Queries.Raycast(AlongZ, out hit));
        // 500 + 3 + 2 − 1.5 = 503.5. Two decimals are compared because floats are coarser at this
        // size.
        Assert.Equal(503.5f, hit.Distance, 2);
    }

    [Fact]
    public void AColliderFollowsItsObjectWhenTheTransformIsReplaced()
    {
        var box = Box("panel", new Vector3(0, 0, 3));
        // The cast makes sure the collider was already in use with its old transform before that
        // is replaced.
        Assert.True(Queries.Raycast(AlongZ, out _));
        var rect = box.SceneObject.AddComponent<Engine.UI.RectTransform>();
        // Moves the new transform, so a collider still tied to the old one would be hit at 2.5 and
        // not at 5.5.
        rect.Position = new Vector3(0, 0, 6);
        Assert.True(Queries.Raycast(AlongZ, out var hit));
        Assert.Equal(5.5f, hit.Distance, 4);
    }

    [Fact]
    public void DisabledDeactivatedAndDestroyedCollidersAreNotHit()
    {
        // Each way of switching off is followed by a cast with no sync between, and the two that
        // can be undone must bring the collider back.
        var box = Box("box", new Vector3(0, 0, 3));
        box.Enabled = false;
        Assert.False(Queries.Raycast(AlongZ, out _));
        box.Enabled = true;
        Assert.True(Queries.Raycast(AlongZ, out _));

        box.SceneObject.SetActive(false);
        Assert.False(Queries.Raycast(AlongZ, out _));
        box.SceneObject.SetActive(true);
        Assert.True(Queries.Raycast(AlongZ, out _));

        EngineObject.DestroyImmediate(box.SceneObject);
        Assert.False(Queries.Raycast(AlongZ, out _));
        // Destroying must take the collider out of the count too, not just hide it from casts.
        Assert.Equal(0, Queries.ColliderCount);
    }

    [Fact]
    public void ATurnedAndScaledBoxIsHitOnItsTurnedFace()
    {
        var box = Box("box", new Vector3(0, 0, 10));
        box.Transform.Rotation = Quaternion.Euler(0, 45, 0);
        box.Transform.LocalScale = new Vector3(2, 2, 2);

        // Face-on to an edge: the corner of a 2×2 box turned 45° lies √2 in front of its centre.
        Assert.True(Queries.Raycast(AlongZ, out var hit));
        // 10 − 1.414 is about 8.586; an unturned box of this size would be met at 9.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);

        // A cast along the box's own x axis meets the face whose normal points back along the cast.
        var axis = box.Transform.Right;
        var from = box.Transform.Position - axis * 5f;
        Assert.True(Queries.Raycast(from, axis, out hit));
        // The start is 5 from the centre and the scaled half size is 1, which leaves 4.
        Assert.Equal(4f, hit.Distance, 3);
        Assert.True((hit.Normal + axis).Magnitude < 1e-3f);
    }

    [Fact]
    public void SpheresAndCapsulesAreHitOnTheirSurfaces()
    {
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 0, 5);
        ball.AddComponent<SphereCollider>().Radius = 1f;
        // The largest scale is 2, so the radius becomes 2 and the ball is met at 5 − 2 = 3,
        // although the ray runs along an axis scaled by 1.
        ball.Transform.LocalScale = new Vector3(1, 2, 1);

        Assert.True(Queries.Raycast(AlongZ, out var hit));
        Assert.Equal(3f, hit.Distance, 4); // the radius grows with the largest scale
        Assert.True(hit.Normal == Vector3.Back);

        var pill = new SceneObject("pill");
        pill.Transform.Position = new Vector3(10, 0, 5);
        var capsule = pill.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        // The height includes the round ends: the capsule reaches from y = −2 to y = 2, and its
        // straight part from −1.5 to 1.5.
        capsule.Height = 4f;

        // The side, the top end and just past the top end.
        Assert.True(Queries.Raycast(new Vector3(10, 1, 0), Vector3.Forward, out hit));
        // At y = 1 the ray meets the straight side, one radius before z = 5.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal("pill", hit.SceneObject!.Name);
        Assert.True(Queries.Raycast(new Vector3(10, 10, 5), Vector3.Down, out hit));
        Assert.Equal(8f, hit.Distance, 4);
        Assert.True(hit.Normal == Vector3.Up);
        // 0.01 above the top at y = 2, so a height measured without the caps would fail here.
        Assert.False(Queries.Raycast(new Vector3(10, 2.01f, 0), Vector3.Forward, out hit), hit.ToString() + " " + hit.Normal);

        // Lying along z, the capsule is met by its end.
        capsule.Direction = 2;
        Assert.True(Queries.Raycast(new Vector3(10, 0, 0), Vector3.Forward, out hit));
        // Half the height lies before the centre: 5 − 2 = 3.
        Assert.Equal(3f, hit.Distance, 4);
    }

    [Fact]
    public void ACastThatStartsInsideAColliderDoesNotHitIt()
    {
        // The box reaches 2 units each way round the start. Its far side, which the ray crosses on
        // the way out, must not be reported either.
        Box("around", Vector3.Zero, new Vector3(4, 4, 4));
        Box("ahead", new Vector3(0, 0, 5));
        Assert.True(Queries.Raycast(AlongZ, out var hit));
        Assert.Equal("ahead", hit.SceneObject!.Name);
    }

    /// <summary>
    /// A direction of no length, a NaN distance, a negative distance and a NaN direction. None may
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    public void DegenerateCastsFindNothing(float dx, float dy, float dz, float distance)
    {
        // A valid cast would hit this box, so finding nothing is due to the bad argument.
        Box("box", new Vector3(0, 0, 3));
        Assert.False(Queries.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out _, distance));
        Assert.Empty(Queries.RaycastAll(Vector3.Zero, new Vector3(dx, dy, dz), distance));
    }

    [Fact]
    public void ALineWithBothEndsTogetherFindsNothing()
    {
        Box("box", Vector3.Zero);
        Assert.False(Queries.Linecast(new Vector3(0, 0, 0.2f), new Vector3(0, 0, 0.2f)));
    }

    [Fact]
    public void AColliderWhoseTransformIsNotFiniteIsLeftOutUntilItIs()
    {
        var box = Box("box", new Vector3(0, 0, 3));
        // One NaN coordinate is enough to take the box out of the results, and a finite position
        // alone brings it back, without enabling it again.
        box.Transform.Position = new Vector3(float.NaN, 0, 3);
        Assert.False(Queries.Raycast(AlongZ, out _));
        box.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(Queries.Raycast(AlongZ, out _));
    }

    [Fact]
    public void ACameraCastsThroughAScreenPoint()
    {
        // Fixes the window size, so that (400, 300) is the middle of the screen whatever ran
        // before.
        Screen.SetWindowSize(800, 600);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        Box("centre", Vector3.Zero);
        Box("right", new Vector3(3, 0, 0));

        Assert.True(Queries.Raycast(camera, new Vector2(400, 300), out var hit));
        Assert.Equal("centre", hit.SceneObject!.Name);
        // Projects the middle of the right box's front face to the screen, and the cast goes back
        // through that point. Single fails if the centre box is hit as well.
        var right = camera.WorldToScreenPoint(new Vector3(3, 0, -0.5f));
        Assert.Equal("right", Queries.RaycastAll(camera, new Vector2(right.x, right.y)).Single().SceneObject!.Name);
    }

    [Fact]
    public void CollidersComeFromTemplatesWithTheirData()
    {
        var template = Template.FromJson("""
            { "name": "Crate", "transform": { "position": [0, 0, 4] },
              "components": [ { "type": "BoxCollider", "fields": { "size": [2, 2, 2], "center": [0, 0, 1], "isTrigger": true } } ] }
            """, "crate.json");
        var crate = template.Instantiate();
        Assert.True(Queries.Raycast(AlongZ, out var hit));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.Collider);
        // Position 4 plus centre offset 1 minus half the size of 2 gives 4, so all of these fields
        // must have been read.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.True(hit.Collider!.IsTrigger);
    }

    [Fact]
    public void TheListFormAllocatesNothingOnceWarm()
    {
        for (int i = 0; i < 50; i++)
            Box("b" + i, new Vector3(0, 0, 2 + i * 2));
        var hits = new List<RaycastHit>();
        // The first calls may allocate, for instance when the list grows to 50 entries, so they
        // run before the measurement.
        Queries.RaycastAll(AlongZ, hits);
        Queries.Raycast(AlongZ, out _);
        // Counts this thread's allocations. Between here and the check there must be nothing but
        // the two queries, since anything else that allocates would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Queries.RaycastAll(AlongZ, hits);
            Queries.Raycast(AlongZ, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checked after the measurement, and it shows that the loop did real work.
        Assert.Equal(50, hits.Count);
    }

    [Fact]
    public void AGroundMeshIsHitOnEitherFaceWhereverItIsPlaced()
    {
        // A tilted, scaled, raised plane mesh (10 × 10, taken from the object's mesh filter).
        var ground = Primitive.Create(PrimitiveType.Plane);
        // No mesh is assigned; the collider takes the one from the mesh filter, as checked below.
        var collider = ground.AddComponent<MeshCollider>();
        ground.Transform.Position = new Vector3(0, 2, 0);
        ground.Transform.LocalScale = new Vector3(2, 1, 2);
        Assert.NotNull(collider.SharedMesh);

        // x = 7 is beyond the unscaled edge at 5, so this hit depends on the scale. The plane is
        // at y = 2, 8 below the start.
        Assert.True(Queries.Raycast(new Vector3(7, 10, 3), Vector3.Down, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(8f, hit.Distance, 4);
        Assert.True(hit.Normal == Vector3.Up);
        // From below the normal faces the cast.
        Assert.True(Queries.Raycast(new Vector3(7, -1, 3), Vector3.Up, out hit));
        Assert.True(hit.Normal == Vector3.Down);
        // Off the scaled edge (10 × 2 / 2 = 10 units out): nothing.
        Assert.False(Queries.Raycast(new Vector3(10.5f, 10, 0), Vector3.Down, out _));

        // The turn is about the object's own position, so the plane still passes through (0, 2, 0)
        // and the distance stays 8, while the normal leans towards −x.
        ground.Transform.Rotation = Quaternion.Euler(0, 0, 45);
        Assert.True(Queries.Raycast(new Vector3(0, 10, 0), Vector3.Down, out hit));
        Assert.Equal(8f, hit.Distance, 3);
        Assert.True((hit.Normal - new Vector3(-0.7071f, 0.7071f, 0)).Magnitude < 1e-3f, hit.Normal.ToString());

        // A mesh with only broken triangles (out-of-range indices, no area) is simply never hit.
        var broken = new Mesh();
        // Two corners coincide, so the triangle has no area.
        broken.Vertices = [Vector3.Zero, Vector3.Zero, Vector3.Right];
        broken.Triangles = [0, 1, 2];
        collider.SharedMesh = broken;
        // The same cast hit the plane before, so the swapped mesh must have replaced the old
        // triangles by this query.
        Assert.False(Queries.Raycast(new Vector3(0, 10, 0), Vector3.Down, out _));
    }
}
