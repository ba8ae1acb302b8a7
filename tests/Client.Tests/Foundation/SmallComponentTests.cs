/*
 * Covers the AngleBounds range, the RayHitComparer order as Array.Sort applies it, and the
 * DelayTimeRemove component. The delay tests each create a headless host and a scene object to
 * carry the component, then step the host so that the callbacks come due.
 */
using ClientTests.UI;
using Engine;
using Engine.Physics;

namespace ClientTests.Foundation;

/// <summary>The angle range, the hit order and the delayed callbacks.</summary>
[Collection(ProcessWide.Name)]
public sealed class SmallComponentTests : UITest
{
    [Fact]
    public void AngleBoundsKeepTheirWidthWhenAnEndMoves()
    {
        var b = new AngleBounds(10, 50);
        Assert.Equal((20f, 30f), (b.extents, b.center));
        // The width is 40, so moving min to 0 takes max to 40. Setting size to 10 then works out
        // the center from min, 0 + 5, and leaves max at 40. SetMax(100) uses the new width, which
        // puts min at 90.
        b.min = 0;
        Assert.Equal(40f, b.max);
        b.size = 10;
        Assert.Equal((0f, 40f, 5f, 5f), (b.min, b.max, b.extents, b.center));
        b.SetMax(100);
        Assert.Equal(90f, b.min);
        Assert.Equal("AngleBounds: center[95],extents[5],min[90],max[100]", b.ToString());
        Assert.Equal("AngleBounds: center[0],extents[0],min[0],max[0]", new AngleBounds().ToString());
    }

    [Fact]
    public void HitsSortNearestFirst()
    {
        var hits = new[] { new RaycastHit { Distance = 5 }, new RaycastHit { Distance = 1 }, new RaycastHit { Distance = 3 } };
        Array.Sort(hits, RayHitComparer.Comparer);
        Assert.Equal(new[] { 1f, 3f, 5f }, hits.Select(h => h.Distance));
    }

    [Fact]
    public void TheLatestCallbackOfAnIdReplacesTheEarlierOne()
    {
        using var host = EngineHost.CreateHeadless();
        var delays = new SceneObject("delays").AddComponent<DelayTimeRemove>();
        var ran = new List<string>();
        delays.SetDelayCallBackById(1f, () => ran.Add("a"), 7);
        delays.SetDelayCallBackById(1f, () => ran.Add("other id"), 8);
        host.StepFrames(5, 0.1);
        // Setting id 7 again at 0.5 s drops the first callback and starts a full second anew. The
        // new one is due at 1.5 s, so at 1.4 s only id 8 has run.
        delays.SetDelayCallBackById(1f, () => ran.Add("b"), 7);
        host.StepFrames(9, 0.1);
        Assert.Equal(new[] { "other id" }, ran);
        host.StepFrames(2, 0.1);
        Assert.Equal(new[] { "other id", "b" }, ran);
        host.StepFrames(20, 0.1);
        Assert.Equal(2, ran.Count);
    }

    [Fact]
    public void PlainDelayedCallbacksAllRunAndDieWithTheirObject()
    {
        using var host = EngineHost.CreateHeadless();
        var go = new SceneObject("delays");
        var delays = go.AddComponent<DelayTimeRemove>();
        int ran = 0;
        delays.SetDelayCallBack(0.5f, () => ran++);
        delays.SetDelayCallBack(0.5f, () => ran++);
        delays.SetDelayCallBack(3f, () => ran++);
        host.StepFrames(8, 0.1);
        Assert.Equal(2, ran);
        // The third callback is due at 3 s, but its object goes at 0.8 s, so the 4 s that follow
        // do not run it.
        EngineObject.Destroy(go);
        host.StepFrames(40, 0.1);
        Assert.Equal(2, ran);
    }
}
