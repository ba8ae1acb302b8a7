namespace Engine.Physics;

/// <summary>
/// A collider's shape in world space as a core and a radius: a sphere is a point with a radius, a
/// capsule a segment with a radius, a box an oriented box with none. Contacts and overlaps are
/// worked out between cores and then widened by the radii.
/// </summary>
internal struct ConvexShape
{
    public enum Core : byte { Point, Segment, Box }

    public Core Kind;
    /// <summary>The point, or the segment's ends, or the box's centre (in <see cref="A"/>).</summary>
    public Vector3 A, B;
    public float Radius;
    /// <summary>A box's unit axes and half extents along them.</summary>
    public Vector3 Axis0, Axis1, Axis2, Half;

    public static ConvexShape Sphere(Vector3 center, float radius) =>
        new() { Kind = Core.Point, A = center, B = center, Radius = radius };

    public static ConvexShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new() { Kind = Core.Segment, A = a, B = b, Radius = radius };

    public static ConvexShape Box(Vector3 center, Vector3 axis0, Vector3 axis1, Vector3 axis2, Vector3 half) =>
        new() { Kind = Core.Box, A = center, Axis0 = axis0, Axis1 = axis1, Axis2 = axis2, Half = half };

    public readonly Vector3 Axis(int i) => i == 0 ? Axis0 : i == 1 ? Axis1 : Axis2;

    public readonly Vector3 Center => Kind == Core.Segment ? (A + B) * 0.5f : A;

    /// <summary>Half the box's extent along a unit direction (boxes only).</summary>
    public readonly float BoxReach(Vector3 direction) =>
        Half.x * MathF.Abs(Vector3.Dot(Axis0, direction)) +
        Half.y * MathF.Abs(Vector3.Dot(Axis1, direction)) +
        Half.z * MathF.Abs(Vector3.Dot(Axis2, direction));

    /// <summary>
    /// The box's signed distance to a point (negative inside: minus the depth below the nearest face)
    /// and the box's outward normal there. Boxes only.
    /// </summary>
    public readonly float BoxSignedDistance(Vector3 p, out Vector3 normal)
    {
        var d = p - A;
        float l0 = Vector3.Dot(d, Axis0), l1 = Vector3.Dot(d, Axis1), l2 = Vector3.Dot(d, Axis2);
        float q0 = MathF.Abs(l0) - Half.x, q1 = MathF.Abs(l1) - Half.y, q2 = MathF.Abs(l2) - Half.z;
        if (q0 > 0f || q1 > 0f || q2 > 0f)
        {
            var closest = A + Axis0 * Math.Clamp(l0, -Half.x, Half.x) + Axis1 * Math.Clamp(l1, -Half.y, Half.y) +
                          Axis2 * Math.Clamp(l2, -Half.z, Half.z);
            var away = p - closest;
            float distance = away.Magnitude;
            normal = distance > 1e-9f ? away / distance : Axis1;
            return distance;
        }
        // Inside: the face nearest to the point is the way out.
        if (q0 >= q1 && q0 >= q2)
        {
            normal = l0 >= 0f ? Axis0 : -Axis0;
            return q0;
        }
        if (q1 >= q2)
        {
            normal = l1 >= 0f ? Axis1 : -Axis1;
            return q1;
        }
        normal = l2 >= 0f ? Axis2 : -Axis2;
        return q2;
    }
}
