namespace Engine;

/// <summary>A 2D half-line from <see cref="Origin"/> along <see cref="Direction"/> (kept at unit length).</summary>
public struct Ray2D
{
    Vector2 _direction;

    public Ray2D(Vector2 origin, Vector2 direction)
    {
        Origin = origin;
        _direction = direction.Normalized;
    }

    public Vector2 Origin { readonly get; set; }
    public Vector2 Direction { readonly get => _direction; set => _direction = value.Normalized; }

    public readonly Vector2 GetPoint(float distance) => Origin + _direction * distance;

    public override readonly string ToString() => $"Origin: {Origin}, Dir: {_direction}";
}
