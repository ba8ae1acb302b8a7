namespace Engine.Physics;

/// <summary>
/// The physics step, run once per fixed step right after the fixed updates (<c>Lifecycle</c> calls it):
/// dynamic bodies take gravity, forces and drag and move; their colliders are pushed out of the colliders
/// they went into (a few passes, no bounce, some friction); then every trigger touching a collider of
/// another object, with a rigid body on at least one side, is reported as entered, staying or left.
/// Layers the collision matrix keeps apart neither meet nor trigger. Allocation-free in the steady state.
/// </summary>
internal static class PhysicsSimulation
{
    const int ContactPasses = 4;
    // Overlaps this shallow are left: resting bodies settle instead of jittering.
    const float Slop = 0.001f;
    const float Friction = 0.6f;

    static readonly List<Rigidbody> Bodies = new();
    static readonly List<Collider> Candidates = new();
    static int _step;

    public static int BodyCount => Bodies.Count;

    public static void Add(Rigidbody body)
    {
        if (body.SimulationIndex >= 0) return;
        body.SimulationIndex = Bodies.Count;
        Bodies.Add(body);
    }

    public static void Remove(Rigidbody body)
    {
        int index = body.SimulationIndex;
        if (index < 0 || index >= Bodies.Count || !ReferenceEquals(Bodies[index], body)) return;
        int last = Bodies.Count - 1;
        Bodies[index] = Bodies[last];
        Bodies[index].SimulationIndex = index;
        Bodies.RemoveAt(last);
        body.SimulationIndex = -1;
        body.Colliders.Clear();
    }

