/*
 * Maps a tween's progress to a value between two numbers, along the curve that the ease type
 * picks. EasingFromType is the entry: it takes the signed distance from start to end, and its
 * switch returns start plus a curve-shaped share of that distance. Most curves are written out in
 * their case, while the elastic, spring and bounce ones lean on the private helpers below. Nothing
 * is stored between calls, so the result depends on the arguments alone and calls may come in any
 * order.
 */
using Engine;

namespace uTools;

/// <summary>
/// The easing functions of the tweens: the value between start and end at progress t. Single precision
/// throughout (the third bounce threshold is compared in double precision). Only spring and the
/// linear forms clamp t; the others take it as given.
/// </summary>
public static class EaseManager
{
    const float Pi = MathF.PI;
    const float BackOvershoot = 1.70158f;
    const float BackOvershootInOut = 2.5949095f; // 1.70158 × 1.525
    const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter of ElasticPeriod, so ElasticWave(0) is sin(-π/2) = -1; the elastic cases rely on
    /// that to meet start, end or the midpoint exactly where their power of two is 1.
    /// </summary>
    const float ElasticPhase = 0.075f;

    /// <summary>The eased value from <paramref name="start"/> to <paramref name="end"/> at progress <paramref name="value"/>.</summary>
    public static float EasingFromType(float start, float end, float value, EaseType type)
    {
        // Signed: a falling tween has a negative d and the same formulas hold.
        float d = end - start;
        float t = value;
        float u;
        switch (type)
        {
            case EaseType.easeInQuad:
                return d * t * t + start;
            case EaseType.easeOutQuad:
                return -d * t * (t - 2f) + start;
            case EaseType.easeInOutQuad:
                u = 2f * t;
                if (u < 1f) return d * 0.5f * u * u + start;
                // The second half restarts u at 0 and bends the other way. For t = 0.75, u is 0.5
                // and the result is start + 0.875 d; at t = 0.5 both halves give start + 0.5 d.
                u -= 1f;
                return -d * 0.5f * (u * (u - 2f) - 1f) + start;
            case EaseType.easeInCubic:
                return d * t * t * t + start;
            case EaseType.easeOutCubic:
                u = t - 1f;
                return d * (u * u * u + 1f) + start;
            case EaseType.easeInOutCubic:
                u = 2f * t;
                if (u < 1f) return d * 0.5f * u * u * u + start;
                u -= 2f;
                return d * 0.5f * (u * u * u + 2f) + start;
            case EaseType.easeInQuart:
                return d * t * t * t * t + start;
            case EaseType.easeOutQuart:
                u = t - 1f;
                // u runs from -1 to 0 and its even power is positive, hence the negated d; the odd
                // powers of the cubic and quintic forms keep the sign themselves.
                return -d * (u * u * u * u - 1f) + start;
            case EaseType.easeInOutQuart:
                u = 2f * t;
                if (u < 1f) return d * 0.5f * u * u * u * u + start;
                u -= 2f;
                return -d * 0.5f * (u * u * u * u - 2f) + start;
            case EaseType.easeInQuint:
                return d * t * t * t * t * t + start;
            case EaseType.easeOutQuint:
                u = t - 1f;
                return d * (u * u * u * u * u + 1f) + start;
            case EaseType.easeInOutQuint:
                u = 2f * t;
                if (u < 1f) return d * 0.5f * u * u * u * u * u + start;
                u -= 2f;
                return d * 0.5f * (u * u * u * u * u + 2f) + start;
            case EaseType.easeInSine:
                return -d * MathF.Cos(t * (Pi * 0.5f)) + d + start;
            case EaseType.easeOutSine:
                return d * MathF.Sin(t * (Pi * 0.5f)) + start;
            case EaseType.easeInOutSine:
                return -d * 0.5f * (MathF.Cos(Pi * t) - 1f) + start;
            case EaseType.easeInExpo:
                return d * MathF.Pow(2f, 10f * (t - 1f)) + start;
            case EaseType.easeOutExpo:
                return d * (1f - MathF.Pow(2f, -10f * t)) + start;
            case EaseType.easeInOutExpo:
                u = 2f * t;
                if (u < 1f) return d * 0.5f * MathF.Pow(2f, 10f * (u - 1f)) + start;
                u -= 1f;
                return d * 0.5f * (2f - MathF.Pow(2f, -10f * u)) + start;
            case EaseType.easeInCirc:
                // Needs t within -1 to 1; beyond that the root is of a negative number and the
                // result is NaN.
                return -d * (MathF.Sqrt(1f - t * t) - 1f) + start;
            case EaseType.easeOutCirc:
                u = t - 1f;
                return d * MathF.Sqrt(1f - u * u) + start;
            case EaseType.easeInOutCirc:
                u = 2f * t;
                if (u < 1f) return -d * 0.5f * (MathF.Sqrt(1f - u * u) - 1f) + start;
                u -= 2f;
                return d * 0.5f * (MathF.Sqrt(1f - u * u) + 1f) + start;
            case EaseType.spring:
                return Spring(start, d, t);
            case EaseType.easeInBounce:
                // The out bounce run backwards and flipped. It is taken over 0 to d so that start
                // is added only once.
                return d - OutBounce(0f, d, 1f - t) + start;
            case EaseType.easeOutBounce:
                return OutBounce(start, end, t);
            case EaseType.easeInOutBounce:
                if (t < 0.5f) return (d - OutBounce(0f, d, 1f - 2f * t)) * 0.5f + start;
                return OutBounce(0f, d, 2f * t - 1f) * 0.5f + d * 0.5f + start;
            case EaseType.easeInBack:
                return d * t * t * ((BackOvershoot + 1f) * t - BackOvershoot) + start;
            case EaseType.easeOutBack:
                u = t - 1f;
                return d * (u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f) + start;
            case EaseType.easeInOutBack:
                u = 2f * t;
                if (u < 1f) return d * 0.5f * (u * u * ((BackOvershootInOut + 1f) * u - BackOvershootInOut)) + start;
                u -= 2f;
                return d * 0.5f * (u * u * ((BackOvershootInOut + 1f) * u + BackOvershootInOut) + 2f) + start;
            case EaseType.easeInElastic:
                // Without this exit the formula would give start - d/2048 here, as the power is
                // 1/1024 and the wave 0.5.
                if (t == 0f) return start;
                if (t == 1f) return start + d;
                u = t - 1f;
                return start - d * MathF.Pow(2f, 10f * u) * ElasticWave(u);
            case EaseType.easeOutElastic:
                if (t == 0f) return start;
                if (t == 1f) return start + d;
                return start + d + d * MathF.Pow(2f, -10f * t) * ElasticWave(t);
            case EaseType.easeInOutElastic:
                if (t == 0f) return start;
                u = 2f * t;
                if (u == 2f) return start + d;
                // w is 0 at half time, where both branches meet at start + 0.5 d.
                float w = u - 1f;
                if (u < 1f) return start - 0.5f * d * MathF.Pow(2f, 10f * w) * ElasticWave(w);
                return start + d + 0.5f * d * MathF.Pow(2f, -10f * w) * ElasticWave(w);
            default:
                // none, linear, punch and any other value.
                return Mathf.Lerp(start, end, t);
        }
    }

