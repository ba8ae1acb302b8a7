using ClientTests.UI;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace ClientTests.Widgets;

/// <summary>
/// The 3-D carousel: five cubes in front of a main camera at the origin (looking along +z), item 2
/// nearest the camera, each with a material of its own colour and a collider.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class CarouselTests : IDisposable
{
    static readonly Vector3[] Places = [new(-4, 0, 16), new(-2, 0, 13), new(0, 0, 10), new(2, 0, 13), new(4, 0, 16)];

    readonly ScreenFixture _ui = new(800, 600);
    readonly SceneObject _ring = new("Ring");
    readonly List<SceneObject> _items = new();
    readonly Camera _camera;

    public CarouselTests()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        _camera = cameraObject.AddComponent<Camera>();
        for (int k = 0; k < Places.Length; k++)
        {
            var cube = Primitive.Create(PrimitiveType.Cube);
            cube.Name = "Card" + k;
            cube.Transform.SetParent(_ring.Transform, false);
            cube.Transform.Position = Places[k];
            cube.Transform.Rotation = Quaternion.Euler(0, k * 10, 0);
            var material = new Material(Material.DefaultLit);
            material.SetColor("_Color", new Color(k / 4f, 0, 0, 1));
            cube.GetComponent<Renderer>()!.SharedMaterial = material;
            cube.AddComponent<BoxCollider>();
            _items.Add(cube);
        }
    }

    public void Dispose() => _ui.Dispose();

    static string[] Names => ["Card0", "Card1", "Card2", "Card3", "Card4"];

    static Color ColorOf(SceneObject o) => o.GetComponent<Renderer>()!.SharedMaterial!.GetColor("_Color");

    EnhancedScrollView Carousel()
    {
        var carousel = _ring.AddComponent<EnhancedScrollView>();
        _ui.Step();
        return carousel;
    }

    void Tap(Vector3 world)
    {
        var screen = _camera.WorldToScreenPoint(world);
        InputFeed.TouchBegan(1, new Vector2(screen.x, screen.y));
        _ui.Step();
        InputFeed.TouchEnded(1, new Vector2(screen.x, screen.y));
        _ui.Step(2);
    }

    [Fact]
    public void SettingUpPutsTheGivenItemInFrontByHandingEachTheNextPlacements()
    {
        var carousel = Carousel();
        carousel.InitScroll(Names, 0);
        // Item i takes the place of item i + 2 (the old front item): item 0 is in front now.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(_items[i].Transform.Position == Places[(i + 2) % 5], "item " + i);
            Assert.Equal((i + 2) % 5 / 4f, ColorOf(_items[i]).r, 3);
        }
        Assert.Same(_items[0], carousel.GetCenterObj());
        Assert.Same(_items[4], carousel.scrollViewItems[0].neighbor.left);
        Assert.Same(_items[1], carousel.scrollViewItems[0].neighbor.right);

        // The same names again keep the ring and only arrange it: item 1 to the front.
        var ring = carousel.scrollViewItems.ToArray();
        carousel.InitScroll(Names, 1);
        Assert.Equal(ring, carousel.scrollViewItems);
        Assert.Same(_items[1], carousel.GetCenterObj());

        // A name that matches no child stops the set-up: the carousel cannot slide.
        carousel.InitScroll(["Card0", "Nobody"], 0);
        Assert.False(carousel.m_canSlide);
        carousel.StartSliding(SlideType.Left);
        Assert.False(carousel.m_isSliding);
        Assert.Contains(_ui.Errors(), e => e.Contains("Nobody", StringComparison.Ordinal));
    }

    [Fact]
    public void ASlideTurnsTheRingOnePlaceAndReportsTheFrontItemBeforeAndAfter()
    {
        var carousel = Carousel();
        carousel.InitScroll(Names, 2);
        var reports = new List<string>();
        carousel.CenterFunc = (front, finished, index) => reports.Add(front!.Name + ":" + finished + ":" + index);
        carousel.StartSliding(SlideType.Right);
        carousel.StartSliding(SlideType.Left);
        _ui.Step(30);
        // Each item went to its right neighbour's place: item 1 is in front.
        Assert.Equal(["Card2:False:2", "Card1:True:1"], reports);
        for (int i = 0; i < 5; i++)
            Assert.True(Vector3.Distance(_items[i].Transform.Position, Places[(i + 1) % 5]) < 1e-3f, "item " + i);
        Assert.Equal(3 / 4f, ColorOf(_items[2]).r, 3);
    }

    [Fact]
    public void OnlyATapOnTheFrontItemIsAClickAndTheSharedGateHoldsRepeats()
    {
        var carousel = Carousel();
        carousel.InitScroll(Names, 2);
        var clicks = new List<string>();
        carousel.ClickFunc = front => clicks.Add(front!.Name);

        Tap(Places[1]);
        Assert.Empty(clicks);
        _ui.Step(20);
        Tap(Places[2]);
        Assert.Equal(["Card2"], clicks);

        // Within the gate's 0.2 s another tap is ignored and does not restart it.
        DelayLuaFun.SetNow();
        Tap(Places[2]);
        Assert.Single(clicks);
        _ui.Step(12);
        Tap(Places[2]);
        Assert.Equal(2, clicks.Count);

        // Hidden colliders take no taps.
        _ui.Step(20);
        carousel.HideColliders();
        Tap(Places[2]);
        Assert.Equal(2, clicks.Count);
    }

    [Theory]
    [InlineData(300f, 1)]
    [InlineData(-300f, 3)]
    public void ASwipeSlidesTheWayTheFingerWent(float across, int front)
    {
        var carousel = Carousel();
        carousel.InitScroll(Names, 2);
        var start = new Vector2(400, 300);
        InputFeed.TouchBegan(1, start);
        _ui.Step();
        for (int i = 1; i <= 5; i++)
        {
            InputFeed.TouchMoved(1, start + new Vector2(across * i / 5, 0));
            _ui.Step();
        }
        InputFeed.TouchEnded(1, start + new Vector2(across, 0));
        _ui.Step(30);
        Assert.Same(_items[front], carousel.GetCenterObj());
    }

    [Fact]
    public void AnItemIgnoresASlideWhileMovingAndUpRepeatsTheLastTarget()
    {
        var item = _items[0].AddComponent<ScrollViewItem>();
        item.neighbor.left = _items[1];
        item.neighbor.right = _items[2];
        // A second object sharing the item's material changes colour with it.
        var twin = Primitive.Create(PrimitiveType.Cube);
        twin.GetComponent<Renderer>()!.SharedMaterial = _items[0].GetComponent<Renderer>()!.SharedMaterial;

        item.StartMove(SlideType.Right);
        _ui.Step(9);
        item.StartMove(SlideType.Left);
        _ui.Step(12);
        Assert.False(item.isMoving);
        Assert.True(Vector3.Distance(_items[0].Transform.Position, Places[2]) < 1e-3f);
        Assert.Equal(0.5f, ColorOf(twin).r, 3);
        Assert.Equal(Places[2], (Vector3)item.targetValues["position"]);

        // Up goes to the same neighbour again (it has moved meanwhile).
        _items[2].Transform.Position = new Vector3(0, 5, 10);
        item.StartMove(SlideType.Up);
        _ui.Step(20);
        Assert.True(Vector3.Distance(_items[0].Transform.Position, new Vector3(0, 5, 10)) < 1e-3f);

        // Without any target yet, Down does nothing.
        var fresh = _items[3].AddComponent<ScrollViewItem>();
        fresh.StartMove(SlideType.Down);
        Assert.False(fresh.isMoving);
    }
}
