using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// Leaves a strip behind its object as it moves: a point every time the object has gone
/// <see cref="MinVertexDistance"/> from the last one, each point fading out <see cref="Time"/> seconds
/// after it was laid (scaled time). The strip runs from the object (0) to the oldest point (1), its
/// width <see cref="WidthCurve"/> times <see cref="WidthMultiplier"/> and its colour
/// <see cref="ColorGradient"/> along that, turned to face the camera. While <see cref="Emitting"/> is
/// off no point is laid and the strip comes loose from the object. The engine samples every live trail
/// once a frame after late updates, just before rendering (<see cref="EffectsSystem"/>); a trail that
/// was hidden starts afresh. Holds at most <see cref="MaxPoints"/> points (the oldest go first); a
/// steady frame allocates nothing.
/// </summary>
public sealed class TrailRenderer : EffectRenderer
{
    /// <summary>A trail keeps no more points than this.</summary>
    public const int MaxPoints = 4096;

    struct Point
    {
        public Vector3 Position;
        public double Laid;
    }

    // The points in a ring, oldest at head.
    Point[] points = new Point[16];
    int head, count;
    double clock;
    bool sampled;
    // Where the last point was laid, gone or not: an object standing still lays nothing more.
    Vector3 lastLaid;
    bool laidAny;
    DrawVertex[] vertices = [];
    internal int LiveSlot = -1;

    public TrailRenderer() => SharedMaterial = Material.DefaultSprite;

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 5f;
    /// <summary>Width along the trail (0 at the object, 1 at its end); null is a width of 1.</summary>
    public AnimationCurve? WidthCurve { get; set; }
    public float WidthMultiplier { get; set; } = 1f;
    /// <summary>Colour along the trail (0 at the object, 1 at its end); null is white.</summary>
    public Gradient? ColorGradient { get; set; }
    public float MinVertexDistance { get; set; } = 0.1f;
    public bool Emitting { get; set; } = true;

    /// <summary>The points laid and still alive (the object's own place is not one of them).</summary>
    public int PositionCount => count;

    /// <summary>Point <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return points[(head + index) % points.Length].Position;
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
        laidAny = false;
    }

    internal override bool HasContent => SharedMaterial is not null && count + (Emitting ? 1 : 0) >= 2;

    public override Bounds Bounds
    {
        get
        {
            var box = new Bounds(Transform.Position, Vector3.Zero);
            for (int i = 0; i < count; i++)
                box.Encapsulate(points[(head + i) % points.Length].Position);
            box.Expand(Math.Abs(WidthMultiplier));
            return box;
        }
    }

    /// <summary>One frame: points older than <see cref="Time"/> go, and a new one is laid where the object is when it has moved far enough.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsActiveAndEnabled)
        {
            sampled = false;
            return;
        }
        if (!sampled)
        {
            // Shown again after a gap: what it left before is not joined to where it is now.
            Clear();
            sampled = true;
        }
        if (deltaTime > 0f && float.IsFinite(deltaTime))
            clock += deltaTime;
        double life = float.IsFinite(Time) ? Math.Max(Time, 0f) : 0;
        while (count > 0 && clock - points[head].Laid >= life)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (!Emitting)
            return;
        var position = Transform.Position;
        float min = float.IsFinite(MinVertexDistance) ? Math.Max(MinVertexDistance, 0f) : 0f;
        if (laidAny && (position - lastLaid).SqrMagnitude < min * min)
            return;
        if (life <= 0)
            return;
        Add(position);
        lastLaid = position;
        laidAny = true;
    }

    void Add(Vector3 position)
    {
        if (count == points.Length)
        {
            if (points.Length >= MaxPoints)
            {
                head = (head + 1) % points.Length;
                count--;
            }
            else
            {
                var bigger = new Point[Math.Min(points.Length * 2, MaxPoints)];
                for (int i = 0; i < count; i++) bigger[i] = points[(head + i) % points.Length];
                points = bigger;
                head = 0;
            }
        }
        points[(head + count) % points.Length] = new Point { Position = position, Laid = clock };
        count++;
    }

    /// <summary>
    /// The strip as quads, newest first: the object's own place (while emitting), then the points back
    /// to the oldest; each corner pair lies across the strip's direction there, facing the camera.
    /// </summary>
    internal override ReadOnlySpan<DrawVertex> BuildQuads(in CameraView view)
    {
        bool withObject = Emitting;
        int samples = count + (withObject ? 1 : 0);
        if (samples < 2)
            return default;
        int needed = (samples - 1) * 4;
        if (vertices.Length < needed)
            Array.Resize(ref vertices, Math.Max(needed, vertices.Length * 2));
        double life = float.IsFinite(Time) && Time > 0f ? Time : 1;
        var width = WidthCurve is { Length: > 0 } curve ? curve : null;
        var gradient = ColorGradient;
        float multiplier = float.IsFinite(WidthMultiplier) ? WidthMultiplier : 0f;
        var objectPosition = Transform.Position;

        Vector3 previousLeft = default, previousRight = default;
        Color32 previousColor = default;
        float previousAlong = 0f;
        int v = 0;
        for (int s = 0; s < samples; s++)
        {
            // Sample s counts from the newest: the object, then the points from the last laid back.
            var p = Sample(s, withObject, objectPosition, out double laid);
            var before = Sample(Math.Max(s - 1, 0), withObject, objectPosition, out _);
            var after = Sample(Math.Min(s + 1, samples - 1), withObject, objectPosition, out _);
            float along = (float)Math.Clamp((clock - laid) / life, 0, 1);
            float half = 0.5f * multiplier * (width?.Evaluate(along) ?? 1f);
            Color32 color = gradient?.Evaluate(along) ?? Color.White;
            var direction = before - after;
            var toCamera = view.Position - p;
            var across = Vector3.Cross(direction, toCamera);
            float length = across.Magnitude;
            across = length > 1e-6f ? across * (half / length) : Vector3.Zero;
            Vector3 left = p - across, right = p + across;
            if (s > 0)
            {
                vertices[v++] = new DrawVertex(previousLeft, previousColor, new Vector2(previousAlong, 0f));
                vertices[v++] = new DrawVertex(left, color, new Vector2(along, 0f));
                vertices[v++] = new DrawVertex(right, color, new Vector2(along, 1f));
                vertices[v++] = new DrawVertex(previousRight, previousColor, new Vector2(previousAlong, 1f));
            }
            previousLeft = left;
            previousRight = right;
            previousColor = color;
            previousAlong = along;
        }
        return vertices.AsSpan(0, v);
    }

    Vector3 Sample(int s, bool withObject, Vector3 objectPosition, out double laid)
    {
        if (withObject)
        {
            if (s == 0)
            {
                laid = clock;
                return objectPosition;
            }
            s--;
        }
        var point = points[(head + count - 1 - s) % points.Length];
        laid = point.Laid;
        return point.Position;
    }

    protected override void Created() => EffectsSystem.Add(this);

    protected override void OnDestroyed()
    {
        EffectsSystem.Remove(this);
        base.OnDestroyed();
    }
}
