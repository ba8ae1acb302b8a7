/*
 * Checks that ReScrollRect scrolls a drag to the same place as a plain ScrollRect and that its
 * callbacks arrive in the expected order. View builds a 300 × 200 scroll view of either type on
 * its own screen fixture, which the caller must dispose, and Drag feeds that screen mouse input.
 * One test compares the resting content positions, the other logs callback names and also calls a
 * handler directly.
 */
using ClientTests.Core;
using ClientTests.Text;
using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Widgets;

[Collection(ProcessWide.Name)]
public class ReScrollRectTests
{
    /// <summary>
    /// The content is 800 units taller than the view, so a vertical drag has room. Without inertia
    /// the content does not coast on after the release.
    /// </summary>
    static (ScreenFixture UI, ScrollRect Scroll, RectTransform Content) View<T>() where T : ScrollRect, new()
    {
        var ui = new ScreenFixture();
        var canvas = ScreenFixture.Canvas();
        var scroll = ScreenFixture.Add<T>("Scroll", canvas.Transform, Vector2.Zero, new Vector2(300, 200));
        scroll.SceneObject.AddComponent<Image>();
        var content = ScreenFixture.Rect("Content", scroll.Transform, Vector2.Zero, new Vector2(300, 1000));
        scroll.Content = content;
        scroll.Inertia = false;
        scroll.Horizontal = false;
        return (ui, scroll, content);
    }

    static void Drag(ScreenFixture ui, Vector2 from, Vector2 to)
    {
        ui.Press(from);
        // Four even steps: from y 300 to 420 the pointer passes 330, 360, 390 and 420.
        for (int i = 1; i <= 4; i++)
            ui.MoveMouse(Vector2.Lerp(from, to, i / 4f));
        ui.Release(to);
    }

    [Fact]
    public void WithoutCallbacksItScrollsExactlyLikeThePlainScrollView()
    {
        var (plainUI, _, plainContent) = View<ScrollRect>();
        Drag(plainUI, new Vector2(667, 300), new Vector2(667, 420));
        var plain = plainContent.AnchoredPosition;
        plainUI.Dispose();

        var (ui, _, content) = View<ReScrollRect>();
        using (ui)
        {
            Drag(ui, new Vector2(667, 300), new Vector2(667, 420));
            Assert.Equal(plain, content.AnchoredPosition);
            // Equal positions alone would also hold if neither view had moved.
            Assert.NotEqual(0f, content.AnchoredPosition.y);
        }
    }

    [Fact]
    public void TheCallbacksFollowTheScrollViewsOwnHandlingAtTheStartEveryStepAndTheEndOfADrag()
    {
        var (ui, scroll, content) = View<ReScrollRect>();
        using var _ = ui;
        var re = (ReScrollRect)scroll;
        var log = new List<string>();
        float positionAtBegin = float.NaN;
        re.OnPointerDown = () => log.Add("down");
        re.OnPointerDownWithParam = e => { log.Add("down+"); positionAtBegin = e.Position.y; };
        re.OnPointerDrag = () => log.Add("drag");
        re.OnPointerDragWithParam = _ => log.Add("drag+");
        re.OnPointerUp = () => log.Add("up");
        re.OnPointerUpWithParam = _ => log.Add("up+");
        re.OnExit = () => log.Add("exit");
        re.OnExitWithParam = _ => log.Add("exit+");

        Drag(ui, new Vector2(667, 300), new Vector2(667, 420));
        Assert.Equal(["down", "down+"], log.Take(2));
        Assert.Contains("drag", log);
        // Filtered by name because the number of drag entries before these two is left open.
        Assert.Equal(["up", "up+"], log.Where(l => l.StartsWith("up")));
        Assert.True(re.IsDragging == false);
        Assert.False(float.IsNaN(positionAtBegin));

        // A drag the scroll view itself ignores (another button) still reaches the callbacks.
        log.Clear();
        // The handler is called directly, without a press, so the "down" pair comes from the
        // beginning of the drag.
        var right = new PointerEventData(EventSystem.Current) { Button = PointerEventData.InputButton.Right };
        re.OnBeginDrag(right);
        Assert.Equal(["down", "down+"], log);
        Assert.False(re.IsDragging);

        // Leaving without dragging.
        log.Clear();
        ui.MoveMouse(new Vector2(667, 375));
        ui.MoveMouse(new Vector2(50, 50));
        Assert.Equal(["exit", "exit+"], log);
    }
}
