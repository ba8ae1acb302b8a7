/*
 * Checks two UI behaviours on a simulated screen: EventPass, which hands a click on an overlay to
 * what lies beneath it, and UI_MessageInfo_Update, which plays a notification and then hides it.
 * Clicks are made by pressing and releasing at a screen point, and ClickLog components write down
 * who received them. ScreenFixture must be stepped after the objects are built, before the click,
 * and again to let the animation run.
 */
using ClientTests.UI;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public class PassAndNotifyTests
{
    sealed class ClickLog : Behaviour, IPointerClickHandler
    {
        [NonSerialized] public List<string> Log = new();
        [NonSerialized] public bool SawPassed;

        public void OnPointerClick(PointerEventData eventData)
        {
            Log.Add(Name);
            // The flag is read inside the handler because it holds only while the click is being
            // passed on; the test finds it false again afterwards.
            SawPassed = UITools.IsPassedEvent;
        }
    }

    [Fact]
    public void APassedClickReachesTheUpperButtonOnlyWhoseImageCatchesRays()
    {
        using var ui = new ScreenFixture();
        var canvas = ScreenFixture.Canvas();
        var lower = ScreenFixture.Add<Image>("lower", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var upper = ScreenFixture.Add<Image>("upper", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var overlay = ScreenFixture.Add<Image>("overlay", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        overlay.SceneObject.AddComponent<EventPass>();
        var log = new List<string>();
        var a = lower.SceneObject.AddComponent<ClickLog>();
        var b = upper.SceneObject.AddComponent<ClickLog>();
        // Both components write to one list, so it shows the order of the clicks as well as who
        // got them.
        a.Log = b.Log = log;
        ui.Step(30);
        // Starts the count-down before the click: the pass must work all the same, and the
        // count-down must be over when it is done.
        DelayLuaFun.SetNow();

        // The point lies on all three images. The overlay takes the click itself, and of the two
        // equal images beneath it only the upper one gets it.
        ui.Press(new Vector2(667, 375));
        ui.Release(new Vector2(667, 375));
        Assert.Equal(["upper"], log);
        Assert.True(b.SawPassed);
        Assert.False(UITools.IsPassedEvent);
        Assert.False(DelayLuaFun.IsInCountDown());
    }

    [Fact]
    public void APhysicsHitDoesNotStopThePassAndAClickHandedBackUpIsNotPassedAgain()
    {
        using var ui = new ScreenFixture();
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        camera.AddComponent<PhysicsRaycaster>();
        var log = new List<string>();
        // From the camera at z = -10 the cubes are about 10 and 14 units away, so "near" must come
        // first in the log.
        foreach (var (name, z) in new[] { ("near", 0f), ("far", 4f) })
        {
            var cube = new SceneObject(name);
            cube.Transform.Position = new Vector3(0, 0, z);
            cube.AddComponent<BoxCollider>();
            cube.AddComponent<ClickLog>().Log = log;
        }
        var canvas = ScreenFixture.Canvas();
        var overlay = ScreenFixture.Add<Image>("overlay", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        overlay.SceneObject.AddComponent<EventPass>();
        // A child of the overlay without a click handler of its own hands the click back up to the overlay.
        var child = ScreenFixture.Add<Image>("child", overlay.Transform, Vector2.Zero, new Vector2(50, 50));
        child.RaycastTarget = false;
        ui.Step();

        ui.Press(new Vector2(667, 375));
        ui.Release(new Vector2(667, 375));
        // Both cubes get the click, unlike stacked images, where the pass ends at the first. One
        // entry for each also shows that the overlay did not start a second pass.
        Assert.Equal(["near", "far"], log);
    }

    [Fact]
    public void ANotificationPlaysThenHidesAndCallsItsFunction()
    {
        using var ui = new ScreenFixture();
        var canvas = ScreenFixture.Canvas();
        var item = ScreenFixture.Add<UI_MessageInfo_Update>("note", canvas.Transform, Vector2.Zero, new Vector2(300, 60));
        item.m_Text = ScreenFixture.Add<Engine.UI.Text>("text", item.Transform, Vector2.Zero, new Vector2(300, 60));
        item.m_Image_BG = ScreenFixture.Add<Image>("bg", item.Transform, new Vector2(30, 0), new Vector2(300, 60));
        item.m_ImageHead = ScreenFixture.Add<Image>("head", item.Transform, Vector2.Zero, new Vector2(40, 40));
        item.m_ani = item.SceneObject.AddComponent<Engine.Animations.Animation>();
        // The half-second clip ends between the two checks below: the item is still active after
        // 10 steps and hidden after 40.
        item.m_ani.Clip = new Engine.Animations.AnimationClip("Note_In") { Length = 0.5f };
        item.m_CompleteType = CompleteEventTypeEnum.Hide;

        item.SetMessageInfoText("Quest done");
        Assert.Equal("Quest done", item.m_Text.Content);
        // The background was placed at x = 30, so zero here shows that setting the text moved it
        // back to the start.
        Assert.True(item.m_Image_BG.Transform.LocalPosition == Vector3.Zero);
        item.SetMessageHeadIcon(0);
        // Icon 0 stands for no icon and switches the head image off.
        Assert.False(item.m_ImageHead.SceneObject.ActiveSelf);

        ui.Step(10);
        Assert.True(item.SceneObject.ActiveSelf);
        ui.Step(30);
        Assert.False(item.SceneObject.ActiveSelf);
    }
}
