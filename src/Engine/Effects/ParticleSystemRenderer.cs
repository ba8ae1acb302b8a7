/*
 * Turns the particles of the ParticleSystem on the same object into quads, four vertices each.
 * System looks that component up on demand and keeps it, while HasContent, Bounds and BuildQuads
 * read its particles afresh on each call. Bounds and BuildQuads must place particles alike:
 * through the object's matrix in Local space, unchanged in World space. BuildQuads refills one
 * vertex buffer, so the span it returns holds good only until the next call.
 */
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as camera-facing quads, one
/// per particle, sized and tinted by the system's start values and over-lifetime curves, with its
/// material (by default a shared sprite material: blended, tinted, untextured) and, as every
/// transparent renderer, ordered by sorting layer and <see cref="Renderer.SortingOrder"/>.
/// </summary>
public sealed class ParticleSystemRenderer : EffectRenderer
{
    ParticleSystem? system;
    DrawVertex[] vertices = [];

    public ParticleSystemRenderer() => SharedMaterial = DefaultMaterial;

    /// <summary>The material particle renderers start with.</summary>
    public static Material DefaultMaterial => Material.DefaultSprite;

    /// <summary>
    /// Null when the object has no particle system; Bounds then gives a zero-size box at the object
    /// and BuildQuads an empty span.
    /// </summary>
    internal ParticleSystem? System
    {
        get
        {
            // NOTE: a particle system's own IsAlive() is about its particles, so liveness is asked with ==.
            if (system == null)
                system = GetComponent<ParticleSystem>();
            return system;
        }
    }

    internal override bool HasContent => System is { ParticleCount: > 0 } && SharedMaterial is not null;

    public override Bounds Bounds
    {
        get
        {
            var s = System;
            var origin = Transform.Position;
            if (s is null || s.ParticleCount == 0)
                return new Bounds(origin, Vector3.Zero);
            bool local = s.SimulationSpace == ParticleSystemSimulationSpace.Local;
            var m = Transform.LocalToWorldMatrix;
            var particles = s.Particles;
            // Starting from a particle rather than the object keeps the box from stretching back
            // to an object that has moved away from its World-space particles.
            var first = local ? m.MultiplyPoint3x4(particles[0].Position) : particles[0].Position;
            var box = new Bounds(first, Vector3.Zero);
            float largest = 0f;
            foreach (ref readonly var p in particles)
            {
                box.Encapsulate(local ? m.MultiplyPoint3x4(p.Position) : p.Position);
                // A negative start size still spans a quad of that width, hence the absolute
                // value.
                largest = Math.Max(largest, Math.Abs(p.StartSize));
            }
            box.Expand(largest);
            return box;
        }
    }

    internal override ReadOnlySpan<DrawVertex> BuildQuads(in CameraView view)
    {
        var s = System;
        if (s is null || s.ParticleCount == 0)
            return default;
        var particles = s.Particles;
        int needed = particles.Length * 4;
        // At least doubles: with room for 40 vertices, 11 particles need 44 and get 80, enough for
        // up to 20 particles.
        if (vertices.Length < needed)
            Array.Resize(ref vertices, Math.Max(needed, vertices.Length * 2));
        CameraAxes(view, out var right, out var up);
        bool local = s.SimulationSpace == ParticleSystemSimulationSpace.Local;
        var m = Transform.LocalToWorldMatrix;
        var sizeCurve = s.SizeOverLifetime is { Length: > 0 } curve ? curve : null;
        var colorCurve = s.ColorOverLifetime;
        var uv00 = new Vector2(0f, 0f);
        var uv10 = new Vector2(1f, 0f);
        var uv11 = new Vector2(1f, 1f);
        var uv01 = new Vector2(0f, 1f);
        int v = 0;
        foreach (ref readonly var p in particles)
        {
            float age = p.NormalizedAge;
            float half = 0.5f * p.StartSize * (sizeCurve?.Evaluate(age) ?? 1f);
            Color32 color = colorCurve is null ? p.StartColor : p.StartColor * colorCurve.Evaluate(age);
            // Only the centre goes through the matrix, so the object's scale and rotation move
            // particles without resizing or turning their quads.
            var centre = local ? m.MultiplyPoint3x4(p.Position) : p.Position;
            Vector3 r, u;
            if (p.Rotation == 0f)
            {
                r = right * half;
                u = up * half;
            }
            else
            {
                float angle = p.Rotation * Mathf.Deg2Rad, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                // Turns both axes within the view plane: at 90 degrees r points along up and u
                // along minus right.
                r = (right * cos + up * sin) * half;
                u = (up * cos - right * sin) * half;
            }
            // Corners go round the quad from minus r, minus u, in step with the UVs.
            vertices[v++] = new DrawVertex(centre - r - u, color, uv00);
            vertices[v++] = new DrawVertex(centre + r - u, color, uv10);
            vertices[v++] = new DrawVertex(centre + r + u, color, uv11);
            vertices[v++] = new DrawVertex(centre - r + u, color, uv01);
        }
        return vertices.AsSpan(0, v);
    }
}
