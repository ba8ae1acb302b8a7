/*
 * Calls the battle classes from Lua chunks and checks the outcome both through Eval and on the C#
 * side. Objects pass into the script as globals set on _host.State, and script variables such as
 * done stay global so that a later Eval can read them. Lua numbers come back as doubles, which is
 * why counts, frames and enum values are compared with 6.0 or a cast. Each test gets its own host,
 * whose Lua side is started in the constructor before any chunk runs.
 */
using ClientTests.Core;
using Engine;

namespace ClientTests.Timeline;

/// <summary>What the battle scripts reach of the presentation, from a real LuaJIT state of a booted client.</summary>
[Collection(ProcessWide.Name)]
public sealed class BattleLuaTests : IDisposable
{
    readonly LuaHostFixture _host = new();

    public BattleLuaTests() => _host.Lua.InitStart();

    public void Dispose() => _host.Dispose();

    object? Eval(string chunk) => _host.Eval(chunk);

    [Fact]
    public void VantaBattleFormation_TheScriptsFillTheTableAndReadItsPositionsAndSlots()
    {
        // Two rows of three columns, with a default distance of 4.5. Each slot is placed at an x
        // equal to its number, so the expected positions can be worked out by hand.
        _host.State.DoString("""
            VantaBattleFormation.SetFormationSize(2, 3, 4.5)
            VantaBattleFormation.SetPlayerForce(2)
            VantaBattleFormation.SetSceneCenter(Vector3.New(0, 0, 12))
            for slot = 1, 6 do
                VantaBattleFormation.SetFormationPos(1, slot, slot, 0, 0)
            end
            """);

        Assert.Equal("4,5,6", Eval("return table.concat(VantaBattleFormation.GetSameRowIds(5), ',')"));
        Assert.Equal("3,6", Eval("return table.concat(VantaBattleFormation.GetSameColIds(3), ',')"));
        // Slots 4, 5 and 6 average 5, and all six average 21 / 6 = 3.5. The 4 expected for slot 6
        // is the x given to slot 4, the first slot of its row.
        Assert.Equal(5.0, Eval("return VantaBattleFormation.GetRowCenter(1, 4).x"));
        Assert.Equal(4.0, Eval("return VantaBattleFormation.GetColumnFrontPos(1, 6).x"));
        Assert.Equal(3.5, Eval("return VantaBattleFormation.GetFormationCenterPos(1).x"));
        Assert.Equal(2.0, Eval("return VantaBattleFormation.PlayerForce"));
        Assert.Equal(4.5, Eval("return VantaBattleFormation.DefaultDis"));
        Assert.Equal(new Vector3(0, 0, 12), VantaBattleFormation.SceneCenter);
        // A grid without columns is a script error, and the table stays as it was.
        Assert.Equal(false, Eval("return (pcall(VantaBattleFormation.SetFormationSize, 2, 0, 1))"));
        Assert.Equal("4,5,6", Eval("return table.concat(VantaBattleFormation.GetSameRowIds(5), ',')"));
    }

