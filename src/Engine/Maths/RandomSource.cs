namespace Engine;

/// <summary>
/// A seedable pseudo-random generator (xoshiro128**). The same seed gives the same sequence on every
/// machine. Not for secrets.
/// </summary>
public sealed class RandomSource
{
    uint _s0, _s1, _s2, _s3;

    public RandomSource() : this(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks) { }

    public RandomSource(int seed) => InitState(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void InitState(int seed)
    {
        // SplitMix32 spreads the seed over the four state words; all-zero state is impossible after it.
        uint x = (uint)seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5u, 7) * 9u;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>An int in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        // Multiply-shift maps 32 random bits onto the span without a modulo.
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, maxInclusive].</summary>
    public float Range(float min, float maxInclusive) => min + (maxInclusive - min) * Value;

    /// <summary>A point inside (or on) the unit circle, uniformly spread.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Value * 2f * MathF.PI;
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A point on the unit sphere, uniformly spread.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Value * 2f * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A point inside (or on) the unit sphere, uniformly spread.</summary>
    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A uniformly random rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            float u1 = Value, u2 = Value * 2f * MathF.PI, u3 = Value * 2f * MathF.PI;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }

    /// <summary>A colour with hue, saturation and value drawn from the given 0–1 ranges.</summary>
    public Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f, float valueMin = 0f, float valueMax = 1f)
    {
        float h = Range(hueMin, hueMax), s = Range(saturationMin, saturationMax), v = Range(valueMin, valueMax);
        return Color.HSVToRGB(h, s, v);
    }
}
