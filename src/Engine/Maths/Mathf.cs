using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Float maths for game code: constants, clamps, lerps (clamped and unclamped), angles in degrees and
/// smoothing. <see cref="RoundToInt"/> and <see cref="Round"/> round halves to the even neighbour.
/// </summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>The smallest positive float (denormal).</summary>
    public const float Epsilon = float.Epsilon;

    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int i) => Math.Abs(i);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float p) => MathF.Exp(p);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float b) => MathF.Log(f, b);
    public static float Log10(float f) => MathF.Log10(f);

    public static float Min(float a, float b) => a < b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;

    public static float Min(params ReadOnlySpan<float> values)
    {
        if (values.Length == 0) return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] < m) m = values[i];
        return m;
    }

    public static float Max(params ReadOnlySpan<float> values)
    {
        if (values.Length == 0) return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] > m) m = values[i];
        return m;
    }

    /// <summary>1 for zero and positive numbers, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    public static float Floor(float f) => MathF.Floor(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    /// <summary>Rounds to the nearest whole number; halves go to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    /// <summary>Rounds to the nearest int; halves go to the even neighbour (0.5 → 0, 1.5 → 2, -2.5 → -2).</summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Lerps between angles in degrees the short way round.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Hermite ease between from and to (zero slope at both ends); t is clamped.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Loops t into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Bounces t between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest signed difference from one angle to another, in (-180, 180] degrees.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>True when two floats differ by no more than float noise relative to their size.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    public static int NextPowerOfTwo(int value)
    {
        if (value <= 1) return 1;
        return (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)value);
    }

    public static int ClosestPowerOfTwo(int value)
    {
        int next = NextPowerOfTwo(value);
        int previous = next >> 1;
        return previous > 0 && value - previous < next - value ? previous : next;
    }

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Infinity, Time.DeltaTime);

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);

    /// <summary>
    /// Eases towards a target like a critically damped spring that reaches it in about
    /// <paramref name="smoothTime"/> seconds; keep <paramref name="currentVelocity"/> between calls.
    /// Never overshoots the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float k = omega * deltaTime;
        // A cheap, accurate stand-in for exp(-k).
        float decay = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);

        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        float originalTarget = target;
        target = current - change;

        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;

        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            currentVelocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }

    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDampAngle(current, target, ref currentVelocity, smoothTime, Infinity, Time.DeltaTime);

    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDampAngle(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float, float)"/> for angles in degrees, the short way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }
}
