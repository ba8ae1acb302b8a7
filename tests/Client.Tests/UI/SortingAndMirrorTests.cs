/*
 * Covers two UI components: SortingLayerController, which gives a canvas or renderers their
 * sorting layer and order, and UIImageMirror, which extends an image's mesh with its mirrored
 * parts. The sorting tests set the panel table through PanelTable, build their objects, fill in
 * the controller's fields and then run a frame with ui.Step before reading the result. The mirror
 * tests need no frame: they take the plain mesh from ProbeImage, pass it to ModifyMesh and inspect
 * the vertices and indices.
 */
using System.Text;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace ClientTests.UI;

[Collection(ProcessWide.Name)]
public class SortingAndMirrorTests
{
    sealed class PanelTable : IDisposable
    {
        readonly ScreenFixture ui;

        public PanelTable(ScreenFixture ui, string? json)
        {
            this.ui = ui;
            // The reset stands on both sides of a test: here so that rows of an earlier table do
            // not answer for this one, and in Dispose so that these rows do not reach the next
            // test.
            SortingLayerController.ResetPanelConfig();
            // Only the panel configuration is answered, as UTF-8 bytes. Other names, and a null
            // json, give null, which means there is no table.
            ui.Content.MultiVersionConfig = name => name == "ui/UIPanelConfig" && json != null ? Encoding.UTF8.GetBytes(json) : null;
        }

        /// <summary>
        /// The tests declare the table after the fixture, so this runs first, while ui is not yet
        /// disposed.
        /// </summary>
        public void Dispose()
        {
            ui.Content.MultiVersionConfig = null;
            SortingLayerController.ResetPanelConfig();
        }
    }

    /// <summary>
    /// Builds a root canvas and below it a panel canvas that sorts by itself, on layer Popup with
    /// order 5. Controllers placed below the panel are expected at 5 plus their own offset.
    /// </summary>
    static (Canvas Root, Canvas Panel) Panels()
    {
        var root = ScreenFixture.Canvas(new Vector2(1334, 750));
        var panelRect = ScreenFixture.Rect("panel", root.Transform, Vector2.Zero, new Vector2(600, 400));
        var panel = panelRect.SceneObject.AddComponent<Canvas>();
        panel.OverrideSorting = true;
        SortingLayer.Add("Popup");
        panel.SortingLayerName = "Popup";
        panel.SortingOrder = 5;
        return (root, panel);
    }

    [Fact]
    public void ANormalControllerTakesThePanelCanvasLayerPlusItsOffsetAndStillCatchesClicks()
    {
        using var ui = new ScreenFixture();
        using var table = new PanelTable(ui, null);
        var (_, panel) = Panels();
        var effect = ScreenFixture.Rect("effect", panel.Transform, Vector2.Zero, new Vector2(100, 100));
        var controller = effect.SceneObject.AddComponent<SortingLayerController>();
        // Set after AddComponent but before the frame, in which the controller applies its
        // settings.
        controller.orderOpValue = 2;
        ui.Step();

        var own = effect.SceneObject.GetComponent<Canvas>()!;
        Assert.True(own.OverrideSorting);
        Assert.Equal("Popup", own.SortingLayerName);
        // The panel's order 5 plus the offset 2.
        Assert.Equal(7, own.SortingOrder);
        // Graphics below a nested canvas belong to that canvas, so the raycaster of a canvas
        // further up does not hit them. The added canvas therefore needs its own.
        Assert.NotNull(effect.SceneObject.GetComponent<GraphicRaycaster>());

        // Applied again, its own canvas is never the source.
        controller.SetLayerSelf();
        // Had the controller taken its own canvas as the source, the offset would have been added
        // twice: 7 + 2 = 9.
        Assert.Equal(7, own.SortingOrder);
    }

