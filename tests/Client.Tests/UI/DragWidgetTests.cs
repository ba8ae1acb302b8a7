/*
 * Exercises the drag and container widgets: a draggable element that reports colliders it sweeps
 * over, an item with drop callbacks, scroll step buttons and an item frame. The sweep tests send
 * real pointer input through the screen fixture, with one step before the first press, while the
 * drop test calls the pointer handlers itself with made-up event data. Callbacks append short
 * strings to lists, so both the order and the number of calls are checked.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using uTools;

namespace ClientTests.UI;

[Collection(ProcessWide.Name)]
public class DragWidgetTests
{
    /// <summary>
    /// Placed at z = -10, ten units in front of the cubes at z = 0. It carries the main camera tag
    /// because the tests never hand it to the drag element.
    /// </summary>
    static Camera SceneCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        o.Transform.Position = new Vector3(0, 0, -10);
        return o.AddComponent<Camera>();
    }

    static BoxCollider Cube(string name, float x)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0, 0);
        return o.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Builds a draggable image that measures in the given canvas. The mask -1 has every bit set,
    /// so no layer is left out. Each sweep report is stored as "param:name", with "none" when the
    /// hit is null, and FstParam comes back as the param.
    /// </summary>
    static (UIDragCtrl Drag, List<string> Swept) Dragger(Canvas canvas)
    {
        var image = ScreenFixture.Add<Image>("Handle", canvas.Transform, Vector2.Zero, new Vector2(60, 60));
        var drag = image.SceneObject.AddComponent<UIDragCtrl>();
        drag.Viewport = canvas.RectTransform;
        drag.SweepLayer = new LayerMask(-1);
        drag.FstParam = "bag";
        var swept = new List<string>();
        drag.OnSweepObject = (param, hit) => swept.Add(param + ":" + (hit != null ? hit.Name : "none"));
        return (drag, swept);
    }

    [Fact]
    public void SweepingAcrossTwoCollidersAndOffThemReportsEachChangeOnce()
    {
        using var ui = new ScreenFixture();
        var camera = SceneCamera();
        Cube("left", -2);
        Cube("right", 2);
        var canvas = ScreenFixture.Canvas();
        var (drag, swept) = Dragger(canvas);
        var log = new List<string>();
        drag.OnDragBegin = p => log.Add("begin:" + p);
        drag.OnDragEnd = p => log.Add("end:" + p);
        ui.Step();

        // The point is on the cube's near face, half a unit before its centre, so the pointer aims
        // at what the camera sees.
        var left = (Vector2)camera.WorldToScreenPoint(new Vector3(-2, 0, -0.5f));
        var right = (Vector2)camera.WorldToScreenPoint(new Vector3(2, 0, -0.5f));
        ui.Press(new Vector2(667, 375));
        // This first move starts the drag while no collider has been reached, so it adds no
        // report.
        ui.MoveMouse(new Vector2(620, 375));
        ui.MoveMouse(left);
        // Five pixels further is still the same collider, which must not be reported again.
        ui.MoveMouse(left + new Vector2(5, 0));
        ui.MoveMouse(right);
        // Leaving the last collider for empty space counts as a change and gives the single
        // "none".
        ui.MoveMouse(new Vector2(1200, 375));
        ui.Release(new Vector2(1200, 375));

        Assert.Equal(["bag:left", "bag:right", "bag:none"], swept);
        Assert.Equal(["begin:bag", "end:bag"], log);
        // The element followed the finger from where the drag began.
        Assert.Equal(1200f - 667f, drag.RectTransform.AnchoredPosition.x, 1);
    }

    [Fact]
    public void SweepingOverEmptySpaceReportsNothing()
    {
        using var ui = new ScreenFixture();
        SceneCamera();
        var canvas = ScreenFixture.Canvas();
        var (_, swept) = Dragger(canvas);
        ui.Step();
        ui.Press(new Vector2(667, 375));
        ui.MoveMouse(new Vector2(700, 300));
        ui.MoveMouse(new Vector2(750, 200));
        ui.Release(new Vector2(750, 200));
        // "none" is reported only on leaving a collider; a sweep that never touched one has no
        // change to report.
        Assert.Empty(swept);
    }

    [Fact]
    public void WithTheUICameraItSweeps2DCollidersAndWithoutAViewportMeasuresInTheUICanvas()
    {
        using var ui = new ScreenFixture();
        UIManager.GetInst();
        var root = UIManager.UICanvasObj!;
        // The slot's centre is 200 right of the middle and its edges are at 160 and 240. With the
        // press at 667, the move to 720 (53) misses it and the move to 867 (200) hits its centre.
        var target = ScreenFixture.Rect("slot", root.Transform, new Vector2(200, 0), new Vector2(80, 80));
        var box = target.SceneObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(80, 80);
        var image = ScreenFixture.Add<Image>("Handle", root.Transform, Vector2.Zero, new Vector2(60, 60));
        var drag = image.SceneObject.AddComponent<UIDragCtrl>();
        drag.UseUICamera = true;
        drag.SweepLayer = new LayerMask(-1);
        var swept = new List<string>();
        drag.OnSweepObject = (_, hit) => swept.Add(hit != null ? hit.Name : "none");
        ui.Step();

        // No viewport was set, so the element has taken the UI canvas by itself.
        Assert.Same(root.Transform, drag.Viewport);
        ui.Press(new Vector2(667, 375));
        ui.MoveMouse(new Vector2(720, 375));
        ui.MoveMouse(new Vector2(867, 375));
        ui.Release(new Vector2(867, 375));
        Assert.Equal(["slot"], swept);
        Assert.Equal(200f, drag.RectTransform.AnchoredPosition.x, 1);
    }

    [Fact]
    public void ADropCallbackFiresOncePerActivationAndTheElementGoesBack()
    {
        using var ui = new ScreenFixture();
        var canvas = ScreenFixture.Canvas();
        var item = ScreenFixture.Add<MyDragObject>("item", canvas.Transform, new Vector2(10, 20), new Vector2(50, 50));
        var log = new List<string>();
        item.DestroyFunc = (a, b) => log.Add("destroy:" + a + b);
        item.DestroyFuncParam1 = "x";
        item.DestroyFuncParam2 = 1;
        item.MouseUpFunc = p => log.Add("up:" + p);
        item.DragUpFunc = p => log.Add("drop:" + p.y);
        // The same event data serves all the calls, so each OnDrag moves the item by (30, -5).
        var data = new PointerEventData(EventSystem.Current) { Delta = new Vector2(30, -5) };

        item.OnBeginDrag(data);
        item.OnDrag(data);
        // x is 10 + 30 = 40. y is 60, not 20 - 5 = 15: the start of the drag also lifts the item
        // by 45.
        Assert.Equal(60f, item.Transform.LocalPosition.y);
        Assert.Equal(40f, item.Transform.LocalPosition.x);
        item.OnDrag(data);
        item.OnEndDrag(data);
        item.OnPointerUp(data);
        // The second drag step brought y from 60 to 55, and the drop callback gets that position
        // before the item returns to (10, 20). The pointer-up that follows the drag adds no "up:"
        // entry.
        Assert.Equal(["destroy:x1", "drop:55"], log);
        Assert.True(item.Transform.LocalPosition == new Vector3(10, 20, 0));

        // Another activation allows the one-shot callbacks again.
        item.Enabled = false;
        item.Enabled = true;
        item.OnPointerUp(data);
        Assert.Equal("up:", log[^1]);
    }

    [Fact]
    public void StepButtonsShowOnlyWhileScrollingTheirWayIsPossibleAndMoveTheContent()
    {
        using var ui = new ScreenFixture();
        var canvas = ScreenFixture.Canvas();
        var scroll = ScreenFixture.Add<ScrollRect>("scroll", canvas.Transform, Vector2.Zero, new Vector2(300, 200));
        // The content is 1000 wide in a 300 wide view, so there is room to scroll and the bar's
        // value decides which way is open.
        var content = ScreenFixture.Rect("content", scroll.Transform, Vector2.Zero, new Vector2(1000, 200));
        scroll.Content = content;
        var bar = ScreenFixture.Add<Scrollbar>("bar", scroll.Transform, new Vector2(0, -110), new Vector2(300, 10));
        scroll.HorizontalScrollbar = bar;
        var controls = scroll.SceneObject.AddComponent<UI_ScrollerCtrl>();
        controls.button_L = ScreenFixture.Add<Button>("L", canvas.Transform, new Vector2(-200, 0), new Vector2(40, 40));
        controls.button_R = ScreenFixture.Add<Button>("R", canvas.Transform, new Vector2(200, 0), new Vector2(40, 40));
        controls.obj_Content = content.SceneObject;
        ui.Step(2);

        // At 0 the content is at its left end, so only the right button makes sense; at 1 it is
        // the other way round.
        bar.Value = 0f;
        Assert.False(controls.button_L.SceneObject.ActiveSelf);
        Assert.True(controls.button_R.SceneObject.ActiveSelf);
        bar.Value = 1f;
        Assert.True(controls.button_L.SceneObject.ActiveSelf);
        Assert.False(controls.button_R.SceneObject.ActiveSelf);

        var before = content.LocalPosition;
        controls.button_L.OnClick.Invoke();
        // The left button shifts the content 200 to the right; 40 frames pass before the check, so
        // a move spread over frames has time to finish.
        ui.Step(40);
        Assert.Equal(before.x + 200f, content.LocalPosition.x, 1);
    }

    [Fact]
    public void TheItemContainerFramesItsContentBetweenItsImageAndItsMark()
    {
        using var ui = new ScreenFixture();
        var canvas = ScreenFixture.Canvas();
        var container = ScreenFixture.Add<UI_Item_Container>("box", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        container.BottomImage = ScreenFixture.Rect("bg", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).SceneObject;
        container.TopMarkImage = ScreenFixture.Rect("tick", canvas.Transform, Vector2.Zero, new Vector2(20, 20)).SceneObject;
        ui.Step();
        var sword = ScreenFixture.Add<Image>("sword", canvas.Transform, Vector2.Zero, new Vector2(50, 50));
        container.setContent(sword.SceneObject);

        var t = container.Transform;
        // Later siblings are drawn over earlier ones, so this order puts the content above the
        // bottom image and below the mark.
        Assert.Equal(["Panel", "content", "mark"], Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject.Name));
        // The mark is hidden until the container is chosen, and hidden again when the choice is
        // taken back.
        Assert.False(t.Find("mark")!.SceneObject.ActiveSelf);
        container.onChoosed();
        Assert.True(t.Find("mark")!.SceneObject.ActiveSelf);
        Assert.True(container.IsChosen);
        container.unChoosed();
        Assert.False(t.Find("mark")!.SceneObject.ActiveSelf);
        container.deleteContent();
        // A "content" child is still found straight after the deletion, with no step in between.
        Assert.NotNull(t.Find("content"));
    }
}
