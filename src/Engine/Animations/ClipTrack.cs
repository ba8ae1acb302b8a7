namespace Engine.Animations;

/// <summary>What a clip track drives on the transform it is bound to.</summary>
public enum TrackProperty : byte
{
    /// <summary>Local position (x, y, z).</summary>
    Position = 0,
    /// <summary>Local rotation as a quaternion (x, y, z, w).</summary>
    Rotation = 1,
    /// <summary>Local scale (x, y, z).</summary>
    Scale = 2,
    /// <summary>The object's own active flag: above 0.5 is active. Always stepped.</summary>
    Active = 3,
}

/// <summary>How a track goes from one key to the next.</summary>
public enum TrackInterpolation : byte
{
    /// <summary>Holds each key's value until the next key.</summary>
    Step = 0,
    /// <summary>Straight lines (rotations: normalised lerp along the short way).</summary>
    Linear = 1,
    /// <summary>Cubic Hermite: every key stores an in-tangent, its value and an out-tangent (per second).</summary>
    CubicSpline = 2,
}

/// <summary>
/// One animated property of one object of a clip: the object's path from the animated root ("" is the
/// root itself, "Hips/Spine" a descendant), the property, and its keys. Values are stored flat, a key's
/// components after each other (three for positions and scales, four for rotations, one for the active
/// flag; three times that for cubic keys: in-tangent, value, out-tangent).
/// </summary>
public sealed class ClipTrack
{
    public ClipTrack(string path, TrackProperty property, TrackInterpolation interpolation, float[] times, float[] values)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (property == TrackProperty.Active) interpolation = TrackInterpolation.Step;
        int stride = StrideOf(property) * (interpolation == TrackInterpolation.CubicSpline ? 3 : 1);
        if (times.Length == 0)
            throw new ArgumentException("a track needs at least one key", nameof(times));
        if (values.Length != times.Length * stride)
            throw new ArgumentException($"{times.Length} keys of {property} need {times.Length * stride} values, not {values.Length}", nameof(values));
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1]))
                throw new ArgumentException($"key times must be finite and in order (key {i})", nameof(times));
        }
        foreach (float v in values)
        {
            if (!float.IsFinite(v))
                throw new ArgumentException("key values must be finite", nameof(values));
        }
        Path = path;
        Property = property;
        Interpolation = interpolation;
        Times = times;
        Values = values;
        Components = StrideOf(property);
        // Evenly spaced keys (sampled clips) are found by division instead of a search.
        float step = times.Length > 1 ? (times[^1] - times[0]) / (times.Length - 1) : 0f;
        bool even = step > 0f;
        for (int i = 1; even && i < times.Length; i++)
            even = MathF.Abs(times[i] - times[0] - i * step) <= step * 1e-3f;
        _step = even ? step : 0f;
    }

    readonly float _step;

    public string Path { get; }
    public TrackProperty Property { get; }
    public TrackInterpolation Interpolation { get; }

    /// <summary>Key times in seconds, ascending.</summary>
    public float[] Times { get; }

    /// <summary>Key values, flat (see the class summary).</summary>
    public float[] Values { get; }

    /// <summary>Components of one value: 3, 4 or 1.</summary>
    public int Components { get; }

    public int KeyCount => Times.Length;

    /// <summary>The time of the last key.</summary>
    public float EndTime => Times[^1];

    public static int StrideOf(TrackProperty property) => property switch
    {
        TrackProperty.Rotation => 4,
        TrackProperty.Active => 1,
        _ => 3,
    };

    /// <summary>The track's value at <paramref name="time"/> (held before the first and after the last key). Allocates nothing.</summary>
    public Vector4 Sample(float time)
    {
        var times = Times;
        int last = times.Length - 1;
        if (last == 0 || time <= times[0]) return Key(0);
        if (time >= times[last]) return Key(last);
        int i = Segment(time);
        float t0 = times[i], dt = times[i + 1] - t0;
        float u = dt > 0f ? (time - t0) / dt : 0f;
        switch (Interpolation)
        {
            case TrackInterpolation.Step:
                return Key(i);
            case TrackInterpolation.CubicSpline:
                return Hermite(i, u, dt);
            default:
                var a = Key(i);
                var b = Key(i + 1);
                if (Property != TrackProperty.Rotation) return a + (b - a) * u;
                // The short way round: a quaternion and its negation are the same turn.
                if (Vector4.Dot(a, b) < 0f) b = -b;
                return Normalize4(a + (b - a) * u);
        }
    }

    /// <summary>The index of the key that starts the segment holding <paramref name="time"/> (times[0] &lt; time &lt; times[^1]).</summary>
    int Segment(float time)
    {
        var times = Times;
        if (_step > 0f)
        {
            int guess = Math.Clamp((int)((time - times[0]) / _step), 0, times.Length - 2);
            // Rounding can put the guess one key off either way.
            if (times[guess] > time) guess--;
            else if (times[guess + 1] <= time && guess + 2 < times.Length) guess++;
            return Math.Clamp(guess, 0, times.Length - 2);
        }
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    Vector4 Key(int index)
    {
        int n = Components;
        int offset = Interpolation == TrackInterpolation.CubicSpline ? (index * 3 + 1) * n : index * n;
        return Read(offset);
    }

    Vector4 Read(int offset)
    {
        var v = Values;
        return Components switch
        {
            4 => new Vector4(v[offset], v[offset + 1], v[offset + 2], v[offset + 3]),
            3 => new Vector4(v[offset], v[offset + 1], v[offset + 2], 0f),
            _ => new Vector4(v[offset], 0f, 0f, 0f),
        };
    }

    Vector4 Hermite(int i, float u, float dt)
    {
        int n = Components;
        var p0 = Read((i * 3 + 1) * n);
        var m0 = Read((i * 3 + 2) * n) * dt;
        var p1 = Read(((i + 1) * 3 + 1) * n);
        var m1 = Read((i + 1) * 3 * n) * dt;
        float u2 = u * u, u3 = u2 * u;
        var value = p0 * (2 * u3 - 3 * u2 + 1) + m0 * (u3 - 2 * u2 + u) + p1 * (-2 * u3 + 3 * u2) + m1 * (u3 - u2);
        return Property == TrackProperty.Rotation ? Normalize4(value) : value;
    }

    internal static Vector4 Normalize4(Vector4 q)
    {
        float m = MathF.Sqrt(Vector4.Dot(q, q));
        return m > 1e-12f ? q / m : new Vector4(0, 0, 0, 1);
    }
}
