using Engine;
using Engine.Physics;

/// <summary>A demo component that gives its object's rigid body one push, <see cref="force"/> as an impulse, when it starts.</summary>
public class StartForce : Behaviour
{
    public Vector3 force;

    protected override void Start()
    {
        if (TryGetComponent<Rigidbody>(out var body))
            body.AddForce(force, ForceMode.Impulse);
    }
}
