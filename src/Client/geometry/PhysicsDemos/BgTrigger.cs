using Engine;
using Engine.Physics;

/// <summary>
/// A demo component for two background planes that leapfrog in front of the player: sitting on a trigger
/// under one plane (tagged "Plane_1" or "Plane_2"), when the player enters the trigger it moves the other
/// plane to 100 units beyond this one along z.
/// </summary>
public class BgTrigger : Behaviour
{
    const float Leap = 100f;

    /// <summary>The plane moved on the last trigger.</summary>
    public SceneObject? plane;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive() || !other.CompareTag(Tags.Player)) return;
        var under = Transform.Parent;
        if (under is null) return;
        plane = SceneObject.FindWithTag(under.CompareTag("Plane_2") ? "Plane_1" : "Plane_2");
        if (plane is null) return;
        plane.Transform.LocalPosition = under.LocalPosition + new Vector3(0f, 0f, Leap);
    }
}
