/*
 * Checks what value tweens write into UI components: image and text colours, canvas group alpha
 * and scrollbar size. The tests build the component under a canvas, start or add the tween, then
 * either step the fixture's clock, set the value or sample by hand. Begin returns a tween already
 * on the object, which lets a test attach callbacks before anything is written.
 */
using Engine;
using Engine.UI;
using uTools;

namespace ClientTests.Tween;

/// <summary>Alpha and colour tweens on the engine's UI graphics and canvas groups.</summary>
[Collection(ProcessWide.Name)]
public sealed class UiValueTweenTests : IDisposable
{
    readonly TweenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AnAlphaTweenOfNoLengthGoesToItsEndAtOnceWithoutNotifying()
    {
        var image = TweenFixture.Ui<Image>("Icon");
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        var alphas = new List<float>();
        // Added ahead of Begin, which reuses it, so that onUpdate already sees the one write Begin
        // makes.
        var tween = image.SceneObject.AddComponent<uTweenAlpha>();
        tween.onUpdate = () => alphas.Add(image.Color.a);
        int finished = 0;
        tween.AddOnFinished(() => finished++);

        Assert.Same(tween, uTweenAlpha.Begin(image.SceneObject, 0f, 1f, 0f, 0f));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.Color);
        Assert.Equal([1f], alphas);
        Assert.False(tween.Enabled);
        // The frames give a late notification the chance to show up; reaching the end inside Begin
        // must not cause one.
        _f.Steps(2, 0.1);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void AnAlphaTweenFadesTheObjectAndWithChildrenItsChildrenToo()
    {
        var parent = TweenFixture.Ui<Image>("Panel");
        var child = TweenFixture.Ui<Engine.UI.Text>("Label", parent.Transform);
        // An inactive child must still be reached when children are included.
        child.SceneObject.SetActive(false);

        var own = uTweenAlpha.Begin(parent.SceneObject, 1f, 0f, 1f, 0f)!;
        _f.Step(0.25);
        // Two steps of 0.25 in the first frame bring alpha from 1 to 0.5; without includeChildren
        // the label keeps its 1.
        Assert.Equal(0.5f, parent.Color.a, 1e-5f);
        Assert.Equal(1f, child.Color.a);

        var withChildren = parent.SceneObject.AddComponent<uTweenAlpha>();
        withChildren.tweenGroup = 1;
        withChildren.includeChildren = true;
        // Setting the value writes the alpha straight away, with no frame needed.
        withChildren.value = 0.25f;
        Assert.Equal(0.25f, child.Color.a);
        Assert.Equal(new Graphic[] { parent, child }, withChildren.Graphics);

        // A child destroyed on the way is passed over.
        EngineObject.DestroyImmediate(child.SceneObject);
        withChildren.value = 0.75f;
        Assert.Equal(0.75f, parent.Color.a);
        Assert.Empty(_f.Errors);
        own.Enabled = false;
    }

    [Fact]
    public void WithACanvasGroupTheBeginAndFirstStepGoToTheGraphicsAndLaterStepsToTheGroup()
    {
        var image = TweenFixture.Ui<Image>("Panel");
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        var tween = uTweenAlpha.Begin(image.SceneObject, 0f, 1f, 1f, 0f)!;
        Assert.Equal(0f, image.Color.a);

        // The first frame: the start step writes to the graphics, then the tween finds the group.
        _f.Step(0.25);
        Assert.True(tween.useCanvasGroup);
        Assert.Equal(0.25f, image.Color.a, 1e-5f);
        Assert.Equal(0.5f, group.Alpha, 1e-5f);
        _f.Step(0.25);
        Assert.Equal(0.75f, group.Alpha, 1e-5f);
        // The image keeps the 0.25 from the start step while the group moves on to 0.75.
        Assert.Equal(0.25f, image.Color.a, 1e-5f);
    }

