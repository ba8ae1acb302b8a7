using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Widgets;

/// <summary>
/// A ring of radius 100 round the centre of a 400 × 400 rectangle in the middle of an 800 × 600 screen:
/// item 0 at 90°, 30° an item, four visible.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class RingListTests : IDisposable
{
    readonly ScreenFixture _ui = new(800, 600);
    readonly UIRingWrapContent _ring;
    readonly RectTransform _content;
    readonly List<string> _filled = new();

    public RingListTests()
    {
        var canvas = ScreenFixture.Canvas();
        var own = ScreenFixture.Rect("Ring", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        _content = ScreenFixture.Rect("Content", own, Vector2.Zero, new Vector2(400, 400));
        var template = new SceneObject("Item");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(40, 40);
        template.SetActive(false);
        _ring = own.SceneObject.AddComponent<UIRingWrapContent>();
        _ring.m_Content = _content;
        _ring.m_ItemPrefab = template;
        _ring.Radius = 100;
        _ring.StartAngle = 90;
        _ring.OneItemAngle = 30;
        _ring.ViewItemNum = 4;
        _ring.onInitializeItem = (go, i) => _filled.Add(go.Name + ">" + i);
    }

    public void Dispose() => _ui.Dispose();

    List<string> Views() => Enumerable.Range(0, _content.ChildCount).Select(i => _content.GetChild(i))
        .Where(t => t.SceneObject.IsAlive() && t.SceneObject.ActiveSelf && t.SceneObject.GetComponent<RectTransform>() != null && t.SceneObject.Name.StartsWith("Item", StringComparison.Ordinal))
        .Select(t => t.SceneObject.Name).Order(StringComparer.Ordinal).ToList();

    PointerEventData Pointer(Vector2 at) => new(EventSystem.Current) { Button = PointerEventData.InputButton.Left, Position = at, PressPosition = at };

    void Drag(Vector2 from, Vector2 to)
    {
        var data = Pointer(from);
        _ring.OnBeginDrag(data);
        data.Delta = to - from;
        data.Position = to;
        _ring.OnDrag(data);
        _ring.OnEndDrag(data);
    }

    [Fact]
    public void ItemsSitOnTheArcAndTheWindowFollowsTheTurn()
    {
        _ring.InitItem(10);
        // One before the first visible and four from it: items 0 to 3 at the start.
        Assert.Equal(["Item0", "Item1", "Item2", "Item3"], Views());
        var item1 = _content.Find("Item1")!;
        Assert.Equal(100f * MathF.Cos(120f * MathF.PI / 180f), item1.LocalPosition.x, 3);
        Assert.Equal(100f * MathF.Sin(120f * MathF.PI / 180f), item1.LocalPosition.y, 3);

        // Turned by −65°: the first item is 2, the window 1 to 5; the content takes the turn.
        _ring.currentAngle = -65f;
        _ring.targetAngle = -65f;
        _ring.UpdateItemPostion();
        _ui.Step();
        Assert.Equal(["Item1", "Item2", "Item3", "Item4", "Item5"], Views());
        Assert.Equal(295f, _content.EulerAngles.z, 2);
        // Views are set upright when shown, before the content takes the turn: they lag one update behind.
        Assert.Equal(65f, Quaternion.Angle(_content.Find("Item4")!.Rotation, Quaternion.Identity), 2);

        // The other way round the items go counter-clockwise from the start angle.
        _ring.SetDirection(UIRingWrapContent.RingDirection.contraclockwise);
        _ring.InitItem(3);
        _ui.Step();
        Assert.Equal(100f * MathF.Cos(60f * MathF.PI / 180f), _content.Find("Item1")!.LocalPosition.x, 3);
    }

    [Theory]
    [InlineData(UIRingWrapContent.RingShowType.Normal, 0f)]
    [InlineData(UIRingWrapContent.RingShowType.Loop, 90f)]
    public void ADragPastTheStartSpringsBackOnlyInTheNormalShowType(UIRingWrapContent.RingShowType type, float restingAngle)
    {
        _ring.SetShowType(type);
        _ring.InitItem(10);
        _ui.Step();
        // From straight above the centre to straight right of it: a quarter turn forward.
        Drag(new Vector2(400, 400), new Vector2(500, 300));
        Assert.Equal(90f, _ring.targetAngle, 2);
        _ui.Step(120);
        Assert.Equal(restingAngle, _ring.currentAngle, 1);
        Assert.Equal(restingAngle, _ring.targetAngle, 1);
    }

    [Fact]
    public void ATinyResidualSnapsStraightToTheTarget()
    {
        _ring.SetShowType(UIRingWrapContent.RingShowType.Loop);
        _ring.InitItem(10);
        _ring.currentAngle = -30.05f;
        _ring.targetAngle = -30f;
        _ring.angularVelocity = 0.1f;
        _ui.Step();
        Assert.Equal(-30f, _ring.currentAngle);

        // A drag whose pointer stands on the centre has no angle: it changes nothing.
        Drag(new Vector2(400, 400), new Vector2(400, 300));
        Assert.Equal(-30f, _ring.targetAngle);
    }

    [Fact]
    public void RemovingAnItemRenumbersTheLaterOnesAndFillsThemAgain()
    {
        _ring.InitItem(5);
        _filled.Clear();
        _ring.DelItem(2);
        Assert.Equal(4, _ring.itemCount);
        Assert.Equal([0, 1, 2, 3], _ring.itemDatas.Select(d => d.Index));
        // The former item 3's view is filled again as item 2; item 3 (the former 4) gets its first view.
        Assert.Equal(["Item3>2", "Item3>3"], _filled);
        _ui.Step();
        Assert.DoesNotContain("Item2", Views());

        _ring.DelItem(7);
        _ring.AddItem();
        Assert.Equal(5, _ring.itemCount);
        Assert.Equal(4, _ring.itemDatas[^1].Index);

        // Clearing leaves the count; the next window pass covers only the records there are.
        _ring.ClearItems();
        _ring.currentAngle = -31f;
        _ring.UpdateItemPostion();
        _ui.Step();
        Assert.Empty(Views());
        Assert.Equal(5, _ring.itemCount);
    }
}
