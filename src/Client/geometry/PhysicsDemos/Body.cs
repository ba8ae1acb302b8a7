using Engine;
using Engine.Physics;

/// <summary>
/// A demo component that pulls rigid bodies towards each other like gravity: each physics step it adds to
/// its own body, for every other body in <see cref="Bodies"/>, a force towards that body of
/// m1·m2/d² × 600, times the fixed step.
/// </summary>
/// <remarks>
/// A destroyed body leaves the list; a body at the very same place as this one gives no direction and so
/// no force (instead of a division by zero). A body whose object has no rigid body neither pulls nor is pulled.
/// </remarks>
public class Body : Behaviour
{
    const float Strength = 600f;

    /// <summary>Every body that has started, in the client world (made on first use).</summary>
    public static List<Body> Bodies => ClientWorld.Current.PhysicsDemoBodies;

    /// <summary>The object's rigid body, found when the component starts.</summary>
    public Rigidbody? rb { get; private set; }

    protected override void Start()
    {
        var bodies = Bodies;
        if (!bodies.Contains(this)) bodies.Add(this);
        rb = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        var own = rb;
        if (!own.IsAlive()) return;
        var here = Transform.Position;
        float step = Time.FixedDeltaTime;
        var bodies = Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var other = bodies[i];
            if (ReferenceEquals(other, this) || !other.IsAlive() || !other.rb.IsAlive()) continue;
            var offset = other.Transform.Position - here;
            float distanceSquared = offset.SqrMagnitude;
            if (!(distanceSquared > 1e-12f)) continue;
            var toward = offset / MathF.Sqrt(distanceSquared);
            own!.AddForce(toward * (own.Mass * other.rb!.Mass / distanceSquared * Strength) * step);
        }
    }

    protected override void OnDestroyed() => Bodies.Remove(this);
}
