/*
 * Pins the numbers that EaseManager.EasingFromType returns for the easing types. One table checks
 * single points between 0 and 1, a second repeats a few between 2 and 4, and two generated lists
 * check that curves begin and finish on their ends. The lists are built from the enum itself, so a
 * new easing joins both end checks without an edit here.
 */
using uTools;

namespace ClientTests.Tween;

public class EaseManagerTests
{
    /// <summary>
    /// Most rows can be worked out by hand: easeInQuad at 0.5 is 0.5 squared, 0.25, and
    /// easeInOutBounce at 0.25 is half of easeInBounce at 0.5, 0.234375 / 2 = 0.1171875. The
    /// exponential curves miss their ends by 2 to the power of -10, giving 0.0009765625 at 0 and
    /// 0.9990234375 at 1. Back, elastic and spring go past the ends. A time outside 0 to 1 is
    /// clamped for spring, linear and none, and punch and the unknown value 99 give the time back
    /// as linear does.
    /// </summary>
    [Theory]
    [InlineData(EaseType.easeInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.easeInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.easeInOutQuad, 0.75f, 0.875f)]
    [InlineData(EaseType.easeInCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.easeOutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.easeInOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.easeInOutCubic, 0.75f, 0.9375f)]
    [InlineData(EaseType.easeInQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.easeOutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseType.easeInOutQuart, 0.75f, 0.96875f)]
    [InlineData(EaseType.easeInQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeOutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeInOutQuint, 0.25f, 0.015625f)]
    [InlineData(EaseType.easeInSine, 0.5f, 0.29289322f)]
    [InlineData(EaseType.easeOutSine, 0.5f, 0.70710678f)]
    [InlineData(EaseType.easeInOutSine, 0.25f, 0.14644661f)]
    [InlineData(EaseType.easeInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeInExpo, 0f, 0.0009765625f)]
    [InlineData(EaseType.easeOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeOutExpo, 1f, 0.9990234375f)]
    [InlineData(EaseType.easeInOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.easeInOutExpo, 0.75f, 0.984375f)]
    [InlineData(EaseType.easeInCirc, 0.5f, 0.13397460f)]
    [InlineData(EaseType.easeOutCirc, 0.5f, 0.86602540f)]
    [InlineData(EaseType.easeInOutCirc, 0.25f, 0.06698730f)]
    [InlineData(EaseType.spring, 0.5f, 1.0510158f)]
    [InlineData(EaseType.spring, 1.5f, 1f)]
    [InlineData(EaseType.easeOutBounce, 0.2f, 0.3025f)]
    [InlineData(EaseType.easeOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.easeOutBounce, 0.8f, 0.94f)]
    [InlineData(EaseType.easeOutBounce, 0.95f, 0.98453125f)]
    [InlineData(EaseType.easeInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.easeInOutBounce, 0.25f, 0.1171875f)]
    [InlineData(EaseType.easeInOutBounce, 0.75f, 0.8828125f)]
    [InlineData(EaseType.easeInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.easeOutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseType.easeInOutBack, 0.25f, -0.09968184f)]
    [InlineData(EaseType.easeInOutBack, 0.75f, 1.09968184f)]
    [InlineData(EaseType.easeInElastic, 0.5f, -0.015625f)]
    [InlineData(EaseType.easeOutElastic, 0.5f, 1.015625f)]
    [InlineData(EaseType.easeInOutElastic, 0.25f, -0.0078125f)]
    [InlineData(EaseType.easeInOutElastic, 0.75f, 1.0078125f)]
    [InlineData(EaseType.linear, 0.3f, 0.3f)]
    [InlineData(EaseType.linear, 1.5f, 1f)]
    [InlineData(EaseType.none, -0.5f, 0f)]
    [InlineData(EaseType.punch, 0.4f, 0.4f)]
    [InlineData((EaseType)99, 0.6f, 0.6f)]
    public void EasedValuesFromZeroToOne(EaseType type, float t, float expected) =>
        Assert.Equal(expected, EaseManager.EasingFromType(0f, 1f, t, type), 1e-5f);

    /// <summary>
    /// Each expected value is the start plus the distance times the eased fraction: easeOutBounce
    /// gives 2 + 2 * 0.765625 = 3.53125, and easeOutBack, with 1.0876975, goes past the end to
    /// 4.175395.
    /// </summary>
    [Theory]
    [InlineData(EaseType.easeOutBounce, 0.5f, 3.53125f)]
    [InlineData(EaseType.easeInQuad, 0.5f, 2.5f)]
    [InlineData(EaseType.easeOutBack, 0.5f, 4.175395f)]
    [InlineData(EaseType.linear, 0.25f, 2.5f)]
    public void EasedValuesBetweenOtherEnds(EaseType type, float t, float expected) =>
        Assert.Equal(expected, EaseManager.EasingFromType(2f, 4f, t, type), 1e-5f);

    /// <summary>
    /// An easing belongs in the exceptions only if its curve really misses that end by more than
    /// the tolerance of 1e-5.
    /// </summary>
    public static TheoryData<EaseType> EveryEasingBut(params EaseType[] left) =>
        new(Enum.GetValues<EaseType>().Except(left));

    /// <summary>
    /// At time 0 easeInExpo still has 1/1024 of the distance added, which makes about 2.002 instead
    /// of 2.
    /// </summary>
    public static TheoryData<EaseType> StartingAtTheStart => EveryEasingBut(EaseType.easeInExpo, EaseType.easeInOutExpo);

    /// <summary>
    /// easeOutExpo stops 1/1024 of the distance short, at about 3.998 instead of 4; easeInOutExpo
    /// is left out at both ends.
    /// </summary>
    public static TheoryData<EaseType> EndingAtTheEnd => EveryEasingBut(EaseType.easeOutExpo, EaseType.easeInOutExpo);

    [Theory]
    [MemberData(nameof(StartingAtTheStart))]
    public void EasingsStartAtTheStart(EaseType type) => Assert.Equal(2f, EaseManager.EasingFromType(2f, 4f, 0f, type), 1e-5f);

    [Theory]
    [MemberData(nameof(EndingAtTheEnd))]
    public void EasingsEndAtTheEnd(EaseType type) => Assert.Equal(4f, EaseManager.EasingFromType(2f, 4f, 1f, type), 1e-5f);
}
