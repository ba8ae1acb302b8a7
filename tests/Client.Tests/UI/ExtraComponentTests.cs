/*
 * Exercises four separate UI pieces against real scene objects: a frame that sizes itself to its
 * text, a label that tracks a world object, a panel that prints its close button's layout, and Lua
 * tap picking under UI. The first three tests build a ScreenFixture, add the component, advance
 * with Step and then read the resulting rectangles, positions or text. The last uses a
 * LuaHostFixture, feeds raw touches and advances whole frames through Boot. Components react only
 * when stepped, so assertions come after a Step or Frame.
 */
using ClientTests.Core;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace ClientTests.UI;

[Collection(ProcessWide.Name)]
public class ExtraComponentTests
{
    [Fact]
    public void ResetWidthSizesTheFrameToItsTextPlusTheMargins()
    {
        using var ui = new ScreenFixture();
        var canvas = ScreenFixture.Canvas();
        var frame = ScreenFixture.Rect("frame", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        // The label is 120 by 24, so the frame's width becomes 120 + 16 = 136, and its height 54,
        // which is 30 more than the label's 24.
        ScreenFixture.Add<Engine.UI.Text>("label", frame, Vector2.Zero, new Vector2(120, 24)).Content = "Level 12";
        var reset = frame.SceneObject.AddComponent<ResetWidth>();
        reset.m_Offset = 16;
        ui.Step();
        Assert.Equal(136f, frame.Rect.Width, 3);
        Assert.Equal(54f, frame.Rect.Height, 3);

        var many = ScreenFixture.Rect("many", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        var first = ScreenFixture.Add<Engine.UI.Text>("first", many, Vector2.Zero, new Vector2(120, 24));
        first.Content = "Gold";
        ScreenFixture.Add<Engine.UI.Text>("second", many, Vector2.Zero, new Vector2(120, 24)).Content = "much longer text";
        var multi = many.SceneObject.AddComponent<ResetWidth>();
        // With this flag set, the width follows the first text's preferred width plus the offset.
        // The longer second text and the 120 wide rectangles do not count, and the height ends at
        // 30.
        multi.m_IsMutil = true;
        multi.m_Offset = 10;
        ui.Step();
        Assert.Equal(first.PreferredWidth + 10f, many.Rect.Width, 3);
        Assert.Equal(30f, many.Rect.Height, 3);
    }

    [Fact]
    public void AWorldLabelFollowsItsTargetThroughBothCameras()
    {
        using var ui = new ScreenFixture();
        // Called before the label is made, because the label is parented to UICanvasObj and the
        // UICamera is looked up by name further down.
        UIManager.GetInst();
        var main = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        main.Transform.Position = new Vector3(0, 0, -10);
        var mainCamera = main.AddComponent<Camera>();
        var target = new SceneObject("npc");
        target.Transform.Position = new Vector3(2, 1, 0);
        var label = ScreenFixture.Add<UI_WorldText_Update>("name", UIManager.UICanvasObj!.Transform, Vector2.Zero, new Vector2(100, 30));
        label.target = target;
        label.offset = new Vector3(0, 0.1f, 0);
        ui.Step(2);

        var uiCamera = SceneObject.Find("UICamera")!.GetComponent<Camera>()!;
        // The target goes from world to screen through the main camera and back to world through
        // the UI camera. The offset is added last, in UI space, so it does not depend on how far
        // the target is from the main camera.
        var expected = uiCamera.ScreenToWorldPoint(mainCamera.WorldToScreenPoint(target.Transform.Position)) + new Vector3(0, 0.1f, 0);
        Assert.True((label.Transform.Position - expected).Magnitude < 1e-3f);
        // The main camera stands at x = 0, so a target at x = -3 must land in the left half of the
        // screen. The offset is taken off first so that only the projection is compared.
        target.Transform.Position = new Vector3(-3, 0, 0);
        ui.Step();
        Assert.True(uiCamera.WorldToScreenPoint(label.Transform.Position - new Vector3(0, 0.1f, 0)).x < Screen.Width / 2f);
    }

    [Fact]
    public void TheFullScreenTestPanelWritesWhereItsCloseButtonIs()
    {
        using var ui = new ScreenFixture();
        UIManager.GetInst();
        var canvas = ScreenFixture.Canvas();
        var panel = ScreenFixture.Add<UI_TestFull_Panel>("test", canvas.Transform, Vector2.Zero, new Vector2(400, 300));
        panel.Text_Desc = ScreenFixture.Add<Engine.UI.Text>("desc", panel.Transform, Vector2.Zero, new Vector2(300, 200));
        panel.Button_Close = ScreenFixture.Add<Button>("Button_Close", panel.Transform, new Vector2(150, 100), new Vector2(40, 40));
        ui.Step();
        // The fourth line repeats the anchored position given to the button, 150 and 100. For the
        // size line only the prefix is checked.
        var lines = panel.Text_Desc.Content.Split('\n');
        Assert.Equal(5, lines.Length);
        Assert.Equal("name[Button_Close]", lines[0]);
        Assert.Equal("ap[150,100]", lines[3]);
        Assert.StartsWith("size[", lines[4]);
    }

    [Fact]
    public void TapPickForLua_AddClick_IgnoresTapsOverUI()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        // The cube keeps its default position at the origin, in line with the camera at z = -10,
        // so a tap at the screen centre has something to pick behind the image.
        new SceneObject("cube").AddComponent<BoxCollider>();
        var canvas = ScreenFixture.Canvas();
        ScreenFixture.Add<Image>("button", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        lua.State.DoString("""
            picked = 0
            TapPickForLua.AddClick('covered', function(go) picked = picked + 1 end)
            """);
        lua.Boot.Frame();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        InputFeed.TouchBegan(1, centre);
        lua.Boot.Frame();
        InputFeed.TouchEnded(1, centre);
        lua.Boot.Frames(2);
        Assert.Equal(0.0, lua.Eval("return picked"));
        // Takes the handler out under the same key that AddClick was given.
        lua.State.DoString("TapPickForLua.RemoveClick('covered')");
    }
}
