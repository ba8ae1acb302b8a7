/*
 * Checks that frames of a busy headless scene put nothing on the managed heap once it has warmed
 * up. The test fills the host with updating objects, ten moving children, thirty endless routines
 * and a repeating call, then compares the thread's allocation counter before and after 300 frames.
 * The scene has to be complete and warmed up before the first reading, or set-up costs would be
 * counted as frame costs.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class SteadyStateTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ASteadyStateFrameAllocatesNothing()
    {
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Busy>();
            if (i % 100 == 0)
            {
                var child = new SceneObject("child");
                child.Transform.SetParent(o.Transform);
                child.AddComponent<Mover>();
            }
        }
        var runner = new SceneObject("runner").AddComponent<Runner>();
        // One wait object serves all ten routines, so yielding it again allocates nothing in the
        // test's own code.
        var wait = new WaitSeconds(0.05f);
        for (int i = 0; i < 10; i++)
        {
            runner.StartRoutine(EveryFrame());
            runner.StartRoutine(EveryFewSeconds(wait));
            runner.StartRoutine(AtEndOfFrame());
        }
        runner.InvokeRepeating(runner.Tick, 0.1f, 0.1f);

        // Warm up: starts, first passes, JIT.
        _host.StepFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would also come from a repeating call that never ran, so this proves the work
        // took place.
        Assert.True(runner.Ticks > 30);
    }

    static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    static IEnumerator EveryFewSeconds(WaitSeconds wait)
    {
        while (true) yield return wait;
    }

    static IEnumerator AtEndOfFrame()
    {
        while (true) yield return WaitEndOfFrame.Instance;
    }

    sealed class Busy : Behaviour
    {
        int _frames;

        protected override void Update() => _frames++;
        protected override void LateUpdate() => _frames--;
        protected override void FixedUpdate() => _frames++;
    }

    sealed class Mover : Behaviour
    {
        protected override void Update()
        {
            Transform.LocalPosition += new Vector3(0.01f, 0f, 0f);
            _ = Transform.Position;
            // The child is parented before this component is added, so Parent is not null here.
            _ = Transform.Parent!.Rotation;
        }
    }
}
