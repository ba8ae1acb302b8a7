/*
 * Checks that GameManager.Reset, run as a routine, holds back while a bundle load is pending and
 * tears down once the load list is empty. The test boots a game, registers a timer point, plants a
 * load request that nothing completes, steps frames, then clears the list and steps again. The
 * load list and the time callback are static, so the finally block empties both for later tests.
 */
using Engine;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public class ResetTests
{
    [Fact]
    public void ResetWaitsForPendingBundleLoadsBeforeTearingDown()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        gameManager.StartLua();
        GameHomeSceneControl.isFirstEnterHome = false;
        var normal = (NormalScriptTimer)gameManager.GetGameModule("NormalScriptTimer");
        var fired = new List<double>();
        ScriptTimer.RegisterOnTimeCallback((point, _) => fired.Add(point));
        normal.Register((ulong)normal.GetLogicFrame() + 30);
        AssetBundleModule.LoadRequests["pending.vanta3d"] = new BundleLoadRequest("pending.vanta3d", "", LoadedABType.NONE, null);
        try
        {
            var reset = gameManager.StartRoutine(gameManager.Reset());
            boot.Frames(10);

            // Nothing is torn down while the load is pending.
            Assert.True(AssetBundleModule.IsLoadingAB);
            Assert.False(reset.IsDone);
            Assert.True(GameManager.initialize);
            Assert.False(GameHomeSceneControl.isFirstEnterHome);

            AssetBundleModule.LoadRequests.Clear();
            boot.Frames(10);

            Assert.True(reset.IsDone);
            Assert.False(GameManager.initialize);
            Assert.True(GameHomeSceneControl.isFirstEnterHome);

            // The script timers forgot their points but keep counting.
            int frame = normal.GetLogicFrame();
            boot.Frames(120, BootFixture.StepSeconds);
            // The 120 steps advance the timer by 40 logic frames, three steps to each, which
            // passes the point registered 30 frames ahead. Had that point survived the reset,
            // fired would hold it.
            Assert.Equal(frame + 40, normal.GetLogicFrame());
            Assert.Empty(fired);
            Assert.Empty(boot.Exceptions());
        }
        finally
        {
            AssetBundleModule.LoadRequests.Clear();
            ScriptTimer.RegisterOnTimeCallback(null);
        }
    }
}
