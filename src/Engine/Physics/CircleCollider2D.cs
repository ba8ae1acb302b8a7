/*
 * Keeps the circle as a world-space centre and radius, so both tests compare world distances
 * directly, with no inverse placement. ComputeWorldShape stores these values on a refresh, which
 * must come before either test. Setting Radius marks the shape as changed so that the next refresh
 * recomputes them.
 */
namespace Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the offset; the radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] float radius = 0.5f;

    [NonSerialized] Vector2 _worldCenter;
    [NonSerialized] float _worldRadius;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeChanged();
        }
    }

    private protected override void ComputeWorldShape(Matrix4x4 m, Vector3 lossyScale, out Vector2 min, out Vector2 max)
    {
        var offset = Offset;
        _worldCenter = new Vector2(m.m00 * offset.x + m.m01 * offset.y + m.m03, m.m10 * offset.x + m.m11 * offset.y + m.m13);
        // Uneven scale still gives a circle: radius 0.5 at scale (2, -3) becomes 1.5.
        _worldRadius = MathF.Abs(radius) * MathF.Max(MathF.Abs(lossyScale.x), MathF.Abs(lossyScale.y));
        var r = new Vector2(_worldRadius, _worldRadius);
        min = _worldCenter - r;
        max = _worldCenter + r;
    }

    private protected override bool ContainsWorld(Vector2 point) => (point - _worldCenter).SqrMagnitude <= _worldRadius * _worldRadius;

    private protected override bool IntersectSegment(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - _worldCenter;
        float c = Vector2.Dot(m, m) - _worldRadius * _worldRadius;
        // A start inside the circle or on its edge gives no hit.
        if (c <= 0f) return false;
        float b = Vector2.Dot(m, direction);
        float discriminant = b * b - c;
        // A positive b heads away from the centre; a negative discriminant passes beside the
        // circle.
        if (b > 0f || discriminant < 0f) return false;
        // With a unit direction, a centre 5 ahead and radius 2 give b = -5, c = 21 and distance 3.
        distance = -b - MathF.Sqrt(discriminant);
        if (distance < 0f || distance > maxDistance) return false;
        normal = (origin + direction * distance - _worldCenter).Normalized;
        return true;
    }
}
