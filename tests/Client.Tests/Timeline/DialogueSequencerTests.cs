using Engine;

namespace ClientTests.Timeline;

/// <summary>
/// The dialogue sequencer on a real Lua state: the module "GL_DialogueCtrl" logs every callback it gets
/// ("start 101", "end 1:101", "close") and the tests fire the actions' events from Lua, as the dialogue
/// scripts do.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DialogueSequencerTests : IDisposable
{
    // Stage rows: two steps; a gap after step 2; no step 1; one step.
    const string Table = """
        { "id": [1, 2, 3, 4], "step_index": [[101, 201, 102], [101, 102, 104], [102, 103], [101]] }
        """;

    const string Module = """
        log = {}
        actions = {}
        react = {}
        GL_DialogueCtrl = {
          OnStartCallBack = function(a)
            local k = a:GetStepInfo().step_index
            actions[k] = a
            log[#log + 1] = 'start ' .. k
            if react[k] then react[k](a) end
          end,
          OnEndCallBack = function(stage, index)
            log[#log + 1] = 'end ' .. stage .. ':' .. index
            if react['end ' .. index] then react['end ' .. index]() end
          end,
          OnCloseUICallBack = function() log[#log + 1] = 'close' end,
        }
        E = DialogueMgr.eEventType
        mgr = LuaHelper.GetDialogueMgr()
        function fire(k, event, para)
          if para == nil then actions[k]:DialogueFireEvent(event) else actions[k]:DialogueFireEvent(event, para) end
        end
        function taken() local s = table.concat(log, ', ') log = {} return s end
        """;

    readonly StoryFixture _f = new();

    public DialogueSequencerTests()
    {
        _f.Tables[DialogueMgr.DialogueTableName] = Table;
        _f.Do(Module);
    }

    public void Dispose() => _f.Dispose();

    string Taken() => _f.EvalText("return taken()");

    [Fact]
    public void EntriesOfOneStepNumberFormOneStepAndStartInTableOrder()
    {
        _f.Do("mgr:PlayStage(1)");

        Assert.Equal("start 101, start 201", Taken());
        Assert.Equal(2.0, _f.Eval("return mgr:GetCurStepActionCount()"));
        Assert.Equal(1.0, _f.Eval("return mgr.StageId"));
        Assert.Equal("1 1 0", _f.EvalText("local a = actions[201] return a.DStageID .. ' ' .. a.DStepID .. ' ' .. a.DoNotOperating"));
        var root = SceneObject.Find("DialogueActionRoot")!;
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal("GL_DialogueCtrl", root.Transform.GetChild(i).SceneObject.Name));
        // The action root and the manager outlive scene loads.
        Assert.True(root.Scene!.IsKept);
        Assert.True(SceneObject.Find("_DialogueMgr")!.Scene!.IsKept);
    }

    [Theory]
    // The next step: the old actions end, then the new ones start.
    [InlineData(1, "", "fire(101, E.ET_GO_NEXT_STEP, 0)", "end 1:101, end 1:201, start 102", 1)]
    // Past the last step: the close callback comes before the old actions end.
    [InlineData(1, "fire(101, E.ET_GO_NEXT_STEP, 0)", "fire(102, E.ET_GO_NEXT_STEP, 0)", "close, end 1:102", -1)]
    // Step numbers may have gaps: the next of step 2 is 3, which is missing, so step 4 is never reached.
    [InlineData(2, "fire(101, E.ET_GO_NEXT_STEP, 0)", "fire(102, E.ET_GO_NEXT_STEP, 0)", "close, end 2:102", -1)]
    [InlineData(2, "", "fire(101, E.ET_GO_NEXT_STEP, 4)", "end 2:101, start 104", 1)]
    // A negative step: the actions end and the stage stays on its empty step.
    [InlineData(1, "", "fire(101, E.ET_GO_NEXT_STEP, -1)", "end 1:101, end 1:201", 0)]
    // Closing into another stage: the old actions end, the close callback, then the new stage starts.
    [InlineData(1, "", "fire(201, E.ET_CLOSE_STAGE, 4)", "end 1:101, end 1:201, close, start 101", 1)]
    [InlineData(1, "", "fire(201, E.ET_CLOSE_STAGE, 0)", "end 1:101, end 1:201, close", -1)]
    // The next stage: first the advance of the next step (whose actions start and end again at once) ...
    [InlineData(1, "", "fire(101, E.ET_GO_NEXT_STAGE, 0)", "end 1:101, end 1:201, start 102, end 1:102, close", -1)]
    // ... or, with no next step, the advance closes the stage, and the exit closes it a second time.
    [InlineData(4, "", "fire(101, E.ET_GO_NEXT_STAGE, 0)", "close, end 4:101, close", -1)]
    [InlineData(4, "", "fire(101, E.ET_GO_NEXT_STAGE, 1)", "close, end 4:101, start 101, start 201", 2)]
    // Actions that remove themselves: only the last one moves the stage on, once.
    [InlineData(1, "fire(101, E.ET_DESTROY)", "fire(201, E.ET_DESTROY)", "start 102", 1)]
    // Another stage while one plays: the current one exits with its end and close callbacks first.
    [InlineData(1, "", "mgr:PlayStage(4)", "end 1:101, end 1:201, close, start 101", 1)]
    [InlineData(1, "", "mgr:PlayStage(0)", "", 2)]
    [InlineData(1, "", "mgr:OnReset()", "end 1:101, end 1:201, close", -1)]
    public void EventsMoveTheStageAndMakeTheCallbacksInOrder(int stage, string before, string act, string expected, int actionsAfter)
    {
        _f.Do("mgr:PlayStage(" + stage + ")");
        _f.Do(before);
        Taken();

        _f.Do(act);

        Assert.Equal(expected, Taken());
        Assert.Equal((double)actionsAfter, _f.Eval("return mgr:GetCurStepActionCount()"));
    }

    [Fact]
    public void ActionsThatEndedAreDestroyedAndNoneIsLeftBehind()
    {
        // An end callback that removes the other action of its step: neither is skipped nor lost.
        _f.Do("react['end 101'] = function() fire(201, E.ET_DESTROY) end mgr:PlayStage(1)");
        Taken();
        _f.Do("fire(101, E.ET_GO_NEXT_STEP, 0)");
        _f.Step();

        Assert.Equal("end 1:101, start 102", Taken());
        Assert.Equal(1, SceneObject.Find("DialogueActionRoot")!.Transform.ChildCount);
    }

    [Fact]
    public void AnActionThatRemovesItselfWhileStartingIsPassedOver()
    {
        _f.Do("react[201] = function(a) a:DialogueFireEvent(E.ET_DESTROY) end mgr:PlayStage(1)");
        Assert.Equal("start 101, start 201", Taken());
        Assert.Equal(1.0, _f.Eval("return mgr:GetCurStepActionCount()"));

        _f.Do("fire(101, E.ET_GO_NEXT_STEP, 0)");
        Assert.Equal("end 1:101, start 102", Taken());
    }

    [Fact]
    public void AStageWithoutStepOneClosesWhileItIsBuiltAndStaysCurrent()
    {
        _f.Do("mgr:PlayStage(3)");
        Assert.Equal("close", Taken());
        Assert.Equal(3.0, _f.Eval("return mgr.StageId"));
        Assert.Equal(0.0, _f.Eval("return mgr:GetCurStepActionCount()"));

        // Every later exit makes the close callback again.
        _f.Do("mgr:OnReset()");
        Assert.Equal("close", Taken());
        Assert.Equal(-1.0, _f.Eval("return mgr:GetCurStepActionCount()"));
    }

    [Fact]
    public void TheFirstStepStartsBeforeTheStageIsCurrent()
    {
        _f.Do("react[101] = function() seen = mgr:GetCurStepActionCount() end mgr:PlayStage(1)");
        Assert.Equal(-1.0, _f.Eval("return seen"));
        Assert.Equal(2.0, _f.Eval("return mgr:GetCurStepActionCount()"));
    }

    [Fact]
    public void EndingAStageWithoutEndCallbacksOnlyReleasesItsActions()
    {
        _f.Do("mgr:PlayStage(1)");
        Taken();
        DialogueMgr.GetInst().EndStage(false);
        _f.Step();

        Assert.Equal("close", Taken());
        Assert.Equal(0, SceneObject.Find("DialogueActionRoot")!.Transform.ChildCount);
        Assert.Null(DialogueMgr.GetInst().m_kCurStage);
    }

    [Theory]
    [InlineData(Table, 99, "LoadDialogueCofig Error, _iIndex : 99")]
    [InlineData("""{ "id": [7], "step_index": ["101"] }""", 7, "LoadDialogueCofig Error, _iIndex : 7")]
    [InlineData("""{ "id": [7], "step_index": [null] }""", 7, "step_index Can't convert to array.")]
    [InlineData("""{ "id": [7], "step_index": [[101, "one"]] }""", 7, "LoadDialogueCofig Error, _iIndex : 7")]
    [InlineData("""{ "id": [7], "step_index": [[101, [2]]] }""", 7, "LoadDialogueCofig Error, _iIndex : 7")]
    [InlineData("not json", 7, "LoadDialogueCofig Error, _iIndex : 7")]
    [InlineData(null, 7, "LoadDialogueCofig Error, _iIndex : 7")]
    public void AStageThatCannotBeReadIsLoggedAndPlaysNothing(string? table, int stage, string error)
    {
        if (table == null) _f.Tables.Remove(DialogueMgr.DialogueTableName);
        else _f.Tables[DialogueMgr.DialogueTableName] = table;
        DialogueMgr.GetInst().Clear();

        _f.Do("mgr:PlayStage(" + stage + ")");

        Assert.Equal("", Taken());
        Assert.True(_f.Count(error) > 0, "no '" + error + "' in " + string.Join(" | ", _f.Errors()));
        Assert.Equal(0.0, _f.Eval("return mgr.StageId"));
        Assert.Null(SceneObject.Find("DialogueActionRoot"));
    }

    [Fact]
    public void TheTableIsReadOnceUntilCleared()
    {
        _f.Do("mgr:PlayStage(4)");
        _f.Tables[DialogueMgr.DialogueTableName] = """{ "id": [4], "step_index": [[101, 301]] }""";
        _f.Do("mgr:PlayStage(4)");
        Assert.Equal(1.0, _f.Eval("return mgr:GetCurStepActionCount()"));

        _f.Do("mgr:Clear() mgr:PlayStage(4)");
        Assert.Equal(2.0, _f.Eval("return mgr:GetCurStepActionCount()"));
    }

    [Fact]
    public void ADelayedEventFiresAfterItsDelayUnlessItsActionGoesFirst()
    {
        _f.Do("mgr:PlayStage(1)");
        Taken();
        _f.Do("actions[101]:DialogueFireEvent(0.5, E.ET_GO_NEXT_STEP, 0)");
        _f.Wait(0.45);
        Assert.Equal("", Taken());
        _f.Wait(0.1);
        Assert.Equal("end 1:101, end 1:201, start 102", Taken());

        // Step 2's action asks for a delayed move, then is released at once: the move never comes.
        _f.Do("actions[102]:DialogueFireEvent(0.2, E.ET_GO_NEXT_STEP, 0) fire(102, E.ET_GO_NEXT_STEP, -1)");
        Assert.Equal("end 1:102", Taken());
        _f.Wait(1);
        Assert.Equal("", Taken());
    }

    [Fact]
    public void ADelayedLuaCallRunsOnceAndNotAfterItsActionWent()
    {
        _f.Do("calls = 0 mgr:PlayStage(1) actions[101]:DelayCallLuaFunction(0.3, function() calls = calls + 1 end)");
        _f.Wait(0.25);
        Assert.Equal(0.0, _f.Eval("return calls"));
        _f.Wait(0.1);
        Assert.Equal(1.0, _f.Eval("return calls"));
        _f.Wait(1);
        Assert.Equal(1.0, _f.Eval("return calls"));

        _f.Do("actions[201]:DelayCallLuaFunction(0.3, function() calls = calls + 10 end) fire(201, E.ET_GO_NEXT_STEP, -1)");
        _f.Wait(1);
        Assert.Equal(1.0, _f.Eval("return calls"));
        Assert.Empty(_f.EngineErrors);
    }

    [Fact]
    public void ScriptsReachTheEventFormsByArgumentCountOnly()
    {
        _f.Do("mgr:PlayStage(4)");
        Taken();
        Assert.Equal(false, _f.Eval("return (pcall(function() actions[101]:DialogueFireEvent(1, E.ET_GO_NEXT_STEP, 0, 9) end))"));
        Assert.Equal(false, _f.Eval("return (pcall(function() actions[101]:DialogueFireEvent() end))"));
        Assert.Equal("", Taken());

        // One argument: para 0.
        _f.Do("actions[101]:DialogueFireEvent(E.ET_GO_NEXT_STEP)");
        Assert.Equal("close, end 4:101", Taken());
    }

    [Fact]
    public void BattleConditionsOutOfRangeAreLoggedAndOthersChangeNothing()
    {
        _f.Do("mgr:FireEvent(eConditionType.CT_COUNT, 0)");
        Assert.Equal(0, _f.Count("[Dialogue]Stage event out of range!"));

        _f.Do("mgr:PlayStage(1)");
        Taken();
        _f.Do("mgr:FireEvent(eConditionType.CT_BATTLE_END, 0)");
        Assert.Equal(0, _f.Count("[Dialogue]Stage event out of range!"));
        _f.Do("mgr:FireEvent(eConditionType.CT_COUNT, 0) mgr:FireEvent(eConditionType.CT_NONE, 0)");
        Assert.Equal(2, _f.Count("[Dialogue]Stage event out of range!"));
        Assert.Equal("", Taken());
        Assert.Equal(2.0, _f.Eval("return mgr:GetCurStepActionCount()"));
    }

    [Fact]
    public void EntriesAreRecordsTheScriptsCanMakeAndAnActionWithoutOneSaysSo()
    {
        Assert.Equal("3 205 5", _f.EvalText("local i = DStepInfo.New() i.stage_id = 3 i.step_index = 205 i.step_id = 5 return i.stage_id .. ' ' .. i.step_index .. ' ' .. i.step_id"));

        var bare = new SceneObject("bare").AddComponent<DialogueAction>();
        Assert.Null(bare.GetStepInfo());
        Assert.Contains("True", _f.EngineErrors);
        Assert.Equal((0, 0, 0), (bare.DStageID, bare.DStepID, bare.DoNotOperating));
        // Without a step an event has nowhere to go.
        bare.DialogueFireEvent(DialogueMgr.eEventType.ET_DESTROY);
        bare.DialogueFireEvent(DialogueMgr.eEventType.ET_GO_NEXT_STEP, 3);
    }

    [Fact]
    public void RemovingAnActionThatIsNotInItsStepIsLoggedAndStillReleasesIt()
    {
        _f.Do("mgr:PlayStage(4)");
        Taken();
        _f.Do("a = actions[101] fire(101, E.ET_DESTROY)");
        Assert.Equal("close", Taken());

        // The same action again, in the frame it went: not in the list, yet released again.
        _f.Do("a:DialogueFireEvent(E.ET_DESTROY)");
        Assert.Equal(1, _f.Count("[Dialogue]Remove failed!"));
        _f.Step();
        Assert.Equal(0, SceneObject.Find("DialogueActionRoot")!.Transform.ChildCount);
    }
}
