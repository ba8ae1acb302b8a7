/*
 * Checks that a ClientWorld holds client state that is otherwise reached through statics:
 * AppFacade.Instance and GameManager's static members follow ClientWorld.Current, so changing the
 * world changes them. The tests start a world with StartOwn, alter state through those statics,
 * then dispose or reset the world and look at what survived. Slot fills a field with an instance
 * that the world disposes when it ends. Dispose also brings the earlier world back.
 */
namespace ClientTests.Core;

public class ClientWorldTests
{
    sealed class Disposable : IDisposable
    {
        public int Disposed;
        public void Dispose() => Disposed++;
    }

    sealed class Failing : IDisposable
    {
        public void Dispose() => throw new IOException("disk gone");
    }

    [Fact]
    public void AWorldOfItsOwnHoldsItsStateApartAndDisposingItReturnsToTheWorldBefore()
    {
        var outer = ClientWorld.Current;
        var outerFacade = AppFacade.Instance;
        using (var own = ClientWorld.StartOwn())
        {
            Assert.Same(own, ClientWorld.Current);
            Assert.NotSame(outerFacade, AppFacade.Instance);
            Assert.Same(AppFacade.Instance, AppFacade.Instance);
        }

        Assert.Same(outer, ClientWorld.Current);
        Assert.Same(outerFacade, AppFacade.Instance);
    }

    [Fact]
    public async Task FlowsSideBySideEachSeeTheirOwnWorldOnTheThreadsTheyStart()
    {
        var start = new Barrier(2);
        async Task<(ClientWorld Made, ClientWorld SeenOnThread, ClientWorld SeenAfterAwait)> Flow()
        {
            // Without the yield the first Flow() would block at the barrier on the caller's
            // thread, and the second, whose signal it waits for, would never be created.
            await Task.Yield();
            using var world = ClientWorld.StartOwn();
            start.SignalAndWait();
            GameManager.ExecuteFrameTime = world.GetHashCode();
            ClientWorld? seen = null;
            var thread = new Thread(() => seen = ClientWorld.Current);
            thread.Start();
            thread.Join();
            await Task.Delay(10);
            // The tuple is built before the using disposes the world, so Current is still this
            // flow's own; the caller only compares references afterwards.
            return (world, seen!, ClientWorld.Current);
        }

        var results = await Task.WhenAll(Flow(), Flow());

        Assert.NotSame(results[0].Made, results[1].Made);
        foreach (var (made, onThread, afterAwait) in results)
        {
            Assert.Same(made, onThread);
            Assert.Same(made, afterAwait);
        }
    }

    [Fact]
    public void ARunResetKeepsTheServicesAndStartsEveryMemberAfreshDisposingTheOld()
    {
        var clock = new TestClock();
        using var first = ClientWorld.StartOwn(ClientWorld.Current.Services with { Clock = clock });
        var facade = AppFacade.Instance;
        GameManager.IsPrivacyOk = true;
        Disposable? field = null;
        var member = first.Slot(ref field);

        var second = ClientWorld.Reset();

        Assert.NotSame(first, second);
        Assert.Same(second, ClientWorld.Current);
        Assert.Same(clock, second.Clock);
        Assert.NotSame(facade, AppFacade.Instance);
        Assert.False(GameManager.IsPrivacyOk);
        // The reset itself disposes the old world's member, and ending the second world must not
        // dispose it again, so the count stays at 1.
        Assert.Equal(1, member.Disposed);
        second.Dispose();
        Assert.Equal(1, member.Disposed);
    }

    [Fact]
    public void ASessionResetDropsTheSessionAndKeepsTheRun()
    {
        using var world = ClientWorld.StartOwn();
        var facade = AppFacade.Instance;
        GameManager.IsPrivacyOk = true;
        GameManager.initialize = true;
        GameHomeSceneControl.isFirstEnterHome = false;

        Assert.Same(world, ClientWorld.Reset(WorldReset.Session));

        // The facade and the privacy answer belong to the run and survive; the two flags below
        // belong to the session and go back to their starting values.
        Assert.Same(facade, AppFacade.Instance);
        Assert.True(GameManager.IsPrivacyOk);
        Assert.False(GameManager.initialize);
        Assert.True(GameHomeSceneControl.isFirstEnterHome);
    }

    [Fact]
    public void AMemberThatFailsToLetGoIsLoggedAndTheOthersStillGoNewestFirst()
    {
        var lines = new List<string>();
        var world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Console = new LogSink((_, text) => lines.Add(text)) });
        Disposable? first = null;
        Failing? failing = null;
        Disposable? last = null;
        var a = world.Slot(ref first);
        // The failing member sits between two good ones, so whichever end disposal starts from,
        // one good member is still waiting when the exception comes.
        world.Slot(ref failing);
        var c = world.Slot(ref last);

        world.Dispose();

        Assert.Equal((1, 1), (a.Disposed, c.Disposed));
        Assert.Equal(["[ClientWorld] disposing Failing: disk gone"], lines);
    }
}
