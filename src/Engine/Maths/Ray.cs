namespace Engine;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (kept at unit length).</summary>
public struct Ray
{
    Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        _direction = direction.Normalized;
    }

    public Vector3 Origin { readonly get; set; }
    public Vector3 Direction { readonly get => _direction; set => _direction = value.Normalized; }

    public readonly Vector3 GetPoint(float distance) => Origin + _direction * distance;

    public override readonly string ToString() => $"Origin: {Origin}, Dir: {_direction}";
}
