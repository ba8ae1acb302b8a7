namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around the offset, turning and scaling with the object in the x–y plane.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] Vector2 size = Vector2.One;

    // The inverse of the object's placement in the x–y plane: local = L * (world - T).
    [NonSerialized] float _i00, _i01, _i10, _i11;
    [NonSerialized] Vector2 _translation;
    [NonSerialized] bool _invertible;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeChanged();
        }
    }

    private protected override void ComputeWorldShape(Matrix4x4 m, Vector3 lossyScale, out Vector2 min, out Vector2 max)
    {
        var offset = Offset;
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        var c = new Vector2(m.m00 * offset.x + m.m01 * offset.y + m.m03, m.m10 * offset.x + m.m11 * offset.y + m.m13);
        float ex = MathF.Abs(m.m00) * hx + MathF.Abs(m.m01) * hy;
        float ey = MathF.Abs(m.m10) * hx + MathF.Abs(m.m11) * hy;
        min = new Vector2(c.x - ex, c.y - ey);
        max = new Vector2(c.x + ex, c.y + ey);

        float det = m.m00 * m.m11 - m.m01 * m.m10;
        // An object flattened in the plane covers no area.
        _invertible = det != 0f && float.IsFinite(1f / det);
        if (_invertible)
        {
            float inv = 1f / det;
            _i00 = m.m11 * inv;
            _i01 = -m.m01 * inv;
            _i10 = -m.m10 * inv;
            _i11 = m.m00 * inv;
        }
        _translation = new Vector2(m.m03, m.m13);
    }

    private protected override bool ContainsWorld(Vector2 point)
    {
        if (!_invertible)
            return false;
        float dx = point.x - _translation.x, dy = point.y - _translation.y;
        float lx = _i00 * dx + _i01 * dy - Offset.x;
        float ly = _i10 * dx + _i11 * dy - Offset.y;
        return MathF.Abs(lx) <= MathF.Abs(size.x) * 0.5f && MathF.Abs(ly) <= MathF.Abs(size.y) * 0.5f;
    }
}
