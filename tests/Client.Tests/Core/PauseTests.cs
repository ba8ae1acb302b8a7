/*
 * Checks what GameManager does when the application is paused and resumed. On resume it measures
 * the time since the last stamp and goes back to the update check after 600 seconds or more,
 * except in the launcher scene. The tests move the fixture's clock by setting boot.Now instead of
 * waiting, and read the outcome from log lines. Some go through Application.ReportPause, others
 * call HandlePause directly.
 */
using Engine;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public class PauseTests
{
    const string JumpLine = "==========> LoginManager.Instance.JumpToCheckUpdate()";

    /// <summary>
    /// 599 and 600 sit on either side of the limit, which is inclusive. The launcher scene never
    /// jumps, and a clock that was set back gives a negative delta and no jump.
    /// </summary>
    [Theory]
    [InlineData(599, "Scenes_Login", false)]
    [InlineData(600, "Scenes_Login", true)]
    [InlineData(3600, "Scenes_Town", true)]
    [InlineData(600, "Scenes_Launcher", false)]
    [InlineData(-120, "Scenes_Login", false)]
    public void ResumeReturnsToTheUpdateCheckAfterTenMinutesAway(int secondsAway, string scene, bool jumps)
    {
        using var boot = new BootFixture();
        boot.Boot();
        SceneManager.SetActiveScene(SceneManager.CreateScene(scene));

        Application.ReportPause(true);
        boot.Now = boot.Now.AddSeconds(secondsAway);
        Application.ReportPause(false);

        Assert.Equal(jumps ? 1 : 0, boot.CountLog(JumpLine));
        Assert.Equal(1, boot.CountLog("==========> delta " + secondsAway + ", scene.name " + scene));
        // The pause and the resume each log their flag, so one of each shows that neither report
        // was handled twice.
        Assert.Equal(1, boot.CountLog("True"));
        Assert.Equal(1, boot.CountLog("False"));
    }

    [Fact]
    public void TwoResumesWithoutAPauseMeasureFromTheSameStamp()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        SceneManager.SetActiveScene(SceneManager.CreateScene("Scenes_Login"));

        gameManager.HandlePause(true);
        boot.Now = boot.Now.AddSeconds(300);
        gameManager.HandlePause(false);
        Assert.Equal(0, boot.CountLog(JumpLine));

        // A resume does not renew the stamp: 300 + 300 gives a delta of 600 and a jump, where a
        // renewed stamp would give only 300.
        boot.Now = boot.Now.AddSeconds(300);
        gameManager.HandlePause(false);
        Assert.Equal(1, boot.CountLog(JumpLine));
        Assert.Equal(1, boot.CountLog("==========> delta 600, scene.name Scenes_Login"));
    }

    [Fact]
    public void AResumeWithoutAnyPauseMeasuresFromTheManagersCreation()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        SceneManager.SetActiveScene(SceneManager.CreateScene("Scenes_Login"));

        // The stamp is already set when the manager is created, so 601 seconds count even though
        // no pause came first.
        boot.Now = boot.Now.AddSeconds(601);
        gameManager.HandlePause(false);

        Assert.Equal(1, boot.CountLog(JumpLine));
    }

    [Fact]
    public void SdkLogoutReportedWhilePausedIsHandledOnTheFirstFrameAfterResume()
    {
        using var boot = new BootFixture();
        boot.Boot();

        Application.ReportPause(true);
        SDKManager.isLogoutSucc = true;
        SDKManager.isSwitchAcc = true;
        boot.Frames(5);
        Assert.True(GameManager.IsPaused);
        Assert.True(SDKManager.isLogoutSucc);
        Assert.True(SDKManager.isSwitchAcc);

        Application.ReportPause(false);
        // The resume itself leaves the flags alone; they are handled and cleared in the next
        // frame.
        Assert.True(SDKManager.isLogoutSucc);
        boot.Frame();

        Assert.False(SDKManager.isLogoutSucc);
        Assert.False(SDKManager.isSwitchAcc);
    }

    [Fact]
    public void FixedStepsKeepTheirOwnTimeWhilePaused()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        ulong before = gameManager.UnscaledFrame;

        Application.ReportPause(true);
        // Each frame is exactly one fixed step long, so three frames must advance the counter by
        // three even though the game is paused.
        boot.Frames(3, BootFixture.StepSeconds);

        Assert.Equal(before + 3, gameManager.UnscaledFrame);
    }
}
