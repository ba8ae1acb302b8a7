/*
 * Tests two boot components on a hand-stepped engine: LazyMain, which switches on two inactive
 * objects after a delay, and World, which sets the engine's time scale. Announcer records
 * activations in a shared static list, so each LazyMain test clears it after building its objects
 * and then reads the order from it.
 */
using Engine;

namespace ClientTests.Core;

/// <summary>The small boot components scenes may hold besides <see cref="Main"/>.</summary>
[Collection(ProcessWide.Name)]
public class BootComponentTests
{
    sealed class Announcer : Behaviour
    {
        public static readonly List<string> Order = new();

        protected override void OnEnabled() => Order.Add(Name);
    }

    static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        // The component is added while the object is still active, so it may announce itself at
        // once; the tests clear the list after this set-up.
        o.AddComponent<Announcer>();
        o.SetActive(false);
        return o;
    }

    [Fact]
    public void LazyMainActivatesTheSkillObjectThenTheGameManagerTwoSecondsAfterItStarts()
    {
        using var boot = new BootFixture();
        var lazy = new SceneObject("Lazy").AddComponent<LazyMain>();
        lazy.skillObj = Inactive("Skills");
        lazy.gameManager = Inactive("Manager");
        Announcer.Order.Clear();

        // 119 frames of 1/60 s make about 1.98 s, just short of the two seconds; three more reach
        // about 2.03 s.
        boot.Frames(119, 1.0 / 60.0);
        Assert.Empty(Announcer.Order);
        Assert.False(lazy.gameManager!.ActiveSelf);

        boot.Frames(3, 1.0 / 60.0);
        Assert.Equal(new[] { "Skills", "Manager" }, Announcer.Order);
        Assert.True(lazy.skillObj!.ActiveSelf);
        Assert.True(lazy.gameManager!.ActiveSelf);
    }

    [Fact]
    public void LazyMainWaitsOnScaledTimeAndSkipsAnObjectThatIsGone()
    {
        using var boot = new BootFixture();
        var lazy = new SceneObject("Lazy").AddComponent<LazyMain>();
        lazy.skillObj = Inactive("Skills");
        lazy.gameManager = Inactive("Manager");
        EngineObject.Destroy(lazy.skillObj);
        Announcer.Order.Clear();

        Time.TimeScale = 0.5f;
        // At half speed, 180 frames are 3 s of real time but only 1.5 s scaled. The next 70 bring
        // the scaled time to about 2.08 s.
        boot.Frames(180, 1.0 / 60.0);
        Assert.Empty(Announcer.Order);
        boot.Frames(70, 1.0 / 60.0);

        Assert.Equal(new[] { "Manager" }, Announcer.Order);
        Assert.Empty(boot.Exceptions());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void WorldChangesTheEnginesTimeScale(float scale)
    {
        using var boot = new BootFixture();
        var world = new SceneObject("World").AddComponent<World>();

        world.ChangeTime(scale);
        boot.Frame(0.1);

        Assert.Equal(scale, Time.TimeScale);
        // The 0.1 s frame is scaled too: 0.25 gives 0.025 s, and a scale of 0 gives no elapsed
        // time.
        Assert.Equal(0.1f * scale, Time.DeltaTime, 4);
    }
}
