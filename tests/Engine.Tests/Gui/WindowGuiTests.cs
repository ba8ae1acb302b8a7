using Engine.Gui;
using Engine.Tests.Rendering;

namespace Engine.Tests.Gui;

/// <summary>Immediate-mode controls drawn in a real window (Xvfb under ./test.sh), checked in the screenshot.</summary>
public class WindowGuiTests
{
    const int Width = 400, Height = 300;
    static readonly (byte, byte, byte) Sky = (20, 40, 160);

    sealed class Panel : Behaviour
    {
        public readonly GUIStyle Green = new() { FontSize = 16, TextColor = new Color(0f, 1f, 0f, 1f) };

        protected override void OnGUI()
        {
            GUI.Button(new Rect(20, 20, 160, 60), "Press");
            GUI.Label(new Rect(220, 20, 100, 40), "a label long enough to wrap many times and run past its box", Green);
        }
    }

    /// <summary>A rectangle given from the top-left, as the controls are, in the screenshot's bottom-left terms.</summary>
    static (int X, int Y, int W, int H) FromTop(int x, int y, int w, int h) => (x, Height - y - h, w, h);

    static int Ink(Screenshot shot, (int X, int Y, int W, int H) r) => shot.CountDiffering(r.X, r.Y, r.W, r.H, Sky);

    static bool Near((byte R, byte G, byte B, byte A) c, (int R, int G, int B) e) =>
        Math.Abs(c.R - e.R) <= 3 && Math.Abs(c.G - e.G) <= 3 && Math.Abs(c.B - e.B) <= 3;

    [WindowFact]
    public void ButtonsDrawAnEdgedBoxWithTheirTextAndLabelsStayInsideTheirRectangle()
    {
        using var window = new WindowFixture(Width, Height);
        WindowFixture.Camera("Camera", new Color(20 / 255f, 40 / 255f, 160 / 255f, 1f));
        new SceneObject("panel").AddComponent<Panel>();
        window.Step();
        var shot = window.Shoot("gui");

        // The button's edge, its grey box, and its text in the middle.
        shot.AssertColor(20, Height - 1 - 20, (150, 150, 150), 4);
        // The box is a translucent grey over the sky: (48, 48, 48) at 220 of 255, or (78, 78, 78) at 230
        // when the display's pointer happens to rest on it.
        var c = shot.At(26, Height - 1 - 26);
        var box = ((byte)c.R, (byte)c.G, (byte)c.B);
        Assert.True(Near(c, (44, 47, 63)) || Near(c, (72, 74, 86)), $"the button's box is ({c.R}, {c.G}, {c.B})");
        int textInk = shot.CountDiffering(60, Height - 70, 80, 40, box);
        Assert.True(textInk > 40, $"the button's text left {textInk} pixels");
        Assert.Equal(0, Ink(shot, FromTop(190, 10, 20, 80)));

        // The label wraps inside its 100 pixels and is cut at its 40: green ink inside, none around it.
        Assert.True(Ink(shot, FromTop(220, 20, 100, 40)) > 60, "the label left no ink in its rectangle");
        Assert.Equal(0, Ink(shot, FromTop(320, 10, 80, 80)));
        Assert.Equal(0, Ink(shot, FromTop(215, 60, 110, 60)));
    }
}
