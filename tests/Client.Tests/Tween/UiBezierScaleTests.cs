/*
 * Checks that a UI bezier path given in screen pixels is converted to canvas units by the UI
 * root's scale.
 */
using Engine;
using Engine.UI;
using uTools;

namespace ClientTests.Tween;

[Collection(ProcessWide.Name)]
public sealed class UiBezierScaleTests : WorldTest
{
    [Fact]
    public void AUiBezierPathIsInScreenUnitsAndStartsAtItsFirstPoint()
    {
        // A screen twice the reference width: the UI root's scale is 2 once it has started.
        using var f = new TweenFixture(2668, 1500);
        UIManager.GetInst();
        f.Step(1.0 / 60.0);
        Assert.Equal(2f, UIManager.ScreenWidthScale);

        var image = TweenFixture.Ui<Image>("Icon");
        var rect = (RectTransform)image.Transform;
        // Anchoring at the corner makes the anchored position count from there, directly
        // comparable with the path's points.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        var tween = uTweenBezier.Begin(image.SceneObject, true, 1f, 0f)!;
        tween.SetPath(new Vector3(200, 0, 0), new Vector3(200, 200, 0), new Vector3(400, 200, 0), new Vector3(400, 0, 0));
        // SetPath places the object at once, without a frame: 200 / 2 = 100. The end is 400 / 2 =
        // 200.
        Assert.Equal(new Vector2(100, 0), rect.AnchoredPosition);
        f.RunToEnd(tween);
        Assert.Equal(new Vector2(200, 0), rect.AnchoredPosition);
    }
}