    [Fact]
    public void AColourTweenStaysBetweenItsColoursWhereAPositionTweenOvershoots()
    {
        var image = TweenFixture.Ui<Image>("Icon");
        var colour = uTweenColor.Begin(image.SceneObject, Color.Black, Color.White, 1f, 0f)!;
        // This easing goes beyond 1 before it settles. A colour channel is held at 1, while a
        // position follows it past 10.
        colour.method = EaseType.easeOutElastic;
        var position = uTweenLocalPosition.Begin(image.SceneObject, Vector3.Zero, new Vector3(10, 0, 0), 1f, 0f)!;
        position.method = EaseType.easeOutElastic;
        float brightest = 0f, furthest = 0f;
        colour.onUpdate = () => brightest = MathF.Max(brightest, image.Color.r);
        position.onUpdate = () => furthest = MathF.Max(furthest, image.Transform.LocalPosition.x);
        // Both tweens last 1 s, so running one to its end runs the other too; short frames let
        // samples fall near the peak.
        _f.RunToEnd(colour, 0.02);
        Assert.Equal(1f, brightest);
        Assert.True(furthest > 10.5f, "the elastic position overshoots: " + furthest);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(Color.White, colour.value);
    }

    [Fact]
    public void AColourTweenColoursItsTargetAndStopsQuietlyWhenTheTargetGoes()
    {
        var driver = new SceneObject("Driver");
        var target = TweenFixture.Ui<Image>("Target");
        var tween = driver.AddComponent<uTweenColor>();
        tween.target = target.SceneObject;
        var red = new Color(1, 0, 0, 1);
        Assert.Same(tween, uTweenColor.Begin(driver, Color.White, red, 1f, 0f));
        _f.Step(0.25);
        // Half way from white to red: red stays 1, green and blue drop to 0.5.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), target.Color);

        EngineObject.Destroy(target.SceneObject);
        // The tween lives on the driver, so it still runs to its end and its value reaches red
        // with nothing left to colour.
        _f.RunToEnd(tween);
        Assert.Equal(red, tween.value);
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// From 0.5 to 1.5 the raw sizes are 0.5, 0.75, 1, 1.25 and 1.5, and the part above one whole
    /// is what the bar shows. The two cases differ only at exactly 1: with NeedCarry it becomes 0,
    /// without it the bar stays full.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0.5f, 0.75f, 0f, 0.25f, 0.5f })]
    [InlineData(false, new[] { 0.5f, 0.75f, 1f, 0.25f, 0.5f })]
    public void AScrollbarSizeTweenWrapsPastOne(bool needCarry, float[] sizes)
    {
        var bar = TweenFixture.Ui<Scrollbar>("Bar");
        var tween = bar.SceneObject.AddComponent<uTweenScrollbar>();
        tween.NeedCarry = needCarry;
        var seen = new List<float>();
        tween.onUpdate = () => seen.Add(bar.Size);
        Assert.Same(tween, uTweenScrollbar.Begin(bar, 0.5f, 1.5f, 1f, 0f));
        tween.Sample(0f, false);
        tween.Sample(0.25f, false);
        tween.Sample(0.5f, false);
        tween.Sample(0.75f, false);
        tween.Sample(1f, true);
        Assert.Equal(sizes, seen.Select(v => MathF.Round(v, 4)));
        // The value reads back the wrapped size, not 1.5.
        Assert.Equal(0.5f, tween.value);
    }

    [Fact]
    public void AScrollbarTweenWithoutAScrollbarLogsIt()
    {
        var image = TweenFixture.Ui<Image>("NoBar");
        var tween = image.SceneObject.AddComponent<uTweenScrollbar>();
        // The missing component is reported through the log when a sample needs it; no exception
        // reaches the caller.
        tween.Sample(0.5f, false);
        Assert.Contains("'uTweenScrollbar' can't find 'Scrollbar'", _f.Errors);
    }
}