    [Fact]
    public void AnEffectControllerSortsTheRenderersBelowIt()
    {
        using var ui = new ScreenFixture();
        using var table = new PanelTable(ui, null);
        var (_, panel) = Panels();
        var effect = ScreenFixture.Rect("effect", panel.Transform, Vector2.Zero, new Vector2(100, 100));
        var sparks = Primitive.Create(PrimitiveType.Quad);
        // The quad has to be below the effect before the frame runs, because the controller looks
        // for renderers there when it applies.
        sparks.Transform.SetParent(effect, false);
        var controller = effect.SceneObject.AddComponent<SortingLayerController>();
        controller.layerSettingType = SortingLayerController.LayerSettingType.Effect;
        controller.orderOpValue = 1;
        ui.Step();

        var renderer = sparks.GetComponent<MeshRenderer>()!;
        Assert.Equal(SortingLayer.NameToID("Popup"), renderer.SortingLayerID);
        // The panel's order 5 plus the offset 1, written straight to the renderer, which is why
        // the effect object gets no canvas.
        Assert.Equal(6, renderer.SortingOrder);
        Assert.Null(effect.SceneObject.GetComponent<Canvas>());
    }

    [Fact]
    public void AnInheritingControllerWithoutACanvasAboveLogsAndChangesNothing()
    {
        using var ui = new ScreenFixture();
        using var table = new PanelTable(ui, null);
        // Without a parent there is no canvas to inherit from. The quad's order staying at 0 shows
        // that the renderers were not touched.
        var loose = new SceneObject("loose");
        var sparks = Primitive.Create(PrimitiveType.Quad);
        sparks.Transform.SetParent(loose.Transform, false);
        var controller = loose.AddComponent<SortingLayerController>();
        controller.layerSettingType = SortingLayerController.LayerSettingType.InheritEffect;
        ui.Step();
        Assert.Contains("loose父节点未获取到Canvas组件！！！", ui.Errors());
        Assert.Equal(0, sparks.GetComponent<MeshRenderer>()!.SortingOrder);
    }

    [Fact]
    public void AFixedPanelIdTakesItsRowAndAMissingRowIsLogged()
    {
        using var ui = new ScreenFixture();
        // The table is stored by column: entries at the same index form a row, so id 3 means layer
        // Popup with order 40. Id 9 is in no row.
        using var table = new PanelTable(ui, """{ "id": [3, 4], "layer_name": ["Popup", "Default"], "layer_order": [40, 10] }""");
        SortingLayer.Add("Popup");
        var a = ScreenFixture.Rect("a", ScreenFixture.Canvas().Transform, Vector2.Zero, new Vector2(10, 10));
        var fixedOne = a.SceneObject.AddComponent<SortingLayerController>();
        fixedOne.fixedPanelId = 3;
        var b = ScreenFixture.Rect("b", a.Parent!, Vector2.Zero, new Vector2(10, 10));
        var missing = b.SceneObject.AddComponent<SortingLayerController>();
        missing.fixedPanelId = 9;
        ui.Step();

        var canvas = a.SceneObject.GetComponent<Canvas>()!;
        Assert.Equal(("Popup", 40), (canvas.SortingLayerName, canvas.SortingOrder));
        // Without a row the controller adds no canvas, so the object stays as it was.
        Assert.Null(b.SceneObject.GetComponent<Canvas>());
        Assert.Contains("9节点未找到！！！", ui.Errors());
    }

    /// <summary>Exposes the image's own mesh.</summary>
    sealed class ProbeImage : Image
    {
        /// <summary>
        /// Fills a fresh helper from the image alone, so a test holds the mesh as it is before the
        /// mirror changes it.
        /// </summary>
        public VertexHelper Mesh()
        {
            var vh = new VertexHelper();
            OnPopulateMesh(vh);
            return vh;
        }
    }

    /// <summary>
    /// The sprite is 100 × 50 pixels at 100 pixels per unit. The rectangle is 200 × 50, just wide
    /// enough for the sprite and its horizontal mirror image side by side.
    /// </summary>
    static (ProbeImage Image, UIImageMirror Mirror) Mirrored(UIImageMirror.MirrorDir direction)
    {
        var canvas = ScreenFixture.Canvas();
        var image = ScreenFixture.Add<ProbeImage>("art", canvas.Transform, Vector2.Zero, new Vector2(200, 50));
        image.Sprite = Sprite.Create(new Texture2D(100, 50), new Rect(0, 0, 100, 50), new Vector2(0.5f, 0.5f), 100f);
        var mirror = image.SceneObject.AddComponent<UIImageMirror>();
        mirror._direction = direction;
        return (image, mirror);
    }