    [Fact]
    public void VantaBattleEngine_ATimelinePlayedFromAScriptReportsItsEndToTheScript()
    {
        var template = new SceneObject("Skill_Lua");
        template.SetActive(false);
        var ctrl = template.AddComponent<VantaCmtTimeLineCtrl>();
        ctrl.Length = 6;
        var pools = (GameBase.PoolModule)_host.Boot.GameManager.GetGameModule("PoolModule");
        pools.CreatePool("Skill_Lua", template, 1, false, VantaBattleEngine.GetSkillRoot(), null);
        var owner = new SceneObject("Owner");
        owner.AddComponent<VantaActorCtrl>();
        // The script can name only what is in its globals, so the owner is published before the
        // chunk that uses it.
        _host.State["owner"] = owner;

        _host.State.DoString("""
            done = 0
            timeline = VantaBattleEngine.PlayTimeLine('Skill_Lua', owner, nil, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)
            timeline.CompleteCallFunc = function() done = done + 1 end
            length = timeline.Length
            persist = timeline.PersistTime
            """);
        Assert.Equal(6.0, Eval("return length"));
        // PersistTime is the length in seconds, 6 frames / 30 = 0.2, compared to five places
        // because a float widened to double is not exactly 0.2.
        Assert.Equal(0.2, (double)Eval("return persist")!, 5);
        // The timeline already stands at frame 1 when PlayTimeLine returns, before any engine
        // frame has run.
        Assert.Equal(1.0, Eval("return timeline:GetCurrentFrame()"));
        Assert.Equal(true, Eval("return timeline:IsPlaying()"));

        // The scripts' pause holds the clock; their stop ends the timeline and calls them back once.
        _host.State.DoString("VantaBattleEngine.Pause(true)");
        // Unpaused, 30 engine frames would carry a timeline of 6 frames past its end, so a frame
        // still at 1 shows that the clock was held.
        _host.Boot.Frames(30);
        Assert.Equal(1.0, Eval("return timeline:GetCurrentFrame()"));
        _host.State.DoString("VantaBattleEngine.Pause(false) VantaBattleEngine.StopAllTimeLine()");

        Assert.Equal(1.0, Eval("return done"));
        Assert.Equal(false, Eval("return timeline:IsPlaying()"));
    }

    [Fact]
    public void VantaCmtTimeLineCtrl_ScriptsStepShowAndStopATimelineByHand()
    {
        var ctrl = new SceneObject("Cutscene").AddComponent<VantaCmtTimeLineCtrl>();
        ctrl.Length = 100;
        // This timeline belongs to no pool, so it needs a release function of its own for when it
        // stops.
        ctrl.SetReleaseFunc(_ => true);
        var owner = new SceneObject("Owner");
        owner.AddComponent<VantaActorCtrl>();
        _host.State["timeline"] = ctrl;
        _host.State["owner"] = owner;

        _host.State.DoString("""
            timeline:Initialize(owner, nil, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.SKIP)
            timeline:UpdateFrame()
            timeline:UpdateFrame()
            timeline:Show(false)
            timeline:StopLoop()
            """);
        // The two UpdateFrame calls bring the frame to 2 with no engine frame in between, so the
        // script alone moved it.
        Assert.Equal(2.0, Eval("return timeline:GetCurrentFrame()"));
        Assert.Equal(true, Eval("return timeline:IsStopLoop()"));
        Assert.Equal((double)CameraAnimMode.SKIP, Eval("return timeline.CameraMode"));
        Assert.Equal((double)PlayTimeLineMode.DUNGEON_MODE, Eval("return timeline.PlayMode"));

        _host.State.DoString("timeline:Stop(true)");
        Assert.False(ctrl.IsPlaying());
        // A stopped controller can be initialised again, and Stop must also be callable from Lua
        // without its argument.
        _host.State.DoString("timeline:Initialize(owner, nil, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY) timeline:Stop()");
        Assert.False(ctrl.IsPlaying());
    }

    /// <summary>
    /// Each row gives a class, the members its Lua table must have and those it must not, both as
    /// names separated by spaces.
    /// </summary>
    [Theory]
    [InlineData("VantaBattleEngine", "GetActorRoot GetSkillRoot GetPSRoot GetBattleCameraRoot CreateEffect PlayEffectOnPosition PlayTimeLine Pause StopAllTimeLine Release Clear CameraLookAtPos CameraLookAtActor ActiveBattleCamera ActiveTouchCamera", "IsPause OnPause OnStop FindGameModule")]
    [InlineData("VantaCmtTimeLineCtrl", "FRAME_RATE", "PERSIST_FRAME_RATE ToFrame")]
    public void TheClassTablesHoldTheScriptMembersOnly(string type, string present, string absent)
    {
        foreach (var name in present.Split(' ')) Assert.Equal(true, Eval($"return {type}.{name} ~= nil"));
        // Reading an absent member may give nil or raise an error, so the read is wrapped in pcall
        // and either outcome counts as absent.
        foreach (var name in absent.Split(' ')) Assert.Equal(false, Eval($"local ok, v = pcall(function() return {type}.{name} end) return ok and v ~= nil"));
    }
}
