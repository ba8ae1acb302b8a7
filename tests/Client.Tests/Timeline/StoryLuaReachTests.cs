/*
 * Checks the surface that Lua scripts see of the client's dialogue, tutorial and hand card
 * classes, using a real Lua state. The constructor fills a Lua table, `objects`, with one live
 * instance per class, and the tests evaluate short chunks against it. One test compares member
 * names with nil, one reads enum values, and one assigns Lua functions to callback fields and
 * invokes them from C#.
 */
namespace ClientTests.Timeline;

/// <summary>
/// What the dialogue, tutorial and battle scripts reach of these classes, by the names they write:
/// each listed member resolves on a live object (or the class table), and the host-only ones do not.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class StoryLuaReachTests : IDisposable
{
    /// <summary>
    /// The fixture starts Lua by default, which the chunks below need.
    /// </summary>
    readonly StoryFixture _f = new();

    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so every data
    /// row starts with a new Lua state and new objects.
    /// </summary>
    public StoryLuaReachTests()
    {
        // `objects` is a Lua global so that later chunks can find it, while `add` is local and
        // ends with this chunk. The keys of the table are the class names that the data rows use.
        _f.Do("""
            local function add(name, class)
              local o = SceneObject.New(name)
              return o:AddComponent(class)
            end
            objects = {
              DialogueMgr = LuaHelper.GetDialogueMgr(),
              DialogueAction = add('action', DialogueAction),
              DramaWordPlay = add('line', DramaWordPlay),
              HollowOutMask = add('mask', VantaEngine.UI.HollowOutMask),
              TutorialHelper = add('guide', TutorialHelper),
              EffectPlayer = add('icon', EffectPlayer),
              ClickHandCard = add('click', ClickHandCard),
              DragHandCard = add('drag', DragHandCard),
              DropHandCard = add('drop', DropHandCard),
              DStepInfo = DStepInfo.New(),
            }
            -- Fields that start empty read as nil: these get a value, so their presence shows.
            objects.ClickHandCard.receivingObject = SceneObject.New('marker')
            objects.DropHandCard.receivingObject = SceneObject.New('marker')
            """);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A row holds a key of `objects`, whether its members must be visible, and the member names
    /// separated by single spaces. A member counts as visible when it reads as anything but nil, so
    /// false and 0 pass; one that may start as nil needs a value in the constructor before it can
    /// be listed as present.
    /// </summary>
    [Theory]
    [InlineData("DialogueMgr", true, "Clear OnReset ClearStage PlayStage FireEvent GetCurStepActionCount StageId")]
    [InlineData("DialogueMgr", false, "GetInst LoadDialogueCofig EndStep EndStage m_kInst m_kCurStage m_kDialogueTable")]
    [InlineData("DialogueAction", true, "GetStepInfo DialogueFireEvent DelayCallLuaFunction DStageID DStepID DoNotOperating")]
    [InlineData("DialogueAction", false, "Init OnStart OnEnd OnRelease OnUpdate m_kStep m_kStepInfo LuaScriptName m_kTimerMgr")]
    [InlineData("DStepInfo", true, "stage_id step_index step_id")]
    [InlineData("DramaWordPlay", true, "PlayDrama ShowAllText speed CallFinishedTime")]
    [InlineData("DramaWordPlay", false, "m_kTimerMgr")]
    [InlineData("HollowOutMask", true, "SetTarget IsHollowEvent")]
    [InlineData("HollowOutMask", false, "Refresh SetHole")]
    [InlineData("TutorialHelper", true, "Wait ForwardEvent SetTarget ArrowFollow ReleaseFollow CoypBatch FindGameObject")]
    [InlineData("TutorialHelper", false, "m_transProxy m_transBlock m_hollowMask m_forward m_arrowParent m_arrowOffset")]
    [InlineData("EffectPlayer", true, "PlayEffect")]
    [InlineData("EffectPlayer", false, "holdEffect moveEffect highlightEffect intervalTrans toTrans m_highlightTime")]
    [InlineData("ClickHandCard", true, "OnPointerClickParam1 OnPointerClickParam2 receivingObject OnPointerEnterParam1 OnPointerEnterParam2 OnPointerExitParam1 OnPointerExitParam2 OnPointerEnter OnPointerExit OnPointerClick OnPointerDown OnPointerUp")]
    [InlineData("DragHandCard", true, "SetParent hasScroll isDragX isDragY minDragOffset maxConstraintOffset isSelf timeDelay DragParam DropParam OnBeginDrag OnDrag OnEndDrag OnPointerDown OnPointerUp")]
    [InlineData("DropHandCard", true, "receivingObject DropParam OnPointerEnterParam1 OnPointerEnterParam2 OnPointerExitParam1 OnPointerExitParam2 OnDrop OnPointerEnter OnPointerExit")]
    [InlineData("DropHandCard", false, "IsCardDragging")]
    public void ScriptsReachExactlyTheirMembers(string cls, bool present, string members)
    {
        // Keeps the names whose visibility differs from what the row expects, so one failure
        // reports them all. A hidden member that does resolve gives true against false and is
        // listed.
        var wrong = members.Split(' ').Where(m => (_f.Eval($"return objects.{cls}.{m} ~= nil") is true) != present).ToList();
        Assert.True(wrong.Count == 0, $"{cls} {(present ? "lacks" : "shows")}: {string.Join(", ", wrong)}");
    }

    /// <summary>
    /// Lua numbers come back to C# as doubles, so the expected enum values are written as doubles
    /// too.
    /// </summary>
    [Theory]
    [InlineData("return DialogueMgr.eEventType.ET_GO_NEXT_STAGE", 3.0)]
    [InlineData("return eConditionType.CT_BATTLE_END_RETURN_TOWN", 4.0)]
    [InlineData("return eDSActionType.AT_ANIMATION", 4.0)]
    [InlineData("return ElementSide.LeftTop", 7.0)]
    public void TheKindsAreReachableByName(string chunk, double value) => Assert.Equal(value, _f.Eval(chunk));

    /// <summary>
    /// Covers both directions: a Lua function assigned to a delegate field, and C# calling that
    /// delegate with its arguments arriving in Lua.
    /// </summary>
    [Fact]
    public void CallbackFieldsTakeLuaFunctions()
    {
        _f.Do("""
            got = {}
            local drag, drop, click = objects.DragHandCard, objects.DropHandCard, objects.ClickHandCard
            drag.DragBeginFun = function(a, b, icon) got[#got + 1] = 'begin ' .. a .. ' ' .. b end
            drag.DragEndFun = function(a, b) got[#got + 1] = 'end ' .. a .. ' ' .. b end
            drag.OnDragStay = function(a, b) got[#got + 1] = 'stay ' .. a .. ' ' .. b end
            drop.GetDropFun = function(a, b) got[#got + 1] = 'drop ' .. a .. ' ' .. b end
            click.OnPointerClickFun = function(a, b) got[#got + 1] = 'click ' .. a .. ' ' .. b end
            objects.TutorialHelper.FindAction = function() end
            objects.DramaWordPlay.onPlayFinishedLua = function() end
            """);
        // Eval hands back the C# object itself, so the delegates read here are those that the
        // chunk above assigned.
        var drag = (DragHandCard)_f.Eval("return objects.DragHandCard")!;
        drag.DragParam = 2;
        drag.DropParam = 5;
        // The handler receives the values just stored in the two parameters, 2 and 5, and appends
        // "end 2 5".
        drag.DragEndFun!(drag.DragParam, drag.DropParam);
        drag.OnDragStay!(1, 2);
        // The null stands for the handler's third argument, `icon`, which the Lua function accepts
        // but does not use.
        drag.DragBeginFun!(3, 4, null);
        ((DropHandCard)_f.Eval("return objects.DropHandCard")!).GetDropFun!(6, 7);
        ((ClickHandCard)_f.Eval("return objects.ClickHandCard")!).OnPointerClickFun!(8, 9);
        // The entries appear in the order of the C# calls above, not in the order in which the
        // handlers were assigned.
        Assert.Equal("end 2 5,stay 1 2,begin 3 4,drop 6 7,click 8 9", _f.EvalText("return table.concat(got, ',')"));
        // These two fields are only checked for holding a value after the assignment; their
        // functions are not called here.
        Assert.Equal(true, _f.Eval("return objects.TutorialHelper.FindAction ~= nil and objects.DramaWordPlay.onPlayFinishedLua ~= nil"));
    }
}
