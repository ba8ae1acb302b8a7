/*
 * Exercises small client helpers: the daily flag and the seconds to midnight, the expression
 * check, a two-key dictionary, list pooling, property delegates and the fitting of a shadow
 * camera. Tests that depend on the time create a Clock, which moves the test clock of the current
 * world, or of a world it starts itself. Where a test also opens a ScreenFixture, that comes
 * first, so the clock and its world are disposed before the fixture.
 */
using Assets.Script.Utils;
using Engine;
using Engine.Rendering;

namespace ClientTests.UI;

[Collection(ProcessWide.Name)]
public class SmallToolTests
{
    /// <summary>The client clock held at a local time the test moves (in a world of the test's own when the current one has no test clock).</summary>
    sealed class Clock : IDisposable
    {
        readonly TestClock clock = TestClock.OfCurrentWorld();
        readonly ClientWorld? world;

        public Clock(DateTime now)
        {
            // Code under test reads the clock of the current world, so when this clock is not that
            // one, a world with the same services but this clock is started. Otherwise world stays
            // null and Dispose has nothing to do.
            if (!ReferenceEquals(clock, ClientWorld.Current.Clock))
                world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Clock = clock });
            Now = now;
        }

        public void Dispose() => world?.Dispose();

        public DateTime Now
        {
            // ToLocalTime leaves a value of kind Local unchanged and converts one of kind Utc, so
            // local time comes out in either case.
            get => clock.UtcNow.ToLocalTime();
            set => clock.UtcNow = value;
        }
    }

    [Fact]
    public void ADailyFlagHoldsForTheDayItWasSetOnly()
    {
        using var ui = new ScreenFixture();
        using var clock = new Clock(new DateTime(2024, 6, 1, 10, 0, 0, DateTimeKind.Local));
        const string key = "ui2-test-daily";
        try
        {
            Assert.False(DailyFlag.HasFlag(key));
            DailyFlag.SetFlag(key);
            Assert.Equal("2024-06-01", StoredSettings.GetString(key));
            Assert.True(DailyFlag.HasFlag(key));

            // Nothing clears the flag: only the clock moves, to 10:00 on 2 June, while the stored
            // text still names 1 June.
            clock.Now = clock.Now.AddDays(1);
            Assert.False(DailyFlag.HasFlag(key));

            // The same day of the following year is another day.
            clock.Now = new DateTime(2025, 6, 1, 10, 0, 0, DateTimeKind.Local);
            Assert.False(DailyFlag.HasFlag(key));

            // Text that is no date must read as an unset flag and not throw.
            StoredSettings.SetString(key, "not a date");
            Assert.False(DailyFlag.HasFlag(key));
        }
        finally
        {
            // Runs even when an assertion fails, so the key is not left in the settings for other
            // tests.
            StoredSettings.DeleteKey(key);
        }
    }

    /// <summary>
    /// At noon 12 × 3600 = 43200 seconds remain. Midnight itself counts as the start of a day, so
    /// it gives the full 86400 and not 0.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 30, 30u)]
    [InlineData(0, 0, 0, 86400u)]
    [InlineData(12, 0, 0, 43200u)]
    public void TheSecondsToMidnightCountFromNow(int hour, int minute, int second, uint expected)
    {
        using var clock = new Clock(new DateTime(2024, 6, 1, hour, minute, second, DateTimeKind.Local));
        Assert.Equal(expected, DailyFlag.ZeroClickRemained);
    }

    /// <summary>
    /// The rejected rows each bring in one kind of character that is not accepted: brackets, a
    /// capital letter, spaces.
    /// </summary>
    [Theory]
    [InlineData("3.5*x+2", true)]
    [InlineData("", true)]
    [InlineData("a%b^2-c/d", true)]
    [InlineData("(1+2)", false)]
    [InlineData("A+1", false)]
    [InlineData("1 + 2", false)]
    public void AnExpressionHasOnlyOperatorsDigitsLowerCaseLettersAndPoints(string text, bool expected) =>
        Assert.Equal(expected, FormulaHelper.IsExpression(text));

    [Fact]
    public void OperatorsHaveTheirPriorities()
    {
        Assert.True(FormulaHelper.IsOperator('^'));
        Assert.False(FormulaHelper.IsOperator('#'));
        Assert.True(FormulaHelper.Priority['^'] > FormulaHelper.Priority['*']);
        Assert.True(FormulaHelper.Priority['*'] > FormulaHelper.Priority['+']);
        // '#' is no operator, yet looking up its priority gives -1 and does not throw.
        Assert.Equal(-1, FormulaHelper.Priority['#']);
    }

    [Fact]
    public void ReadingAnAbsentFirstKeyAddsAnEmptyInnerMap()
    {
        var map = new MultiKeyDictionary<string, int, string>();
        Assert.False(map.ContainsKey("k"));
        // This read is what inserts the inner map, so the checks before and after it cannot change
        // places. The two-key check stays false until the inner map itself holds the second key.
        Assert.Empty(map["k"]);
        Assert.True(map.ContainsKey("k"));
        Assert.False(map.ContainsKey("k", 1));
        map["k"][1] = "one";
        Assert.True(map.ContainsKey("k", 1));
        Assert.False(map.ContainsKey("other", 1));
    }

    [Fact]
    public void AReleasedListComesBackEmpty()
    {
        var list = ListPool<int>.Get();
        list.Add(3);
        ListPool<int>.Release(list);
        var again = ListPool<int>.Get();
        // It is the same object, so the 3 was removed somewhere between Release and Get. A caller
        // must not go on using a list it has released.
        Assert.Same(list, again);
        Assert.Empty(again);
        ListPool<int>.Release(again);
    }

    sealed class Target
    {
        /// <summary>
        /// Starts at 4, so a later reading of 9 can only come from the setter delegate.
        /// </summary>
        public int Level { get; set; } = 4;
    }

    [Fact]
    public void PropertyAccessorsAreBoundToTheTargetAndAMissingPropertyIsLogged()
    {
        using var ui = new ScreenFixture();
        var target = new Target();
        // Both delegates carry the target with them: the getter takes no argument and the setter
        // only the value.
        var get = PropertyDelegateHelper.getterForProperty<Func<int>>(target, "Level")!;
        var set = PropertyDelegateHelper.setterForProperty<Action<int>>(target, "Level")!;
        set(9);
        Assert.Equal(9, get());
        Assert.Null(PropertyDelegateHelper.getterForProperty<Func<int>>(target, "Missing"));
        Assert.Contains("could not find property with name: Missing", ui.Errors());
        // A callable of the wrong shape cannot be made.
        Assert.Null(PropertyDelegateHelper.getterForProperty<Func<string>>(target, "Level"));
    }

    [Fact]
    public void TheShadowCameraIsFittedToTheBox()
    {
        using var ui = new ScreenFixture();
        var camera = new SceneObject("light").AddComponent<Camera>();
        // A box of size 1 around z = 5 spans 4.5 to 5.5. The camera sits on its near face, so the
        // near plane is 0 and the far plane is the depth, 1. Half the height gives the size 0.5,
        // and width over height the aspect 1.
        ShadowUtils.SetLightCamera(new Bounds(new Vector3(0, 0, 5), Vector3.One), camera);

        Assert.True(camera.Transform.Position == new Vector3(0, 0, 4.5f));
        Assert.True(camera.Orthographic);
        Assert.Equal(0.5f, camera.OrthographicSize, 4);
        Assert.Equal(1f, camera.Aspect, 4);
        Assert.Equal(0f, camera.NearClipPlane);
        Assert.Equal(1f, camera.FarClipPlane, 4);
    }

    [Fact]
    public void AFlatBoxGivesSizeOneAndAspectOneInsteadOfDividingByZero()
    {
        using var ui = new ScreenFixture();
        var camera = new SceneObject("light").AddComponent<Camera>();
        // With a height of 0 the aspect would be 2 / 0, which in float arithmetic is infinity and
        // not an exception, so only checks on the values can catch it.
        ShadowUtils.SetLightCamera(new Bounds(new Vector3(0, 0, 5), new Vector3(2, 0, 2)), camera);
        Assert.Equal(1f, camera.OrthographicSize);
        Assert.Equal(1f, camera.Aspect);
        Assert.True(float.IsFinite(camera.FarClipPlane));
    }
}
