/*
 * Builds a busy panel and requires that frames in its steady state allocate no managed memory at
 * all. The scene mixes masked images, rich and plain labels, outlines, buttons, a layout and a
 * gliding scroll view. A few warm-up frames come first, then the allocation counter is read around
 * a loop that moves the mouse and an element in every frame. The closing checks make sure the
 * scene really scrolled and drew something.
 */
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class SteadyStateTests
{
    [Fact]
    public void APanelWithImagesTextsMasksAndAHoveringMouseAllocatesNothingPerFrame()
    {
        using var ui = new UIFixture(1334, 750);
        var canvas = UIFixture.Canvas(reference: new Vector2(1334, 750), match: 1f);
        var sprite = Sprite.Create(new Texture2D(32, 32), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        var viewport = UIFixture.Add<RectMask2D>("Viewport", canvas.Transform, Vector2.Zero, new Vector2(1000, 600));
        var group = viewport.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.9f;
        for (int i = 0; i < 40; i++)
        {
            // Ten columns by four rows: the remainder picks the column and the integer division
            // the row. Cell 0 is at (-450, -250) and cell 39 at (450, 110).
            var position = new Vector2(-450 + i % 10 * 100, -250 + i / 10 * 120);
            var image = UIFixture.Add<Image>("Cell" + i, viewport.Transform, position, new Vector2(90, 110));
            image.Sprite = sprite;
            image.ImageType = i % 2 == 0 ? Image.Type.Sliced : Image.Type.Simple;
            var label = UIFixture.Add<Text>("Label" + i, image.Transform, Vector2.Zero, new Vector2(80, 30));
            // Every third label has tags to parse and the others hold Cyrillic letters, so both
            // kinds of text take part in the measurement.
            label.Content = i % 3 == 0 ? "<b>Item</b> <color=#ffcc00>" + i + "</color>" : "Привет " + i;
            if (i % 4 == 0)
                label.SceneObject.AddComponent<Outline>();
        }
        var moving = UIFixture.Add<Image>("Moving", canvas.Transform, Vector2.Zero, new Vector2(50, 50));

        // Controls: buttons the mouse passes over (their tints fade), a gliding scroll view, a layout.
        for (int i = 0; i < 6; i++)
            UIFixture.Add<Image>("Button" + i, canvas.Transform, new Vector2(-300 + i * 120, 320), new Vector2(100, 40)).SceneObject.AddComponent<Button>();
        var view = UIFixture.Add<Image>("View", canvas.Transform, new Vector2(550, 0), new Vector2(150, 300));
        view.SceneObject.AddComponent<RectMask2D>();
        var content = UIFixture.Rect("Content", view.Transform, new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 10), pivot: new Vector2(0.5f, 1f));
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        // The fitter replaces the initial height of 10 with what the twenty rows need, which gives
        // the scroll view a range to glide through.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 20; i++)
        {
            var row = UIFixture.Add<Text>("Row" + i, content, Vector2.Zero, new Vector2(100, 30));
            row.Content = "Row " + i;
        }
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.DecelerationRate = 0.9f;

        // First-time work such as compiling methods and growing buffers allocates, so it has to
        // happen before the counter is read.
        for (int i = 0; i < 10; i++)
        {
            InputFeed.SetMousePosition(new Vector2(300 + i * 10, 300));
            ui.Step();
        }
        // Set after the warm-up so that the glide falls inside the measured frames.
        scroll.Velocity = new Vector2(0, 300);
        // The counter covers the current thread; allocations made on other threads do not appear
        // in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Even frames sweep over the grid. Odd frames jump to y = 375 + 320 = 695, the row of
            // buttons, where i % 6 is 1, 3 or 5, so hover states keep starting and ending.
            InputFeed.SetMousePosition(i % 2 == 0 ? new Vector2(300 + i % 30 * 20, 200 + i % 7 * 40) : new Vector2(667 - 300 + i % 6 * 120, 695));
            // Moving an element and fading a colour in the steady state cost no garbage either.
            moving.RectTransform.AnchoredPosition = new Vector2(i % 50, 0);
            ui.Step();
        }
        // The difference is taken before any assertion, because building the messages below
        // allocates as well.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(content.AnchoredPosition.y > 10f, "the scroll view glided");
        // More than one quad of two triangles for each of the 40 cells, so an empty canvas cannot
        // pass.
        Assert.True(canvas.BatchTriangleCount > 40 * 2);
    }
}
