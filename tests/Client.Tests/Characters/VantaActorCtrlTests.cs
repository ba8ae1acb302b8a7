using Engine;
using Engine.Animations;
using Engine.Bundles;
using Tools.Content;
using Tools.Content.Models;

namespace ClientTests.Characters;

/// <summary>
/// The actor control on a real imported model: a generated arm whose clips follow the content's naming.
/// The test's own client world has logging on and collects the log's lines, so the texts the control
/// logs are checked as they stand.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class VantaActorCtrlTests : ClientTests.Foundation.FoundationTest
{
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly ContentFolder _content = new();
    AssetBundle? _bundle;
    int _released;

    public override void Dispose()
    {
        _bundle?.Unload(true);
        _content.Dispose();
        _host.Dispose();
        base.Dispose();
    }

    List<string> Lines(DebugLog.LogType type) => ConsoleLines(type).ToList();

    /// <summary>An actor on the arm with idle, hurt, death and first-skill clips (no born, walk or special idle).</summary>
    VantaActorCtrl Actor(float deathLength = 0.6f)
    {
        var dir = Path.Combine(_content.Content, "Bundles", "arm");
        Directory.CreateDirectory(dir);
        ArmModel.Write(Path.Combine(dir, "Arm.glb"),
            ("Ani_Arm_Idle_01", 0f, 1f), ("Ani_Arm_Hurt_01", 30f, 0.5f), ("Ani_Arm_Death_01", 90f, deathLength), ("Ani_Arm_Skill_01", 60f, 1.5f));
        _content.Build();
        _bundle = AssetBundle.LoadFromFile(Path.Combine(_content.PlatformFolder, "arm.vanta3d"))!;
        var model = _bundle.LoadAsset<Template>("Arm")!.Instantiate(new Vector3(0, 2, 0), Quaternion.Identity);
        var actor = model.AddComponent<VantaActorCtrl>();
        actor.SetReleaseFunc(_ => { _released++; return true; });
        actor.Initialize(3, 2);
        return actor;
    }

    static Animation Player(VantaActorCtrl a) => a.GetComponent<Animation>()!;

    void Seconds(float s) => _host.StepFrames((int)MathF.Round(s / 0.05f), 0.05f);

    [Fact]
    public void InitialisingPlaysTheIdleClipAndNamesEveryKindWithItsFallback()
    {
        var actor = Actor();
        Assert.Equal((3, 2), (actor.FormationID, actor.ForceID));
        var ctrl = actor.m_kAnimCtrl!;
        Assert.Equal("Arm", ctrl.m_BaseName);
        Assert.True(Player(actor).IsPlaying("Ani_Arm_Idle_01"));
        Assert.Equal("Ani_Arm_Hurt_01", ctrl.m_AnimNames[AnimType.HURT][0]);
        // A missing born clip falls back to the first skill, anything else to the idle clip.
        Assert.Equal("Ani_Arm_Skill_01", ctrl.m_AnimNames[AnimType.BORN][0]);
        Assert.Equal("Ani_Arm_Idle_01", ctrl.m_AnimNames[AnimType.WALK][0]);

        // Stopping a kind that fell back to the idle clip leaves the idle playing.
        actor.StopAnim(AnimType.WALK);
        Assert.True(Player(actor).IsPlaying("Ani_Arm_Idle_01"));
        // Without a special idle, the special idle is the idle clip.
        actor.PlayAnim(AnimType.HURT);
        actor.PlaySpeIdle();
        Seconds(0.2f);
        Assert.True(actor.IsPlayingAnim(AnimType.IDLE));
        Assert.Equal(1f, ctrl.GetAnimLength(AnimType.IDLE));
    }

    [Fact]
    public void ShowingAndHidingMoveByHeightOnly()
    {
        var actor = Actor();
        actor.Transform.Position = new Vector3(4, 2, 5);
        actor.Show(true);
        Assert.Equal(new Vector3(4, 2, 5), actor.Transform.Position);
        actor.Show(false);
        Assert.Equal(new Vector3(4, -998, 5), actor.Transform.Position);
        actor.Show(false);
        Assert.Equal(new Vector3(4, -998, 5), actor.Transform.Position);
        Assert.False(actor.IsShow());
        actor.Show(true);
        Assert.Equal(new Vector3(4, 2, 5), actor.Transform.Position);
        Assert.True(actor.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HurtReturnsToIdleAfterItsLengthAndAHurtAgainRestartsTheWait()
    {
        var actor = Actor();
        actor.Hurt();
        Assert.True(actor.IsPlayingAnim(AnimType.HURT));
        Seconds(0.3f);
        actor.Hurt();
        Seconds(0.35f);
        // 0.65 s after the first hurt, but only 0.35 s after the second: the return has not happened.
        Assert.True(actor.IsPlayingAnim(AnimType.HURT));
        Seconds(0.25f);
        Assert.True(actor.IsPlayingAnim(AnimType.IDLE));
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.5f)]
    public void DeathPlaysItsClipThenGivesTheModelBackAndCountsAsDead(float length)
    {
        var actor = Actor(length);
        actor.Die("Fx_Die");
        Assert.True(actor.IsPlayingAnim(AnimType.DIE));
        Assert.Equal(2, Player(actor)["Ani_Arm_Death_01"]!.Layer);
        Seconds(length - 0.1f);
        Assert.False(actor.IsDie());
        Assert.Equal(0, _released);
        Seconds(0.25f);
        Assert.True(actor.IsDie());
        Assert.Equal(1, _released);
        Assert.True(actor.IsShow());
        // The death clip holds its last frame.
        Assert.True(actor.IsPlayingAnim(AnimType.DIE));
    }

    [Fact]
    public void PausingTwiceRecordsTheSpeedsOnceAndResumingGivesThemBack()
    {
        var actor = Actor();
        var ctrl = actor.m_kAnimCtrl!;
        ctrl.SetAnimSpeed(AnimType.SKILL1, 1.5f);
        actor.PauseAnime(true);
        actor.PauseAnime(true);
        Assert.All(Enumerate(Player(actor)), s => Assert.Equal(0f, s.Speed));
        actor.PauseAnime(false);
        Assert.Equal(1.5f, Player(actor)["Ani_Arm_Skill_01"]!.Speed);
        Assert.Equal(1f, Player(actor)["Ani_Arm_Idle_01"]!.Speed);

        // A paused actor's timers stand still: the hurt does not return to idle.
        actor.Hurt();
        actor.Pause(true);
        Seconds(1f);
        Assert.True(actor.IsPlayingAnim(AnimType.HURT));
        actor.Pause(false);
        Seconds(0.6f);
        Assert.True(actor.IsPlayingAnim(AnimType.IDLE));
    }

    [Fact]
    public void NodesAreLookedUpOnceAndAMissIsLoggedOnce()
    {
        var actor = Actor();
        Assert.Equal("Body", actor.GetRoot(RootType.BODY)!.Name);
        Assert.Null(actor.GetRoot(RootType.HEAD));
        Assert.Null(actor.GetRoot(RootType.HEAD));
        Assert.Equal(["[GetRoot]no this node On Actor:Arm(Clone),node:Socket_Head"], Lines(DebugLog.LogType.Error));
        Assert.Equal("Socket_020", actor.m_RootNames[(int)RootType.SOCKET_020]);
        // No effect pools yet: the effect is not made, and nothing fails.
        Assert.Null(actor.PlayEffect("Fx_Hit", RootType.BODY, true, 1f));
        Assert.Null(actor.PlayVoice(VoiceType.Die));
    }

    [Fact]
    public void RemainingLengthAndSamplingWrapIntoTheClip()
    {
        var actor = Actor();
        var ctrl = actor.m_kAnimCtrl!;
        actor.PlayAnim(AnimType.SKILL1);
        Player(actor)["Ani_Arm_Skill_01"]!.Time = 4f;
        Assert.Equal(0.5f, ctrl.GetRemainLength(AnimType.SKILL1), 4);
        var lower = actor.Transform.Find("Arm/Upper/Lower")!;
        // 3.75 s wraps to 0.75 s of the 1.5 s clip: half way to its 60°.
        actor.Sample(AnimType.SKILL1, 3.75f);
        Assert.Equal(30f, Quaternion.Angle(Quaternion.Identity, lower.LocalRotation), 1);
        Assert.Equal(0, ctrl.CallAnim((AnimType)99));
        Assert.Equal("Out of range!99", Lines(DebugLog.LogType.Error).Last());
    }

    [Fact]
    public void MissingClipsAreLoggedWithTheTextsOfEachOperation()
    {
        var actor = Actor();
        var ctrl = actor.m_kAnimCtrl!;
        // The model loses its skill clip after its names were worked out: the kind still names it.
        Player(actor).RemoveClip("Ani_Arm_Skill_01");
        Assert.Equal(0, ctrl.CallAnim(AnimType.SKILL1));
        ctrl.CallAnimWithTime(AnimType.SKILL1, 0f, WrapMode.Once, 1, 1f, 0.5f);
        Assert.True(ctrl.SetAnimSpeed(AnimType.SKILL1, 2f));
        ctrl.Sample(actor.SceneObject, AnimType.SKILL1, 0.5f);
        Assert.Equal(
            [
                "no this anim:Ani_Arm_Skill_01",
                "[CallAnimWithTime]error:Ani_Arm_Skill_01",
                "m_kAnimation[sAnimNames[i]] != nullAni_Arm_Skill_01",
                "[AnimationCtrl.Sample]no this anim:Ani_Arm_Skill_01",
            ],
            Lines(DebugLog.LogType.Error));

        // A kind with several clips answers from its first one, with a warning.
        ctrl.m_AnimNames[AnimType.HURT].Add("Ani_Arm_Idle_01");
        Assert.Equal(0.5f, ctrl.GetAnimLength(AnimType.HURT));
        Assert.Equal(["Can't use GetAnimLength on random anime"], Lines(DebugLog.LogType.Warning));
    }

    static List<AnimationState> Enumerate(Animation a)
    {
        var list = new List<AnimationState>();
        foreach (var s in a) list.Add(s);
        return list;
    }
}
