/*
 * Drives a real actor from Lua chunks to prove that the script bindings reach the C# controls with
 * the right overloads and values. The constructor builds an arm model into a bundle, loads it,
 * adds the actor control and stores it in the Lua global `actor`, which the chunks then use. Each
 * chunk returns a boolean that the test asserts. Chunks within a test run in order on the same
 * actor, so a later line relies on the state left by earlier ones.
 */
using ClientTests.Core;
using Engine;
using Engine.Bundles;
using Tools.Content;
using Tools.Content.Models;

namespace ClientTests.Characters;

/// <summary>
/// What scripts reach of an actor, from a real LuaJIT state: every operation of the actor control and
/// of its animation control, on the generated arm whose clips follow the content's naming, and the
/// kinds by their names.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ActorLuaTests : IDisposable
{
    readonly LuaHostFixture _lua = new();
    readonly ContentFolder _content = new();
    readonly AssetBundle _bundle;
    readonly VantaActorCtrl _actor;
    int _released;

    /// <summary>
    /// Order matters here: Lua starts first, the model file must exist before the content build,
    /// and the bundle can be loaded only once the build has written it.
    /// </summary>
    public ActorLuaTests()
    {
        _lua.Lua.InitStart();
        var dir = Path.Combine(_content.Content, "Bundles", "arm");
        Directory.CreateDirectory(dir);
        // Each clip is given as name, bend angle in degrees and length in seconds, so the skill
        // clip turns the joint to 60° over 1.5 s. There is deliberately no death clip, which the
        // Die check below depends on.
        ArmModel.Write(Path.Combine(dir, "Arm.glb"), ("Ani_Arm_Idle_01", 0f, 1f), ("Ani_Arm_Hurt_01", 30f, 0.5f), ("Ani_Arm_Skill_01", 60f, 1.5f));
        _content.Build();
        _bundle = AssetBundle.LoadFromFile(Path.Combine(_content.PlatformFolder, "arm.vanta3d"))!;
        var model = _bundle.LoadAsset<Template>("Arm")!.Instantiate();
        _actor = model.AddComponent<VantaActorCtrl>();
        // Counts each hand-back of the model; returning true stands in for a pool that accepted
        // it.
        _actor.SetReleaseFunc(_ => { _released++; return true; });
        // A live C# object can't be written into chunk text, so a small Lua function takes it as
        // an argument and keeps it as a global for later chunks.
        _lua.Lua.DoString("function ActorLuaTests_Set(a) actor = a end");
        _lua.State.CallPath("ActorLuaTests_Set", [_actor]);
    }

    /// <summary>
    /// The bundle is unloaded while its file and the Lua fixture still exist; the folder and the
    /// fixture go afterwards.
    /// </summary>
    public void Dispose()
    {
        _bundle.Unload(true);
        _content.Dispose();
        _lua.Dispose();
    }

    /// <summary>
    /// Only a Lua boolean true passes; nil, a number or a chunk that forgets its return counts as a
    /// failure.
    /// </summary>
    bool True(string chunk) => _lua.Eval(chunk) is true;

    [Fact]
    public void ScriptsDriveTheActorThroughEveryOperation()
    {
        // Set up, named nodes and the clips by kind; the short forms pick the overload by argument count.
        Assert.True(True("actor:Initialize(3, 2) return actor.FormationID == 3 and actor.ForceID == 2"));
        // Nothing has been played explicitly yet: Initialize alone starts the idle clip.
        Assert.True(True("return actor:IsPlayingAnim(AnimType.IDLE) and actor:IsPlayingAnyAnim() and not actor:IsDie()"));
        // The arm has a Body node but no head node, so the lookup answers nil instead of raising
        // an error.
        Assert.True(True("return actor:GetRoot(RootType.BODY).Name == 'Body' and actor:GetRoot(RootType.HEAD) == nil"));
        Assert.True(True("actor:PlayAnim(AnimType.SKILL1) return actor:IsPlayingAnim(AnimType.SKILL1)"));
        Assert.True(True("actor:PlayAnim(AnimType.HURT, 0) return actor:IsPlayingAnim(AnimType.HURT)"));
        Assert.True(True("actor:StopAnim(AnimType.HURT) return not actor:IsPlayingAnim(AnimType.HURT)"));
        Assert.True(True("actor:StopAnim() return not actor:IsPlayingAnyAnim()"));
        Assert.True(True("actor:PlaySpeIdle() return actor:IsPlayingAnim(AnimType.IDLE)"));
        // The closing `return true` means this checks only that the calls bind and run without
        // raising an error.
        Assert.True(True("actor:PauseAnime(true) actor:PauseAnime(false) actor:Pause(true) actor:Pause(false) return true"));
        Assert.True(True("actor:Sample(AnimType.SKILL1, 0.75) return true"));
        var lower = _actor.Transform.Find("Arm/Upper/Lower")!;
        // Sampling at 0.75 s is half of the 1.5 s skill clip, so the joint stands at half of 60°,
        // which is 30°, compared to one decimal.
        Assert.Equal(30f, Quaternion.Angle(Quaternion.Identity, lower.LocalRotation), 1);

        // Showing by height, voices and effects that have nothing to play, the rendering modes.
        Assert.True(True("actor:Show(false) local hidden = not actor:IsShow() actor:Show(true) return hidden and actor:IsShow()"));
        Assert.True(True("return actor:PlayVoice(VoiceType.Die) == nil and actor:PlayVoice(VoiceType.Die, Vector3.zero, false, nil) == nil"));
        Assert.True(True("return actor:RandomPlayVoice(VoiceType.Idle1, VoiceType.Idle2) == nil and actor:RandomPlayVoice(VoiceType.Idle1, VoiceType.Idle2, Vector3.zero, true, nil) == nil"));
        Assert.True(True("return actor:PlayEffect('Fx_Hit', RootType.BODY, true, 1) == nil"));
        Assert.True(True("actor:OrthoGraphicMode('Default', 3) actor:PerspectiveMode() return true"));

        // Hurt, death and the release back to the pool.
        Assert.True(True("actor:Hurt() return actor:IsPlayingAnim(AnimType.HURT)"));
        // With no death clip in the model, the death kind falls back to the idle clip, so idle is
        // what plays after Die.
        Assert.True(True("actor:Die('') return actor:IsPlayingAnim(AnimType.IDLE)"));
        Assert.True(True("actor:Release() return actor:IsShow()"));
        // No frame is stepped in this test, so a timed release after Die can't have run; the
        // single count comes from the explicit Release.
        Assert.Equal(1, _released);
    }

    [Fact]
    public void ScriptsDriveTheAnimationControlThroughEveryOperation()
    {
        // The animation control is read from the actor in the next chunk, so the actor has to be
        // initialised first.
        _actor.Initialize(1, 1);
        // `ctrl` is assigned without `local`, which makes it a global that the following chunks
        // can use.
        Assert.True(True("ctrl = actor.m_kAnimCtrl return ctrl.m_BaseName == 'Arm' and ctrl.m_DefaultFadeTime > 0.11"));
        Assert.True(True("ctrl:SetAnimNames() ctrl:SetAnimName(AnimType.HURT, '') return ctrl.m_CurAnimName ~= nil"));
        Assert.True(True("return ctrl:CallAnim(AnimType.HURT) == 0 and ctrl:IsPlayingAnim(AnimType.HURT)"));
        Assert.True(True("return ctrl:CallAnim(AnimType.SKILL1, true) == 0 and ctrl:IsPlayingAnim(AnimType.SKILL1)"));
        Assert.True(True("return ctrl:CallAnim(AnimType.SKILL1, 0.1, WrapMode.Loop, false) == 0"));
        Assert.True(True("return ctrl:CallAnim(AnimType.SKILL1, 0.1, WrapMode.Loop, 2, false) == 0"));
        Assert.True(True("ctrl:CallAnimWithTime(AnimType.SKILL1, 0, WrapMode.Once, 1, 1, 0.5) return ctrl:IsPlaying()"));
        // The last argument of CallAnimWithTime above is a fraction of the clip: starting at 0.5
        // of 1.5 s leaves 0.75 s. The remaining length gets a tolerance, while 1.5 is exact in
        // binary and can be compared directly.
        Assert.True(True("return ctrl:GetAnimLength(AnimType.SKILL1) == 1.5 and math.abs(ctrl:GetRemainLength(AnimType.SKILL1) - 0.75) < 0.01"));
        Assert.True(True("return ctrl:SetAnimSpeed(AnimType.SKILL1, 1.5)"));
        Assert.True(True("ctrl:Pause(true) ctrl:Pause(false) ctrl:PlayGetHeroAnim() ctrl:PlaySpeIdle() return ctrl:IsPlayingAnim(AnimType.IDLE)"));
        Assert.True(True("ctrl:Sample(actor.SceneObject, AnimType.HURT, 0.25) ctrl:Stop(AnimType.HURT) ctrl:Stop() return not ctrl:IsPlaying()"));
        // Scripts can also construct a control of their own on an actor; it works out the same
        // base name from the model.
        Assert.True(True("local own = AnimationCtrl.New(actor) own:SetAnimNames() return own.m_BaseName == 'Arm'"));
    }

    /// <summary>
    /// The numbers are spot checks along each enum, so a member inserted or removed before a
    /// checked one shifts its value and fails the case. The condition doubles as the failure
    /// message.
    /// </summary>
    [Theory]
    [InlineData("AnimType.IDLE == 0 and AnimType.BORN == 2 and AnimType.SKILL10 == 17 and AnimType.SLIDE1 == 37 and AnimType.NONE == 38")]
    [InlineData("RootType.ROOT == 0 and RootType.CHEST == 4 and RootType.SOCKET_020 == 26 and RootType.COLLIDER == 29")]
    [InlineData("VoiceType.None == 0 and VoiceType.Idle1 == 1 and VoiceType.Skill10 == 15")]
    [InlineData("RoleExpressionType.Normal == 0 and RoleExpressionType.Smile == 1 and RoleExpressionType.Num == 2")]
    [InlineData("type(RoleExpressionCtrl.SetExpression) == 'function'")]
    [InlineData("type(VantaActorCtrl.OrthoGraphicMode) == 'function' and type(VantaActorCtrl.PerspectiveMode) == 'function'")]
    public void ScriptsReachTheKindsByTheirNames(string condition) => Assert.True(True("return " + condition), condition);
}
