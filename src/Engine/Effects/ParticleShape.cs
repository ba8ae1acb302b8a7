namespace Engine.Effects;

/// <summary>
/// Where a <see cref="ParticleSystem"/> emits, in its own space. Templates give it as an object:
/// <c>{"type": "Cone", "angle": 25, "radius": 0.5}</c>.
/// </summary>
[Serializable]
public sealed class ParticleShape
{
    public ParticleShapeType Type { get; set; } = ParticleShapeType.Cone;

    /// <summary>Sphere and cone radius, in the system's units.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Cone half-angle at the rim, degrees (0–90).</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Box size along each local axis.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>A start position and unit direction in the system's space.</summary>
    internal void Sample(RandomSource random, out Vector3 position, out Vector3 direction)
    {
        switch (Type)
        {
            case ParticleShapeType.Sphere:
            {
                var p = random.InsideUnitSphere;
                position = p * Finite(Radius);
                float length = p.Magnitude;
                direction = length > 1e-6f ? p / length : random.OnUnitSphere;
                break;
            }
            case ParticleShapeType.Cone:
            {
                var d = random.InsideUnitCircle;
                float r = Finite(Radius);
                position = new Vector3(d.x * r, d.y * r, 0f);
                // A particle at the rim leaves at the full angle, one at the centre straight along z.
                float angle = Math.Clamp(Finite(Angle), 0f, 90f) * Mathf.Deg2Rad;
                float s = MathF.Sin(angle);
                direction = new Vector3(d.x * s, d.y * s, MathF.Cos(angle)).Normalized;
                if (direction.SqrMagnitude < 0.5f) direction = new Vector3(0f, 0f, 1f);
                break;
            }
            case ParticleShapeType.Box:
            {
                var size = BoxSize;
                position = new Vector3(
                    (random.Value - 0.5f) * Finite(size.x),
                    (random.Value - 0.5f) * Finite(size.y),
                    (random.Value - 0.5f) * Finite(size.z));
                direction = new Vector3(0f, 0f, 1f);
                break;
            }
            default:
                position = Vector3.Zero;
                direction = random.OnUnitSphere;
                break;
        }
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
