using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

/// <summary>UI drawn in a real window (Xvfb under ./test.sh), checked pixel by pixel in the screenshot.</summary>
public class UIWindowTests
{
    static readonly (byte, byte, byte) Sky = (20, 40, 160);

    static Sprite Solid(Color32 colour)
    {
        var texture = new Texture2D(8, 8);
        texture.SetPixels32(Enumerable.Repeat(colour, 64).ToArray());
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
    }

    [WindowFact]
    public void APanelDrawsItsImageButtonAndTextInFourScripts()
    {
        using var window = new WindowFixture(640, 360);
        // The test display's pointer is wherever the last test left it, possibly over this window:
        // it goes to the screen's far corner (clear of the centred window), and the frames below wait
        // for its report, so only the positions fed here reach the button.
        using (var x = new XTest())
            x.MoveTo(100_000, 100_000);
        for (int i = 0; i < 3; i++) window.Step();
        Engine.Input.InputFeed.ReleaseAll();
        WindowFixture.Camera("Main Camera", new Color(20 / 255f, 40 / 255f, 160 / 255f));
        var canvas = UIFixture.Canvas(reference: new Vector2(1280, 720), match: 1f);

        // An image on the left half, a greyed image beside it.
        var image = UIFixture.Rect("Image", canvas.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(200, 200), new Vector2(200, 200)).SceneObject.AddComponent<Image>();
        image.Sprite = Solid(new Color32(230, 40, 40, 255));
        var grey = UIFixture.Rect("Grey", canvas.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(200, -100), new Vector2(200, 120)).SceneObject.AddComponent<Image>();
        grey.Sprite = Solid(new Color32(230, 40, 40, 255));
        grey.Material = UIMaterials.Grey;

        // A button with its label; pressed, its colour tint halves its colour.
        var button = UIFixture.Rect("Button", canvas.Transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-240, 200), new Vector2(320, 120)).SceneObject.AddComponent<Image>();
        button.Sprite = Solid(new Color32(40, 200, 90, 255));
        var control = button.SceneObject.AddComponent<Button>();
        var colors = control.Colors;
        colors.FadeDuration = 0f;
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        // Hovering is not under test: a stray pointer report must not tint the button's resting colour.
        colors.HighlightedColor = colors.NormalColor;
        colors.SelectedColor = colors.NormalColor;
        control.Colors = colors;
        int clicks = 0;
        control.OnClick.AddListener(() => clicks++);
        var label = UIFixture.Rect("Label", button.Transform, new Vector2(0, 0), new Vector2(0.3f, 1), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        label.Content = "OK";
        label.FontSize = 48;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;

        string[] words = { "Hello", "Привет", "中文字", "ภาษาไทย" };
        var spans = new List<RectTransform>();
        for (int i = 0; i < words.Length; i++)
        {
            var word = UIFixture.Rect(words[i], canvas.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-300 + i * 160, 80), new Vector2(150, 80)).SceneObject.AddComponent<Text>();
            word.Content = words[i];
            word.FontSize = 40;
            word.Color = Color.White;
            word.Alignment = TextAnchor.MiddleCenter;
            spans.Add(word.RectTransform);
        }

        window.Step();
        var shot = window.Shoot("panel");
        Assert.Equal((640, 360), (shot.Width, shot.Height));

        // Half-size screen of a 1280 × 720 layout: canvas units are half a pixel.
        shot.AssertColor(5, 5, Sky);
        shot.AssertColor(100, 280, (230, 40, 40), 3);
        shot.AssertColor(52, 232, (230, 40, 40), 3);
        shot.AssertColor(46, 280, Sky);
        byte luminance = (byte)MathF.Round(0.299f * 230 + 0.587f * 40 + 0.114f * 40);
        shot.AssertColor(100, 130, (luminance, luminance, luminance), 3);

        // The button away from its label, and the label's white ink on it.
        shot.AssertColor(640 - 70, 280, (40, 200, 90), 3);
        var buttonRect = UIFixture.ScreenRect(button.RectTransform);
        int labelInk = shot.CountDiffering((int)buttonRect.XMin, (int)buttonRect.YMin, (int)(buttonRect.Width * 0.3f), (int)buttonRect.Height, (40, 200, 90));
        Assert.True(labelInk > 50, $"the label left {labelInk} pixels of ink");

        foreach (var span in spans)
        {
            var r = UIFixture.ScreenRect(span);
            int ink = shot.CountDiffering((int)r.XMin, (int)r.YMin, (int)r.Width, (int)r.Height, Sky);
            Assert.True(ink > 40, $"'{span.Name}' left {ink} pixels of ink in {r}");
        }
        // Nothing between the words' line and the images.
        Assert.Equal(0, shot.CountDiffering(0, 75, 640, 10, Sky));

        // Pressing the button darkens it; releasing clicks it.
        var buttonCentre = buttonRect.Center;
        Engine.Input.InputFeed.SetMousePosition(buttonCentre);
        Engine.Input.InputFeed.SetMouseButton(0, true);
        window.Step();
        var pressed = window.Shoot("pressed");
        pressed.AssertColor(640 - 70, 280, (20, 100, 45), 3);
        Engine.Input.InputFeed.SetMouseButton(0, false);
        window.Step();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A real click that comes and goes between two frames, as a quick tap or a tool's click does,
    /// clicks the button under the pointer once: it is neither lost nor doubled.
    /// </summary>
    [WindowFact]
    public void AQuickRealClickClicksTheButtonOnce()
    {
        using var window = new WindowFixture(320, 180);
        using var x = new XTest();
        Raylib_cs.Raylib.SetWindowPosition(0, 0);
        for (int i = 0; i < 200 && Raylib_cs.Raylib.GetWindowPosition() != System.Numerics.Vector2.Zero; i++) window.Step();
        WindowFixture.Camera("Main Camera", new Color(20 / 255f, 40 / 255f, 160 / 255f));
        var canvas = UIFixture.Canvas();
        var image = UIFixture.Rect("Button", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var origin = Raylib_cs.Raylib.GetWindowPosition();
        x.MoveTo((int)origin.X + 160, (int)origin.Y + 90);
        for (int i = 0; i < 200 && Engine.Input.Input.MousePosition != new Vector3(160, 90, 0); i++) window.Step();
        x.Button(1, true);
        x.Button(1, false);
        for (int i = 0; i < 200 && clicks == 0; i++) window.Step();
        Assert.Equal(1, clicks);
        for (int i = 0; i < 10; i++) window.Step();
        Assert.Equal(1, clicks);
    }
}
