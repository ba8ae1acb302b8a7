/*
 * Checks which graphics a screen point hits, in what order, and how the engine answers whether a
 * pointer is over UI. Setup makes a fixture and canvas and steps once, after which
 * EventSystem.Current is available; HitsAt then asks it directly, without simulated input, and
 * returns names with the topmost first. Tests add blocks, step, and compare the list of names at
 * chosen points. The last tests use mouse and touch input instead, because they ask about pointers
 * the event system is following.
 */
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class RaycastTests
{
    static readonly Vector2 Centre = new(400, 300);

    /// <summary>
    /// Needs a current EventSystem, so Setup has to run first. Names are all it returns, so blocks
    /// in one test need different ones.
    /// </summary>
    static List<string> HitsAt(Vector2 position)
    {
        var system = EventSystem.Current!;
        var data = new PointerEventData(system) { Position = position };
        var results = new List<RaycastResult>();
        system.RaycastAll(data, results);
        return results.Select(r => r.SceneObject!.Name).ToList();
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    static (UIFixture Ui, Canvas Canvas) Setup()
    {
        var ui = new UIFixture(800, 600);
        var canvas = UIFixture.Canvas();
        ui.Step();
        return (ui, canvas);
    }

    [Fact]
    public void AnEventSystemWithItsInputModuleIsMadeWhenUIHasNone()
    {
        var (ui, _) = Setup();
        // A deconstructed variable cannot be declared with using, so a second one takes over the
        // disposal.
        using var _ui = ui;
        Assert.NotNull(EventSystem.Current);
        Assert.NotNull(EventSystem.Current!.GetComponent<StandaloneInputModule>());
        ui.Step(3);
        // Further steps must find the existing event system and not add another.
        Assert.Single(EngineObject.FindObjectsOfType<EventSystem>());
    }

    [Fact]
    public void LaterSiblingsAndChildrenAreHitFirst()
    {
        var (ui, canvas) = Setup();
        using var _ui = ui;
        // Back covers x 250 to 550, Child 350 to 450 and Front 450 to 550, so the centre meets
        // Child and Back while x 500 meets Front and Back.
        var back = UIFixture.Add<Block>("Back", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        UIFixture.Add<Block>("Child", back.Transform, Vector2.Zero, new Vector2(100, 100));
        UIFixture.Add<Block>("Front", canvas.Transform, new Vector2(100, 0), new Vector2(100, 100));
        ui.Step();

        Assert.Equal(["Child", "Back"], HitsAt(Centre));
        Assert.Equal(["Front", "Back"], HitsAt(Centre + new Vector2(100, 0)));
        // An empty point gives an empty list; the canvas itself is no hit.
        Assert.Empty(HitsAt(new Vector2(10, 10)));

        // Reordering siblings changes who is on top at once for the next raycast.
        back.Transform.SetAsLastSibling();
        ui.Step();
        Assert.Equal(["Back", "Front"], HitsAt(Centre + new Vector2(100, 0)));
    }

    [Fact]
    public void RaycastTargetOffAndCanvasGroupsLetPointersThrough()
    {
        var (ui, canvas) = Setup();
        using var _ui = ui;
        UIFixture.Add<Block>("Bottom", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        var glass = UIFixture.Add<Block>("Glass", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var group = UIFixture.Add<CanvasGroup>("Group", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var inGroup = UIFixture.Add<Block>("InGroup", group.Transform, Vector2.Zero, new Vector2(100, 100));
        ui.Step();
        Assert.Equal(["InGroup", "Glass", "Bottom"], HitsAt(Centre));

        glass.RaycastTarget = false;
        group.BlocksRaycasts = false;
        // No step comes between the changes and the raycast, so both settings must be read at the
        // time of the query. Glass drops out by its own flag and InGroup through its parent group.
        Assert.Equal(["Bottom"], HitsAt(Centre));

        // An inner group that ignores the groups above it blocks again.
        var inner = inGroup.SceneObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = true;
        // Glass stays missing because its own flag is still off; only InGroup returns.
        Assert.Equal(["InGroup", "Bottom"], HitsAt(Centre));

        // A disabled group is not asked.
        group.Enabled = false;
        inner.Enabled = false;
        // With both groups disabled nothing blocks or overrides, so InGroup is hit as if it had no
        // group at all.
        Assert.Equal(["InGroup", "Bottom"], HitsAt(Centre));
    }

    [Fact]
    public void ACanvasThatSortsOnItsOwnComesBeforeItsRootsGraphicsWhateverTheOrderOfSiblings()
    {
        var (ui, canvas) = Setup();
        using var _ui = ui;
        // Anchors from zero to one stretch the popup over the canvas, so its block is centred at
        // the same point as Later.
        var popupObject = UIFixture.Rect("Popup", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject;
        var popup = popupObject.AddComponent<Canvas>();
        popup.OverrideSorting = true;
        popup.SortingOrder = 5;
        popupObject.AddComponent<GraphicRaycaster>();
        UIFixture.Add<Block>("InPopup", popupObject.Transform, Vector2.Zero, new Vector2(100, 100));
        // Added after the popup, so without sorting it would be on top.
        UIFixture.Add<Block>("Later", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        ui.Step();
        Assert.Equal(["InPopup", "Later"], HitsAt(Centre));
        Assert.True(popup.RenderOrder > canvas.RenderOrder);

        // A negative order places the popup beneath its root canvas, and the same two hits come
        // back reversed.
        popup.SortingOrder = -1;
        ui.Step();
        Assert.Equal(["Later", "InPopup"], HitsAt(Centre));
    }

    [Fact]
    public void AGraphicOutsideARectMaskIsMissedWhereTheMaskCutsIt()
    {
        var (ui, canvas) = Setup();
        using var _ui = ui;
        // The viewport covers x 350 to 450 and Item 410 to 510, so they overlap only from 410 to
        // 450.
        var viewport = UIFixture.Add<RectMask2D>("Viewport", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        UIFixture.Add<Block>("Item", viewport.Transform, new Vector2(60, 0), new Vector2(100, 100));
        ui.Step();
        // x 440 is inside both; x 480 is inside Item but beyond the mask, so it hits nothing.
        Assert.Equal(["Item"], HitsAt(Centre + new Vector2(40, 0)));
        Assert.Empty(HitsAt(Centre + new Vector2(80, 0)));
    }

    sealed class LeftHalfOnly : UIBehaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// 400 is half of the 800 pixel screen width.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Engine.Rendering.Camera? eventCamera) => screenPoint.x < 400;
    }

    [Fact]
    public void RaycastFiltersOnTheGraphicOrAboveItDecide()
    {
        var (ui, canvas) = Setup();
        using var _ui = ui;
        // Holder has no graphic of its own, so the filter can only act on the block beneath it.
        var holder = UIFixture.Rect("Holder", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        holder.SceneObject.AddComponent<LeftHalfOnly>();
        UIFixture.Add<Block>("Wide", holder, Vector2.Zero, new Vector2(400, 100));
        ui.Step();
        // Wide covers x 200 to 600, so 350 and 450 are both inside it and only the filter tells
        // them apart.
        Assert.Equal(["Wide"], HitsAt(Centre - new Vector2(50, 0)));
        Assert.Empty(HitsAt(Centre + new Vector2(50, 0)));
    }

    [Fact]
    public void PointerOverUIIsAnsweredForTheEventSystemAndTheGestureRecognisers()
    {
        var (ui, canvas) = Setup();
        using var _ui = ui;
        UIFixture.Add<Block>("Panel", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        ui.MoveMouse(Centre);
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());
        ui.MoveMouse(new Vector2(20, 20));
        Assert.False(EventSystem.Current!.IsPointerOverGameObject());

        Assert.NotNull(GestureManager.OverUIProbe);
        // The probe takes a position of its own: the mouse is at (20, 20) by now, yet the centre
        // still reports Panel.
        Assert.True(GestureManager.OverUIProbe!(Centre, Array.Empty<string>(), out var hit));
        Assert.Equal("Panel", ((SceneObject)hit!).Name);
        // Same point as above, but with "Canvas" in the list of names the probe no longer counts
        // the hit.
        Assert.False(GestureManager.OverUIProbe!(Centre, new[] { "Canvas" }, out _));
        Assert.False(GestureManager.OverUIProbe!(new Vector2(20, 20), Array.Empty<string>(), out _));
    }

    [Fact]
    public void FingersCountAsOverUIWhileTheyTouchIt()
    {
        var (ui, canvas) = Setup();
        using var _ui = ui;
        UIFixture.Add<Block>("Panel", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        ui.TouchDown(3, Centre);
        Assert.True(EventSystem.Current!.IsPointerOverGameObject(3));
        // The call without an id also answers true, though only a finger is on the panel.
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());
        ui.TouchUp(3, Centre);
        // The answer for the finger is checked one step after it lifts.
        ui.Step();
        Assert.False(EventSystem.Current!.IsPointerOverGameObject(3));
    }
}
