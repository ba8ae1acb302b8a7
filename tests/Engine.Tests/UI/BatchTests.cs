using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class BatchTests : IDisposable
{
    readonly UIFixture _ui = new(800, 600);
    readonly Canvas _canvas;

    public BatchTests()
    {
        _canvas = UIFixture.Canvas();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void NeighboursWithTheSameTextureAndMaterialShareOneDrawCall()
    {
        for (int i = 0; i < 3; i++)
            UIFixture.Add<Block>("Block" + i, _canvas.Transform, new Vector2(i * 50, 0), new Vector2(40, 40));
        _ui.Step();
        Assert.Equal(1, _canvas.BatchCount);
        Assert.Equal(6, _canvas.BatchTriangleCount);

        // A text in between draws from its glyph atlas: three runs.
        var label = UIFixture.Add<Text>("Label", _canvas.Transform, Vector2.Zero, new Vector2(100, 30));
        label.Content = "Hi";
        label.Transform.SetSiblingIndex(1);
        _ui.Step();
        Assert.Equal(3, _canvas.BatchCount);
    }

    [Fact]
    public void VerticesLandOnTheScreenTintedByTheRendererColourAndTheGroups()
    {
        var group = UIFixture.Add<CanvasGroup>("Group", _canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        group.Alpha = 0.5f;
        var block = UIFixture.Add<Block>("Block", group.Transform, new Vector2(100, 0), new Vector2(40, 20));
        block.Color = new Color(1, 0, 0, 1);
        block.RendererColor = new Color(0.5f, 1, 1, 1);
        _ui.Step();
        var v = _canvas.BatchVertices[0];
        Assert.Equal(new Vector3(480, 290, 0), v.Position);
        Assert.Equal(new Color32(128, 0, 0, 128), v.Color);

        group.Alpha = 0f;
        _ui.Step();
        Assert.Equal(0, _canvas.BatchCount);
    }

    [Fact]
    public void RectMaskClipsItsChildrenAndLeavesOutThoseWhollyOutside()
    {
        var mask = UIFixture.Add<RectMask2D>("Viewport", _canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var inside = UIFixture.Add<Block>("Inside", mask.Transform, Vector2.Zero, new Vector2(50, 50));
        var outside = UIFixture.Add<Block>("Outside", mask.Transform, new Vector2(300, 0), new Vector2(50, 50));
        _ui.Step();
        Assert.False(inside.Culled);
        Assert.True(outside.Culled);
        Assert.Equal(2, _canvas.BatchTriangleCount);
        Assert.Equal(0, _canvas.Commands[0].Clip);
        var clip = _canvas.Clips[0].Screen;
        Assert.Equal(Rect.MinMaxRect(350, 250, 450, 350), clip);
    }

    [Fact]
    public void AStencilMaskClipsToItsGraphicAndCanHideIt()
    {
        var mask = UIFixture.Add<Block>("Mask", _canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var m = mask.SceneObject.AddComponent<Mask>();
        UIFixture.Add<Block>("Child", mask.Transform, new Vector2(200, 0), new Vector2(50, 50));
        _ui.Step();
        Assert.Equal(2, _canvas.BatchTriangleCount);
        m.ShowMaskGraphic = false;
        _ui.Step();
        Assert.Equal(0, _canvas.BatchTriangleCount);
    }

    [Fact]
    public void ACameraCanvasIsProjectedThroughItsCameraAndNotDrawnWhenTheCameraIsOff()
    {
        _canvas.Enabled = false;
        var cameraObject = new SceneObject("UICamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 3;
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var canvas = UIFixture.Canvas("Camera canvas", RenderMode.ScreenSpaceCamera);
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5;
        UIFixture.Rect("Corner", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20), pivot: Vector2.Zero)
            .SceneObject.AddComponent<Block>();
        _ui.Step();
        var v = canvas.BatchVertices[0];
        Assert.Equal(10, v.Position.x, 2);
        Assert.Equal(10, v.Position.y, 2);

        camera.Enabled = false;
        _ui.Step();
        Assert.Equal(0, canvas.BatchCount);
    }

    [Fact]
    public void CrossFadingTheRendererColourTakesItsTime()
    {
        var block = UIFixture.Add<Block>("Block", _canvas.Transform, Vector2.Zero, new Vector2(40, 20));
        _ui.Step();
        block.CrossFadeColor(new Color(0, 0, 0, 1), 0.1f, ignoreTimeScale: true, useAlpha: true);
        _ui.Host.Step(0.05);
        Assert.InRange(block.RendererColor.r, 0.4f, 0.6f);
        _ui.Host.Step(0.06);
        Assert.Equal(Color.Black, block.RendererColor);
    }
}
