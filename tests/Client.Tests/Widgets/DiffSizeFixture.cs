using Engine;
using Engine.UI;

namespace ClientTests.Widgets;

static class DiffSizeFixture
{
    /// <summary>A vertical scrollbar beside the scroll view.</summary>
    public static Scrollbar Bar(ScrollRect scroll)
    {
        var o = new SceneObject("Bar");
        var rect = o.AddComponent<RectTransform>();
        rect.SetParent(scroll.Transform, false);
        rect.SizeDelta = new Vector2(10, 200);
        var bar = o.AddComponent<Scrollbar>();
        bar.ScrollDirection = Scrollbar.Direction.BottomToTop;
        return bar;
    }

    /// <summary>Ends a drag that went from screen y <paramref name="from"/> to <paramref name="to"/> (the handlers, as the event system calls them).</summary>
    public static void Pull(ScrollRect scroll, float from, float to)
    {
        var data = new PointerEventData(EventSystem.Current) { Button = PointerEventData.InputButton.Left, Position = new Vector2(600, from), PressPosition = new Vector2(600, from) };
        scroll.OnBeginDrag(data);
        data.Position = new Vector2(600, to);
        scroll.OnEndDrag(data);
    }
}
