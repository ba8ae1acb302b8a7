namespace Engine;

/// <summary>
/// A float curve through keys, cubic Hermite between each pair (the tangents are slopes per second).
/// Keys are kept sorted by time. Evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> _keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys.AddRange(keys);
        SortKeys();
    }

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;
    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A copy of the keys; assigning replaces them all.</summary>
    public Keyframe[] Keys
    {
        get => _keys.ToArray();
        set
        {
            _keys.Clear();
            _keys.AddRange(value);
            SortKeys();
        }
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An ease in and out (flat at both ends) from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int index = FindInsertIndex(key.Time);
        if (index < _keys.Count && _keys[index].Time == key.Time) return -1;
        _keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at <paramref name="index"/> and returns its new index (keys stay sorted).</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        int at = FindInsertIndex(key.Time);
        _keys.Insert(at, key);
        return at;
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        int count = _keys.Count;
        if (count == 0) return 0f;
        if (count == 1) return _keys[0].Value;

        float start = _keys[0].Time, end = _keys[count - 1].Time;
        if (time < start) time = Wrap(time, start, end, PreWrapMode);
        else if (time > end) time = Wrap(time, start, end, PostWrapMode);

        if (time <= start) return _keys[0].Value;
        if (time >= end) return _keys[count - 1].Value;

        // The last key at or before time; the search never lands on the final key here.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return EvaluateSegment(_keys[lo], _keys[lo + 1], time);
    }

    static float EvaluateSegment(Keyframe k0, Keyframe k1, float time)
    {
        float dt = k1.Time - k0.Time;
        if (dt <= 0f) return k1.Value;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        float s = (time - k0.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    static float Wrap(float time, float start, float end, WrapMode mode)
    {
        float length = end - start;
        if (length <= 0f) return start;
        return mode switch
        {
            WrapMode.Loop => start + Mathf.Repeat(time - start, length),
            WrapMode.PingPong => start + Mathf.PingPong(time - start, length),
            _ => Mathf.Clamp(time, start, end),
        };
    }

    int FindInsertIndex(float time)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    void SortKeys() => _keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
}