    static float ElasticWave(float u) => MathF.Sin((u - ElasticPhase) * (2f * Pi) / ElasticPeriod);

    static float Spring(float start, float d, float t)
    {
        // A progress above 1 would give Pow a negative base with a fractional exponent, which is
        // NaN.
        float v = Mathf.Clamp01(t);
        // The sine term dies out as v nears 1, so the end is met exactly, but the value passes it
        // earlier: v = 0.5 gives about 1.05.
        v = (MathF.Sin(v * Pi * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v) * (1f + 1.2f * (1f - v));
        return start + d * v;
    }

    /// <summary>
    /// Four parabolas of one steepness, 7.5625 = 2.75², each shifted to its own low point. The
    /// tests must stay in rising order, since each relies on the earlier ones having failed. For t
    /// = 0.5 the second applies: the offset is about -0.045, giving 0.015625 + 0.75 = 0.765625 of
    /// d.
    /// </summary>
    static float OutBounce(float start, float end, float t)
    {
        float d = end - start;
        if (t < 1f / 2.75f) return d * (7.5625f * t * t) + start;
        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return d * (7.5625f * t * t + 0.75f) + start;
        }
        if (t < 2.5 / 2.75)
        {
            t -= 2.25f / 2.75f;
            return d * (7.5625f * t * t + 0.9375f) + start;
        }
        // At t = 1 the offset is 0.125 / 2.75, whose term is 0.015625; with 0.984375 that makes 1,
        // so the bounce lands on end.
        t -= 2.625f / 2.75f;
        return d * (7.5625f * t * t + 0.984375f) + start;
    }
}
