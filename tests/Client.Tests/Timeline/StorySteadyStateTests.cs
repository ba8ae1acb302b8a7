/*
 * Measures that a running dialogue and an active tutorial allocate no managed memory once they
 * have settled. The test builds the whole scene, runs two seconds to get one-time work out of the
 * way, then compares the thread's allocation counter before and after 120 frames.
 */
using ClientTests.UI;
using Engine;
using Engine.Input;
using Engine.UI;
using VantaEngine.UI;

namespace ClientTests.Timeline;

[Collection(ProcessWide.Name)]
public sealed class StorySteadyStateTests
{
    [Fact]
    public void APlayingDialogueAndAGuidedTutorialAllocateNothingPerFrame()
    {
        using var f = new StoryFixture();
        // The table has to be in place before PlayStage(1) in the chunk below asks for stage 1.
        // The callback table is likewise defined ahead of that call.
        f.Tables[DialogueMgr.DialogueTableName] = """{ "id": [1], "step_index": [[101, 201, 102]] }""";
        f.Do("""
            GL_DialogueCtrl = { OnStartCallBack = function(a)
              if a:GetStepInfo().step_index == 101 then a:DialogueFireEvent(60, DialogueMgr.eEventType.ET_GO_NEXT_STEP, 0) end
            end }
            LuaHelper.GetDialogueMgr():PlayStage(1)
            """);

        // A finished line, a tutorial following a button with its hole and arrow, the hand cards at rest.
        var canvas = ScreenFixture.Canvas();
        var line = ScreenFixture.Add<TextPic>("Text_Line", canvas.Transform, new Vector2(0, -300), new Vector2(800, 60));
        var play = line.SceneObject.AddComponent<DramaWordPlay>();
        var button = ScreenFixture.Add<Image>("Button_Go", canvas.Transform, new Vector2(300, -100), new Vector2(200, 100));
        button.SceneObject.AddComponent<Button>();
        var root = StoryFixture.Stretch("Tutorial", canvas.Transform);
        var helper = root.SceneObject.AddComponent<TutorialHelper>();
        helper.m_hollowMask = StoryFixture.Stretch("Mask", root).SceneObject.AddComponent<HollowOutMask>();
        helper.m_transProxy = ScreenFixture.Rect("Frame", root, Vector2.Zero, new Vector2(10, 10));
        helper.m_transBlock = ScreenFixture.Rect("Block", root, Vector2.Zero, new Vector2(10, 10));
        helper.m_arrowParent = ScreenFixture.Rect("Arrow", root, Vector2.Zero, new Vector2(40, 40));
        // Publishes the helper as a Lua global so that the next chunk can give it a Lua callback.
        f.State["helper"] = helper;
        f.Do("helper.AnyClickAction = function() end");
        helper.SetTarget(button.RectTransform, true);
        helper.ArrowFollow(ElementSide.Top);
        ScreenFixture.Add<Image>("Card", canvas.Transform, new Vector2(-300, 200), new Vector2(100, 140)).SceneObject.AddComponent<DragHandCard>();
        ScreenFixture.Add<Image>("Slot", canvas.Transform, new Vector2(300, 200), new Vector2(100, 140)).SceneObject.AddComponent<DropHandCard>();
        play.PlayDrama("done", 40);
        InputFeed.SetMousePosition(new Vector2(100, 100));
        // Two seconds are 120 frames at the fixture's default rate, the same number as is measured
        // afterwards.
        f.Wait(2);

        // The counter covers the current thread only, which is the one that steps the engine.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The pointer shifts between x = 100 and 106, so pointer movement is part of the
            // measured work.
            InputFeed.SetMousePosition(new Vector2(100 + i % 7, 100));
            f.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Evaluated after the measurement, because running a Lua chunk may allocate. Two actions
        // in the current step show that the dialogue was still active.
        Assert.Equal(2.0, f.Eval("return LuaHelper.GetDialogueMgr():GetCurStepActionCount()"));
    }
}
