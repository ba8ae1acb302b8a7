namespace Engine;

/// <summary>
/// A plane by its unit normal and distance: the points p with <c>Dot(Normal, p) + Distance == 0</c>.
/// </summary>
public struct Plane
{
    Vector3 _normal;

    public Plane(Vector3 normal, float distance)
    {
        _normal = normal.Normalized;
        Distance = distance;
    }

    public Plane(Vector3 normal, Vector3 point)
    {
        _normal = normal.Normalized;
        Distance = -Vector3.Dot(_normal, point);
    }

    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        _normal = Vector3.Cross(b - a, c - a).Normalized;
        Distance = -Vector3.Dot(_normal, a);
    }

    public Vector3 Normal { readonly get => _normal; set => _normal = value.Normalized; }
    public float Distance { readonly get; set; }

    public readonly Plane Flipped => new(-_normal, -Distance);

    public void SetNormalAndPosition(Vector3 normal, Vector3 point)
    {
        _normal = normal.Normalized;
        Distance = -Vector3.Dot(_normal, point);
    }

    /// <summary>Signed distance: positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + Distance;
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;
    public readonly bool SameSide(Vector3 a, Vector3 b) => GetSide(a) == GetSide(b);
    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * GetDistanceToPoint(point);

    /// <summary>
    /// Where the ray meets the plane. Returns false when it runs parallel or the plane lies behind it;
    /// <paramref name="enter"/> is then 0 for parallel rays and the (negative) distance behind otherwise.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float denominator = Vector3.Dot(ray.Direction, _normal);
        float num = -Vector3.Dot(ray.Origin, _normal) - Distance;
        if (MathF.Abs(denominator) < 1e-8f)
        {
            enter = 0f;
            return false;
        }
        enter = num / denominator;
        return enter > 0f;
    }

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"(normal:{_normal}, distance:{Distance:F2})");
}
