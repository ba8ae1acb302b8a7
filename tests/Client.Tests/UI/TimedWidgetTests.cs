/*
 * Checks three timed widgets: one shows queued items one after another, one keeps a limited number
 * of items on display, and one scrolls lines in a cycle. Time moves only when a test steps the
 * host, directly or through Wait, so checks can be placed just before and just after a deadline.
 * Each test steps one frame first, then builds its widget and alternates calls, waits and checks.
 * The item widgets report through callbacks, which the tests use to record what was shown or
 * hidden.
 */
using Engine;
using Engine.UI;

namespace ClientTests.UI;

using Text = Engine.UI.Text;

/// <summary>The timed display widgets on a headless engine stepped by hand.</summary>
[Collection(ProcessWide.Name)]
public sealed class TimedWidgetTests : UITest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own host.
    /// </summary>
    readonly EngineHost host = EngineHost.CreateHeadless();

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    // Frames of 0.05 s until that much game time has passed.
    void Wait(double seconds)
    {
        // The microsecond taken off absorbs rounding in the summed steps. Without it, a sum that
        // ends just below the target would cost an extra frame. Wait(0.95) is meant to run 19
        // frames.
        var end = Time.ScaledTimeAsDouble + seconds - 1e-6;
        while (Time.ScaledTimeAsDouble < end) host.Step(0.05);
    }

    static SceneObject Item(string name)
    {
        var item = new SceneObject(name);
        item.AddComponent<RectTransform>();
        // Switched off, so that the template itself is not on display.
        item.SetActive(false);
        return item;
    }

    UIDisplayOneByOne OneByOne(float interval, float recycle)
    {
        var go = new SceneObject("OneByOne");
        go.AddComponent<RectTransform>();
        // Kept inactive while the fields are filled in, so that the widget wakes with its prefab
        // and times in place when the object is switched on at the end.
        go.SetActive(false);
        var widget = go.AddComponent<UIDisplayOneByOne>();
        widget.Prefab = Item("Notice");
        widget.MiniInterval = interval;
        widget.AutoRecycleTime = recycle;
        go.SetActive(true);
        return widget;
    }

    /// <summary>
    /// Counts direct children by their own active flag. A recycled item stays a child and is only
    /// switched off, so the child count alone would not tell what is on show.
    /// </summary>
    static int ActiveItems(Component widget)
    {
        int n = 0;
        foreach (var child in widget.Transform)
            if (child.SceneObject.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void ItemsQueuedTogetherShowOneIntervalApartEachReplacingTheLast()
    {
        host.Step(0.05);
        var widget = OneByOne(interval: 1f, recycle: -1f);
        var shown = new List<(SceneObject Item, double At)>();
        widget.OnShowItem = item => shown.Add((item, Time.ScaledTimeAsDouble));
        // The children are there as soon as the widget is switched on, before anything is shown.
        Assert.Equal(2, widget.Transform.ChildCount);

        widget.ShowOne();
        widget.ShowOne();
        widget.ShowOne();
        // The first call shows its item at once, and the other two wait in the queue.
        Assert.Single(shown);
        // 0.95 s is just short of the 1 s interval, and the next 0.1 s goes past it.
        Wait(0.95);
        Assert.Single(shown);
        Wait(0.1);
        Assert.Equal(2, shown.Count);
        Wait(1.0);
        Assert.Equal(3, shown.Count);
        // One interval apart, to within the 0.05 s frame the timer fires in.
        Assert.InRange(shown[1].At - shown[0].At, 0.99, 1.06);
        Assert.InRange(shown[2].At - shown[1].At, 0.99, 1.06);
        // Each new item recycled the previous one: one item is ever on show.
        Assert.Equal(1, ActiveItems(widget));
        Assert.True(shown[2].Item.ActiveSelf);
        // Three more intervals pass with nothing queued, and nothing more is shown.
        Wait(3.0);
        Assert.Equal(3, shown.Count);
    }

    [Fact]
    public void AnItemRecyclesItselfAndTheNextWaitsForTheInterval()
    {
        host.Step(0.05);
        // The item hides after 2 s, but the interval of 5 s counts from its showing, so an empty
        // display does not bring the next one forward. The checks fall at 2.05 s (none active),
        // 4.05 s (still one shown) and 5.05 s (the second shown).
        var widget = OneByOne(interval: 5f, recycle: 2f);
        var shown = new List<double>();
        widget.OnShowItem = _ => shown.Add(Time.ScaledTimeAsDouble);
        widget.ShowOne();
        Wait(2.05);
        Assert.Equal(0, ActiveItems(widget));
        widget.ShowOne();
        Wait(2.0);
        Assert.Single(shown);
        Wait(1.0);
        Assert.Equal(2, shown.Count);
        Assert.InRange(shown[1] - shown[0], 4.99, 5.06);
    }

    [Fact]
    public void AnItemRecycledByTheScriptTakesItsHideTimerWithIt()
    {
        // The pool hands a recycled object out again; an earlier show's hide timer must not hide a later show early.
        host.Step(0.05);
        var widget = OneByOne(interval: 0.5f, recycle: 2f);
        var shown = new List<SceneObject>();
        widget.OnShowItem = shown.Add;
        widget.ShowOne();
        // Longer than the 0.5 s interval, so the following ShowOne displays its item at once.
        Wait(0.6);
        widget.Recycle(shown[0]);
        widget.ShowOne();
        Wait(0.6);
        widget.Recycle(shown[1]);
        widget.ShowOne();
        Assert.Equal(3, shown.Count);
        Assert.Same(shown[0], shown[2]);
        // The shows began at about 0, 0.6 and 1.2 s, the first and third with the same object. Now
        // it is 2.7 s: the first show's timer would have run out at 2.0, and the third's is due at
        // 3.2. The last wait goes to 3.3 s.
        Wait(1.5);
        Assert.True(shown[2].ActiveSelf, "the third show was hidden by the first one's timer");
        Wait(0.6);
        Assert.False(shown[2].ActiveSelf);
    }

    /// <summary>
    /// The object is active from the start, so the fields are set on a widget that is already
    /// awake. They must be set before the first AddOne.
    /// </summary>
    UIReplaceDisplayItem Replacer(int max, float remain, float min)
    {
        var go = new SceneObject("Replacer");
        go.AddComponent<RectTransform>();
        var widget = go.AddComponent<UIReplaceDisplayItem>();
        widget.MaxCount = max;
        widget.RemainSeconds = remain;
        widget.MinSeconds = min;
        widget.Prefab = Item("Bubble");
        return widget;
    }

    [Fact]
    public void AWaitingItemReplacesTheOldestOnceItHasBeenShownLongEnough()
    {
        host.Step(0.05);
        var widget = Replacer(max: 2, remain: 5f, min: 1f);
        var log = new List<string>();
        widget.OnShowNext = item => log.Add("show " + item.InstanceId);
        widget.OnHide = item => log.Add("hide " + item.InstanceId);
        widget.AddOne();
        Wait(0.5);
        widget.AddOne();
        widget.AddOne();
        Assert.Equal(2, widget.ShownCount);
        // Two shows and no hide: with the maximum of 2 reached, the third item waits.
        Assert.Equal(2, log.Count);
        // This reaches 0.95 s after the first show, just below the minimum of 1 s. The next wait
        // reaches 1.05 s, and the replacement comes long before the 5 s an item may otherwise
        // stay.
        Wait(0.45);
        Assert.Equal(2, log.Count);
        Wait(0.1);
        // The first item was hidden and its object reused for the third.
        Assert.Equal(4, log.Count);
        Assert.StartsWith("hide", log[2]);
        // Cutting off the prefix leaves the instance id, so the comparison is between objects.
        Assert.Equal(log[0]["show ".Length..], log[3]["show ".Length..]);
        Assert.Equal(2, widget.ShownCount);
    }

    [Fact]
    public void AnItemNobodyWaitsForDisappearsAfterItsTime()
    {
        host.Step(0.05);
        var widget = Replacer(max: 2, remain: 3f, min: 1f);
        int hidden = 0;
        widget.OnHide = _ => hidden++;
        widget.AddOne();
        // Nothing is waiting, so the minimum of 1 s has no effect and the item stays for the full
        // 3 s. The checks fall at 2.9 and 3.05 s.
        Wait(2.9);
        Assert.Equal(1, widget.ShownCount);
        Wait(0.15);
        Assert.Equal(0, widget.ShownCount);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void ForceHideMakesRoomForTheNextAndIgnoresStrangers()
    {
        host.Step(0.05);
        // No frame runs after the items are added, so neither time can run out. The second show
        // can only come from ForceHide, which acts at once and does not wait for the minimum.
        var widget = Replacer(max: 1, remain: 10f, min: 5f);
        SceneObject? first = null;
        int shows = 0;
        widget.OnShowNext = item => { first ??= item; shows++; };
        widget.AddOne();
        widget.AddOne();
        // An object the widget does not show frees no place, so the queued item goes on waiting.
        widget.ForceHide(new SceneObject("stranger"));
        Assert.Equal(1, shows);
        widget.ForceHide(first);
        Assert.Equal(2, shows);
        Assert.Equal(1, widget.ShownCount);
    }

    [Fact]
    public void LinesCycleEveryThreeSecondsAndLeavingLinesAreDestroyed()
    {
        host.Step(0.05);
        var root = new SceneObject("Scroll");
        root.AddComponent<RectTransform>();
        // Inactive until the references below are set, because the component needs them when it
        // starts.
        root.SetActive(false);
        var scroll = root.AddComponent<UIAutoScrollText>();
        var line = new SceneObject("Line");
        line.AddComponent<RectTransform>().SetParent(root.Transform, false);
        scroll.chatText = line.AddComponent<Text>();
        line.SetActive(false);
        scroll.content = root.Transform;
        var born = new SceneObject("Born");
        born.Transform.SetParent(root.Transform, false);
        // Lines enter at y = -50, rest at the template line's place, y = 0, and leave towards y =
        // 50.
        born.Transform.LocalPosition = new Vector3(0, -50, 0);
        var gone = new SceneObject("Gone");
        gone.Transform.SetParent(root.Transform, false);
        gone.Transform.LocalPosition = new Vector3(0, 50, 0);
        scroll.bornPoint = born.Transform;
        scroll.gonePoint = gone.Transform;
        scroll.tempText = ["one", "two", "three"];
        root.SetActive(true);

        var seen = new List<string>();
        // The inactive template is skipped by the search, and the filter also excludes it by
        // identity.
        List<Text> Lines() => root.GetComponentsInChildren<Text>(false).Where(t => t.SceneObject != line).ToList();
        // The cycle starts with the component, a frame after it was switched on.
        Wait(0.1);
        for (int i = 0; i < 4; i++)
        {
            // Each read comes shortly after another 3 s have passed, and the last child is the
            // newest line. The fourth read shows the list starting over at "one".
            Wait(3.0);
            seen.Add(Lines().Last().Content);
        }

        Assert.Equal(["one", "two", "three", "one"], seen);
        // Long enough for the leaving line, "three", to reach its end and be destroyed.
        Wait(1.1);
        // Only the resting line is left; it sits where the template line rests.
        var resting = Assert.Single(Lines());
        Assert.Equal("one", resting.Content);
        Assert.Equal(line.Transform.Position, resting.Transform.Position);
    }
}
