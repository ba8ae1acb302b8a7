/*
 * Checks what a canvas makes of its graphics: draw calls, tinted vertices, clip rectangles and
 * change notices. xUnit builds a new instance for each test, so the constructor's canvas starts
 * empty and Dispose ends the fixture afterwards. Most tests add graphics, run a frame with Step
 * and then read the batch data, which follows a later change once another step has run. Expected
 * positions rest on an 800 by 600 screen whose centre, (400, 300), is the canvas origin.
 * TwoChannelBlock supplies a mesh with a known second texture channel.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class BatchTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture already exists when the
    /// canvas is made.
    /// </summary>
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
        // Centred at x 0, 50 and 100 and 40 wide, the blocks don't overlap. Three quads of two
        // triangles make the six counted below.
        for (int i = 0; i < 3; i++)
            UIFixture.Add<Block>("Block" + i, _canvas.Transform, new Vector2(i * 50, 0), new Vector2(40, 40));
        _ui.Step();
        Assert.Equal(1, _canvas.BatchCount);
        Assert.Equal(6, _canvas.BatchTriangleCount);

        // A text in between draws from its glyph atlas: three runs.
        var label = UIFixture.Add<Text>("Label", _canvas.Transform, Vector2.Zero, new Vector2(100, 30));
        label.Content = "Hi";
        // Index 1 puts the label after Block0 and before Block1, so the runs are Block0, the
        // label, then Block1 with Block2. At the end of the siblings it would split nothing, and
        // two runs would remain.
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
        // Vertex 0 is the bottom-left corner: the centre lies at (400 + 100, 300), and taking off
        // half of 40 by 20 gives (480, 290).
        var v = _canvas.BatchVertices[0];
        Assert.Equal(new Vector3(480, 290, 0), v.Position);
        // Red is 1 × 0.5 from the renderer colour and alpha is 1 × 1 × 0.5 from the group; 127.5
        // rounds to 128. The group's alpha leaves red alone, or it would be 64.
        Assert.Equal(new Color32(128, 0, 0, 128), v.Color);

        // At zero alpha the group's graphics are dropped from the batches instead of being drawn
        // transparent.
        group.Alpha = 0f;
        _ui.Step();
        Assert.Equal(0, _canvas.BatchCount);
    }

    [Fact]
    public void RectMaskClipsItsChildrenAndLeavesOutThoseWhollyOutside()
    {
        var mask = UIFixture.Add<RectMask2D>("Viewport", _canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var inside = UIFixture.Add<Block>("Inside", mask.Transform, Vector2.Zero, new Vector2(50, 50));
        // The mask spans −50 to 50 and this block 275 to 325, so they share no area. The two
        // triangles counted below are the inside block's quad; the mask adds none of its own.
        var outside = UIFixture.Add<Block>("Outside", mask.Transform, new Vector2(300, 0), new Vector2(50, 50));
        _ui.Step();
        Assert.False(inside.Culled);
        Assert.True(outside.Culled);
        Assert.Equal(2, _canvas.BatchTriangleCount);
        // A command's Clip is an index into the canvas's Clips, whose Screen rectangle is in
        // pixels: ±50 around (400, 300).
        Assert.Equal(0, _canvas.Commands[0].Clip);
        var clip = _canvas.Clips[0].Screen;
        Assert.Equal(Rect.MinMaxRect(350, 250, 450, 350), clip);
    }

    [Fact]
    public void AStencilMaskClipsToItsGraphicAndCanHideIt()
    {
        var mask = UIFixture.Add<Block>("Mask", _canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var m = mask.SceneObject.AddComponent<Mask>();
        // The child spans x 175 to 225, wholly outside the mask's ±50, so the two triangles
        // counted are the mask's own quad.
        UIFixture.Add<Block>("Child", mask.Transform, new Vector2(200, 0), new Vector2(50, 50));
        _ui.Step();
        Assert.Equal(2, _canvas.BatchTriangleCount);
        m.ShowMaskGraphic = false;
        _ui.Step();
        Assert.Equal(0, _canvas.BatchTriangleCount);
    }

    [Fact]
    public void ACameraCanvasIsProjectedThroughItsCameraAndDrawnByItAlone()
    {
        // The constructor's canvas is switched off so that the quad counts below come from the
        // camera's canvas alone.
        _canvas.Enabled = false;
        var cameraObject = new SceneObject("UICamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 3;
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var canvas = UIFixture.Canvas("Camera canvas", RenderMode.ScreenSpaceCamera);
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5;
        // Anchors and pivot at zero place the rectangle's bottom-left corner 10 pixels in from the
        // canvas's own corner, whatever the camera's orthographic size.
        UIFixture.Rect("Corner", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20), pivot: Vector2.Zero)
            .SceneObject.AddComponent<Block>();
        _ui.Step();
        // Position mixes two spaces here: x and y are pixels, while z is clip-space depth. For a
        // plane distance of 5 that is 2 × 4.7 / 999.7 − 1, about −0.9906, close to the near end of
        // −1 to 1.
        var v = canvas.BatchVertices[0];
        Assert.Equal(10, v.Position.x, 2);
        Assert.Equal(10, v.Position.y, 2);
        // The canvas plane sits half-way through the camera's clip range (near 0.3, far 1000): its clip-space depth.
        Assert.Equal(2f * (5f - 0.3f) / (1000f - 0.3f) - 1f, v.Position.z, 4);
        var device = Engine.Backends.Headless.HeadlessRenderDevice.Instance;
        Assert.Equal(0, device.OverlayQuads);
        Assert.Equal(1, device.CameraBatchQuads);
        // The cast to object makes this a reference comparison: the item must carry this very
        // canvas.
        Assert.Contains(device.ItemsThisFrame, i => i.Camera == camera && i.Item.Batch == (object)canvas);

        // Off, the camera draws nothing, the canvas with it; rendered by hand, it draws the canvas again.
        camera.Enabled = false;
        _ui.Step();
        Assert.Equal(0, device.CameraBatchQuads);
        // Render draws at once, without a frame step, and does so although the camera is disabled.
        camera.Render();
        Assert.Equal(1, device.CameraBatchQuads);
    }

    [Fact]
    public void CrossFadingTheRendererColourTakesItsTime()
    {
        var block = UIFixture.Add<Block>("Block", _canvas.Transform, Vector2.Zero, new Vector2(40, 20));
        _ui.Step();
        block.CrossFadeColor(new Color(0, 0, 0, 1), 0.1f, ignoreTimeScale: true, useAlpha: true);
        // Half of the 0.1 seconds has passed, so red should be near 0.5 on its way from 1 to 0.
        _ui.Host.Step(0.05);
        Assert.InRange(block.RendererColor.r, 0.4f, 0.6f);
        // The total of 0.11 seconds overshoots the duration; the colour must stop exactly on its
        // target.
        _ui.Host.Step(0.06);
        Assert.Equal(Color.Black, block.RendererColor);
    }
    [Fact]
    public void TheSecondTextureChannelReachesTheDrawOnBothBatchPaths()
    {
        // One plain quad mesh (the direct path), one of loose triangles (the general path).
        var quads = UIFixture.Add<TwoChannelBlock>("Quads", _canvas.Transform, Vector2.Zero, new Vector2(40, 40));
        var triangles = UIFixture.Add<TwoChannelBlock>("Triangles", _canvas.Transform, new Vector2(100, 0), new Vector2(40, 40));
        triangles.LooseTriangles = true;
        _ui.Step();
        // The array is cut to the vertex count, since it may be longer than what this frame
        // filled.
        var batch = _canvas.BatchVertices.AsSpan(0, _canvas.BatchVertexCount);
        // The general path makes each loose triangle a quad whose last corner repeats its third.
        int[] corners = [0, 1, 2, 3, 0, 1, 2, 2, 0, 2, 3, 3];
        // Twelve vertices: four from the quad mesh, then four for each of the two loose triangles.
        Assert.Equal(corners.Length, batch.Length);
        for (int i = 0; i < corners.Length; i++)
            Assert.Equal(TwoChannelBlock.SecondChannel(corners[i]), batch[i].Uv1);
    }

    [Fact]
    public void AnExplicitClipRectangleCutsTheGraphicAndMeetsTheMasksAboveIt()
    {
        var mask = UIFixture.Add<RectMask2D>("Viewport", _canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var block = UIFixture.Add<Block>("Block", mask.Transform, Vector2.Zero, new Vector2(80, 80));
        var free = UIFixture.Add<Block>("Free", _canvas.Transform, new Vector2(200, 0), new Vector2(80, 80));

        // Root canvas space: the canvas is 800 × 600 with its centre at the origin.
        block.EnableRectClipping(Rect.MinMaxRect(-20, -200, 200, 10));
        free.EnableRectClipping(Rect.MinMaxRect(150, -40, 300, 40));
        _ui.Step();
        // Both blocks share texture and material, yet their clips differ, and that alone splits
        // them into two draws.
        Assert.Equal(2, _canvas.BatchCount);
        // The block's clip is its own rectangle within the mask's: x −20…50, y −50…10.
        Assert.Equal(Rect.MinMaxRect(380, 250, 450, 310), _canvas.Clips[_canvas.Commands[0].Clip].Screen);
        Assert.Equal(Rect.MinMaxRect(550, 260, 700, 340), _canvas.Clips[_canvas.Commands[1].Clip].Screen);

        // Wholly outside its rectangle it is left out; without it, the mask alone clips again.
        free.EnableRectClipping(Rect.MinMaxRect(-400, -300, -300, -200));
        block.DisableRectClipping();
        // The free block spans x 160 to 240, far from its new rectangle at −400 to −300, so one
        // draw is left.
        _ui.Step();
        Assert.True(free.Culled);
        Assert.Equal(1, _canvas.BatchCount);
        Assert.Equal(Rect.MinMaxRect(350, 250, 450, 350), _canvas.Clips[_canvas.Commands[0].Clip].Screen);
    }

    [Fact]
    public void VerticesChangedListenersHearEveryChangeUntilRemoved()
    {
        var label = UIFixture.Add<Text>("Label", _canvas.Transform, Vector2.Zero, new Vector2(100, 30));
        _ui.Step();
        int heard = 0;
        // Kept in a variable because the same delegate is needed again to unregister it.
        Action listener = () => heard++;
        label.RegisterDirtyVerticesCallback(listener);
        label.Content = "changed";
        label.Color = Color.Red;
        label.RectTransform.SizeDelta = new Vector2(120, 30);
        // Text, colour and size each notify once, and at once: no frame has run since the listener
        // was added.
        Assert.Equal(3, heard);

        // A listener that throws is logged; the graphic is still marked and the others still hear.
        label.RegisterDirtyVerticesCallback(() => throw new InvalidOperationException("listener"));
        int after = 0;
        label.RegisterDirtyVerticesCallback(() => after++);
        label.Content = "again";
        Assert.True(label.IsVerticesDirty);
        Assert.Equal(4, heard);

        label.UnregisterDirtyVerticesCallback(listener);
        label.Content = "quiet";
        Assert.Equal(4, heard);
    }
}

/// <summary>A quad whose vertices carry a second texture channel; as four loose triangles on request.</summary>
sealed class TwoChannelBlock : MaskableGraphic
{
    static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>
    /// A plain field that marks nothing dirty. It is read when the mesh is built, so set it before
    /// the first step.
    /// </summary>
    public bool LooseTriangles;

    /// <summary>
    /// Gives each corner its own value, such as (0.5, 0.625) for corner 2, so a swapped or lost
    /// corner shows. The steps are sixteenths and eighths, which floats hold exactly, so the test
    /// can compare for equality.
    /// </summary>
    public static Vector2 SecondChannel(int corner) => new(0.25f + corner * 0.125f, 0.75f - corner * 0.0625f);

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        // The triangle indices below count from zero, so the helper must be empty before the
        // corners go in.
        vh.Clear();
        vh.AddVert(new Vector3(r.XMin, r.YMin, 0f), White, new Vector2(0f, 0f), SecondChannel(0));
        vh.AddVert(new Vector3(r.XMin, r.YMax, 0f), White, new Vector2(0f, 1f), SecondChannel(1));
        vh.AddVert(new Vector3(r.XMax, r.YMax, 0f), White, new Vector2(1f, 1f), SecondChannel(2));
        vh.AddVert(new Vector3(r.XMax, r.YMin, 0f), White, new Vector2(1f, 0f), SecondChannel(3));
        // Both branches cover the same two triangles, 0-1-2 and 0-2-3. Only the index order
        // differs: 0, 1, 2, 2, 3, 0 is the quad pattern, and starting the second triangle at
        // corner 0 breaks it.
        if (LooseTriangles)
        {
            vh.AddTriangle(0, 1, 2);
            vh.AddTriangle(0, 2, 3);
        }
        else
        {
            vh.AddTriangle(0, 1, 2);
            vh.AddTriangle(2, 3, 0);
        }
    }
}
