/*
 * Fills a scene with 600 random boxes, spheres and capsules, then runs six rounds of 40 casts.
 * Each cast goes through the scene query and through BruteForce, which asks the colliders one by
 * one, and the two answers must agree. After the casts a round moves, destroys and adds colliders,
 * so the next round meets a changed tree. The local list has to mirror the live colliders in
 * creation order, because BruteForce breaks ties by it.
 */
using Engine.Physics;
using Queries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>The tree against a plain loop over every collider: the same hits, in the same order, while colliders move, come and go.</summary>
public class BoundingVolumeTreeTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CastsThroughTheTreeFindWhatALoopOverEveryColliderFinds()
    {
        // The fixed seed repeats the same scene and rays on each run, so a failure can be
        // reproduced.
        var random = new RandomSource(7);
        var colliders = new List<Collider>();
        for (int i = 0; i < 600; i++)
            colliders.Add(MakeCollider(random, i));

        var hits = new List<RaycastHit>();
        for (int round = 0; round < 6; round++)
        {
            for (int cast = 0; cast < 40; cast++)
            {
                var origin = new Vector3(random.Range(-60f, 60f), random.Range(-60f, 60f), random.Range(-60f, 60f));
                var ray = new Ray(origin, random.OnUnitSphere);
                // Casts 0, 3, 6 and so on have no limit; the others end after 5 to 80 units, so
                // limits cut off some of the hits.
                float distance = cast % 3 == 0 ? float.PositiveInfinity : random.Range(5f, 80f);

                Queries.RaycastAll(ray, hits, distance, Queries.AllLayers);
                var expected = BruteForce(colliders, ray, distance);
                // Compares sequences, so a wrong order fails as well as a missing or extra
                // collider. The reused list must also hold nothing from the cast before.
                Assert.Equal(expected.Select(h => h.Collider), hits.Select(h => h.Collider));

                bool any = Queries.Raycast(ray, out var nearest, distance, Queries.AllLayers);
                Assert.Equal(expected.Count > 0, any);
                if (any)
                    Assert.Equal(expected[0].Distance, nearest.Distance, 4);
            }

            // Move some, destroy some, add some.
            for (int i = 0; i < 120; i++)
            {
                // The same collider may be drawn more than once; its moves then add up.
                var c = colliders[random.Range(0, colliders.Count)];
                c.Transform.Position += new Vector3(random.Range(-30f, 30f), random.Range(-3f, 3f), random.Range(-0.2f, 0.2f));
            }
            for (int i = 0; i < 30; i++)
            {
                int at = random.Range(0, colliders.Count);
                EngineObject.DestroyImmediate(colliders[at].SceneObject);
                // RemoveAt shifts the later entries down and keeps their order. Swapping the last
                // one into the gap would break the tie rule in BruteForce.
                colliders.RemoveAt(at);
            }
            for (int i = 0; i < 30; i++)
                colliders.Add(MakeCollider(random, 1000 + round * 100 + i));
            // Thirty go and thirty come, so the count returns to 600 each round.
            Assert.Equal(colliders.Count, Queries.ColliderCount);
            // Validate inspects the tree directly and not through a query, so the moves are
            // applied first.
            Queries.SyncTransforms();
            Assert.Equal(colliders.Count, Queries.Colliders.Tree.Validate());
        }
    }

    static Collider MakeCollider(RandomSource random, int i)
    {
        var o = new SceneObject("c" + i);
        o.Transform.Position = new Vector3(random.Range(-50f, 50f), random.Range(-50f, 50f), random.Range(-50f, 50f));
        o.Transform.Rotation = random.Rotation;
        switch (i % 3)
        {
            case 0:
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(random.Range(0.5f, 6f), random.Range(0.5f, 6f), random.Range(0.5f, 6f));
                return box;
            case 1:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = random.Range(0.3f, 3f);
                return sphere;
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = random.Range(0.3f, 1.5f);
                capsule.Height = random.Range(1f, 6f);
                // This branch sees i = 2, 5, 8, which gives directions 0, 1, 0.
                capsule.Direction = i % 2;
                return capsule;
        }
    }

    static List<RaycastHit> BruteForce(List<Collider> colliders, Ray ray, float distance)
    {
        var found = new List<(RaycastHit Hit, int Order)>();
        foreach (var c in colliders)
            if (c.Raycast(ray, out var hit, distance))
                found.Add((hit, found.Count));
        // Same order as the query: distance, then the order the colliders were enabled (their creation order here).
        return found.OrderBy(f => f.Hit.Distance).ThenBy(f => colliders.IndexOf(f.Hit.Collider!)).Select(f => f.Hit).ToList();
    }
}