    [Fact]
    public void AHorizontalMirrorIsSizedForTwiceTheSpriteAndDrawsItsMirrorImageOnTheRight()
    {
        using var ui = new ScreenFixture();
        var (image, mirror) = Mirrored(UIImageMirror.MirrorDir.Horizontal);
        mirror.SetNativeSize();
        // 100 pixels / 100 per unit = 1 unit, doubled for the mirror image to 2. The height is not
        // doubled: 50 / 100 = 0.5.
        Assert.Equal(new Vector2(2f, 0.5f), mirror.RectTrans.SizeDelta);
        // With equal anchors SizeDelta is the size itself and does not depend on the parent's
        // size.
        Assert.Equal(mirror.RectTrans.AnchorMin, mirror.RectTrans.AnchorMax);

        // SetNativeSize left the rectangle at 2 × 0.5, so the 200 × 50 size is restored before the
        // mesh is made. The x values below follow from it.
        mirror.RectTrans.SizeDelta = new Vector2(200, 50);
        var vh = image.Mesh();
        mirror.ModifyMesh(vh);
        var v = vh.Vertices;
        Assert.Equal(6, v.Length);
        // The sprite's own quad is squeezed into the left half, from -100 to 0, and corners 4 and
        // 5 are added at the right edge.
        Assert.Equal([-100f, -100f, 0f, 0f, 100f, 100f], v.ToArray().Select(x => x.Position.x));
        // The mirrored corners carry the left edge of the sprite: the right half shows it reversed.
        Assert.Equal(v[0].Uv0, v[4].Uv0);
        Assert.Equal(v[1].Uv0, v[5].Uv0);
        // The two added triangles reuse corners 2 and 3 at x = 0, so the seam needs no vertices of
        // its own.
        Assert.Equal([0, 1, 2, 2, 3, 0, 2, 4, 3, 2, 5, 4], vh.Indices.ToArray());
    }

    /// <summary>
    /// Vertical adds two corners to the four, giving 4 triangles or 12 indices. Quater makes a 3 ×
    /// 3 grid of corners, which is four quads of 6 indices each, or 24.
    /// </summary>
    [Theory]
    [InlineData(UIImageMirror.MirrorDir.Vertical, 6, 12)]
    [InlineData(UIImageMirror.MirrorDir.Quater, 9, 24)]
    public void VerticalAndQuarterMirrorsAddTheirCorners(UIImageMirror.MirrorDir direction, int vertices, int indices)
    {
        using var ui = new ScreenFixture();
        var (image, mirror) = Mirrored(direction);
        var vh = image.Mesh();
        mirror.ModifyMesh(vh);
        Assert.Equal(vertices, vh.CurrentVertCount);
        Assert.Equal(indices, vh.CurrentIndexCount);
        // Every corner of the rectangle is drawn.
        var r = image.GetPixelAdjustedRect();
        var positions = vh.Vertices.ToArray().Select(x => (Vector2)x.Position).ToList();
        Assert.Contains(positions, p => p == new Vector2(r.XMax, r.YMax));
        Assert.Contains(positions, p => p == new Vector2(r.XMin, r.YMin));
    }

    [Fact]
    public void ASlicedImageIsLeftAlone()
    {
        using var ui = new ScreenFixture();
        var (image, mirror) = Mirrored(UIImageMirror.MirrorDir.Horizontal);
        image.ImageType = Image.Type.Sliced;
        var vh = image.Mesh();
        // A copy taken beforehand, because ModifyMesh works on the same helper in place.
        var before = vh.Vertices.ToArray();
        mirror.ModifyMesh(vh);
        Assert.Equal(before, vh.Vertices.ToArray());
    }
}
