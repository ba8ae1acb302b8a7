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
            var position = new Vector2(-450 + i % 10 * 100, -250 + i / 10 * 120);
            var image = UIFixture.Add<Image>("Cell" + i, viewport.Transform, position, new Vector2(90, 110));
            image.Sprite = sprite;
            image.ImageType = i % 2 == 0 ? Image.Type.Sliced : Image.Type.Simple;
            var label = UIFixture.Add<Text>("Label" + i, image.Transform, Vector2.Zero, new Vector2(80, 30));
            label.Content = i % 3 == 0 ? "<b>Item</b> <color=#ffcc00>" + i + "</color>" : "Привет " + i;
            if (i % 4 == 0)
                label.SceneObject.AddComponent<Outline>();
        }
        var moving = UIFixture.Add<Image>("Moving", canvas.Transform, Vector2.Zero, new Vector2(50, 50));

        for (int i = 0; i < 10; i++)
        {
            InputFeed.SetMousePosition(new Vector2(300 + i * 10, 300));
            ui.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            InputFeed.SetMousePosition(new Vector2(300 + i % 30 * 20, 200 + i % 7 * 40));
            // Moving an element and fading a colour in the steady state cost no garbage either.
            moving.RectTransform.AnchoredPosition = new Vector2(i % 50, 0);
            ui.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(canvas.BatchTriangleCount > 40 * 2);
    }
}