    public static void Reset()
    {
        foreach (var body in Bodies) body.SimulationIndex = -1;
        Bodies.Clear();
        Candidates.Clear();
        TriggerPairs.Reset();
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    public static void Step(float dt)
    {
        _step++;
        // Bodies may leave while the step runs (a trigger handler destroys one); iterate by index from a count.
        for (int i = 0; i < Bodies.Count; i++) GatherColliders(Bodies[i]);
        for (int i = 0; i < Bodies.Count; i++) Integrate(Bodies[i], dt);
        for (int pass = 0; pass < ContactPasses; pass++)
        {
            Physics.Colliders.Sync();
            if (!ResolveContacts(pass == 0)) break;
        }
        Physics.Colliders.Sync();
        FindTriggers();
        TriggerPairs.EndStep();
    }

    /// <summary>The live colliders a body moves: on its object and below, down to objects with a body of their own.</summary>
    static void GatherColliders(Rigidbody body)
    {
        body.Colliders.Clear();
        Gather(body.SceneObject, body, top: true);

        static void Gather(SceneObject o, Rigidbody body, bool top)
        {
            var components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!top && c is Rigidbody { IsActiveAndEnabled: true }) return;
            }
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { IsActiveAndEnabled: true } collider)
                {
                    collider.Body = body;
                    collider.BodyStep = _step;
                    body.Colliders.Add(collider);
                }
            }
            var children = o.Transform.ChildList;
            for (int i = 0; i < children.Count; i++)
                if (children[i].SceneObject.ActiveInHierarchy) Gather(children[i].SceneObject, body, top: false);
        }
    }

    static Rigidbody? BodyOf(Collider c) => c.BodyStep == _step ? c.Body : null;

    static void Integrate(Rigidbody body, float dt)
    {
        if (body.IsKinematic)
        {
            body.DropPending();
            return;
        }
        body.IntegrateVelocity(dt, Physics.Gravity);
        var transform = body.Transform;
        var velocity = body.Velocity;
        if (velocity.SqrMagnitude > 0f)
            transform.Position += velocity * dt;
        var spin = body.AngularVelocity;
        float rate = spin.Magnitude;
        if (rate > 0f)
            transform.Rotation = Quaternion.AngleAxis(rate * dt * Mathf.Rad2Deg, spin / rate) * transform.Rotation;
    }

    /// <summary>One pass over the contacts of moving bodies; false when nothing needed pushing.</summary>
    static bool ResolveContacts(bool adjustVelocity)
    {
        bool pushed = false;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            if (!body.Moves) continue;
            var colliders = body.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var collider = colliders[k];
                if (collider.IsTrigger || !collider.IsFiniteShape || !collider.IsActiveAndEnabled || !collider.TryGetConvex(out var shape))
                    continue;
                var bounds = collider.Bounds;
                FindCandidates(bounds);
                for (int n = 0; n < Candidates.Count; n++)
                {
                    var other = Candidates[n];
                    if (other.IsTrigger || !Physics.LayersMeet(collider.SceneObject.Layer, other.SceneObject.Layer)) continue;
                    var otherBody = BodyOf(other);
                    if (ReferenceEquals(otherBody, body)) continue;
                    // Two moving bodies meet once per pass, from the first of them.
                    if (otherBody is { Moves: true } && otherBody.SimulationIndex < i) continue;
                    if (!Touch(shape, bounds, other, out var normal, out float depth) || depth <= Slop) continue;
                    Separate(body, otherBody, normal, depth - Slop, adjustVelocity);
                    pushed = true;
                    shape = Refreshed(collider, shape);
                    bounds = collider.Bounds;
                }
            }
        }
        Candidates.Clear();
        return pushed;
    }

    /// <summary>The collider's shape after its body moved (the set refits it on the next look).</summary>
    static ConvexShape Refreshed(Collider collider, ConvexShape old)
    {
        Physics.Colliders.Sync();
        return collider.TryGetConvex(out var shape) ? shape : old;
    }

    static bool Touch(in ConvexShape shape, Bounds bounds, Collider other, out Vector3 normal, out float depth)
    {
        if (other is MeshCollider mesh)
            return mesh.ContactConvex(shape, bounds, out normal, out depth);
        normal = Vector3.Up;
        depth = 0f;
        return other.TryGetConvex(out var otherShape) && ShapeContact.Contact(shape, otherShape, out normal, out depth);
    }

    static void Separate(Rigidbody a, Rigidbody? b, Vector3 normal, float depth, bool adjustVelocity)
    {
        float inverseA = a.InverseMass;
        float inverseB = b is { Moves: true } ? b.InverseMass : 0f;
        float total = inverseA + inverseB;
        if (total <= 0f) return;
        a.Transform.Position += a.FreezeMotion(normal * (depth * inverseA / total));
        if (inverseB > 0f)
            b!.Transform.Position -= b.FreezeMotion(normal * (depth * inverseB / total));
        if (!adjustVelocity) return;

        var velocityB = inverseB > 0f ? b!.Velocity : Vector3.Zero;
        var relative = a.Velocity - velocityB;
        float closing = Vector3.Dot(relative, normal);
        if (closing >= 0f) return;
        // Stop the approach (no bounce), then take some of the sliding away.
        float impulse = -closing / total;
        var tangent = relative - normal * closing;
        float sliding = tangent.Magnitude;
        var change = normal * impulse;
        if (sliding > 1e-6f)
            change -= tangent / sliding * MathF.Min(sliding / total, Friction * impulse);
        a.SetVelocityFromContact(a.Velocity + change * inverseA);
        if (inverseB > 0f)
            b!.SetVelocityFromContact(b.Velocity - change * inverseB);
    }

    static void FindTriggers()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            var colliders = body.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var collider = colliders[k];
                if (!collider.IsActiveAndEnabled || !collider.IsFiniteShape) continue;
                FindCandidates(collider.Bounds);
                for (int n = 0; n < Candidates.Count; n++)
                {
                    var other = Candidates[n];
                    if (!collider.IsTrigger && !other.IsTrigger) continue;
                    if (ReferenceEquals(BodyOf(other), body)) continue;
                    if (!Physics.LayersMeet(collider.SceneObject.Layer, other.SceneObject.Layer)) continue;
                    if (Overlap(collider, other)) TriggerPairs.Touching(collider, other);
                }
            }
        }
        Candidates.Clear();
    }

    static bool Overlap(Collider a, Collider b)
    {
        bool convexA = a.TryGetConvex(out var shapeA), convexB = b.TryGetConvex(out var shapeB);
        if (convexA && convexB) return ShapeContact.Contact(shapeA, shapeB, out _, out _);
        if (convexA && b is MeshCollider meshB) return meshB.ContactConvex(shapeA, a.Bounds, out _, out _);
        if (convexB && a is MeshCollider meshA) return meshA.ContactConvex(shapeB, b.Bounds, out _, out _);
        return false;
    }

    static void FindCandidates(Bounds bounds)
    {
        Candidates.Clear();
        var visitor = new CandidateVisitor(Physics.Colliders.Items, Candidates);
        Physics.Colliders.Tree.QueryBox(bounds.Min, bounds.Max, ref visitor);
    }

    readonly struct CandidateVisitor(List<Collider> items, List<Collider> found) : IPointVisitor
    {
        public bool Visit(int item)
        {
            found.Add(items[item]);
            return true;
        }
    }
}
