/*
 * Checks the meshes that Image, RawImage and the shadow effects build. A test places a graphic at
 * the canvas centre, sets its mode, runs a frame and reads the mesh arrays, whose positions are
 * relative to the graphic's centre: a width of 100 runs from −50 to 50. Positions compares corners
 * exactly, while Area sums the triangles where the way a shape is cut up doesn't matter. Checks on
 * native size and on the chosen texture read properties, which need no frame.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageMeshTests : IDisposable
{
    readonly UIFixture _ui = new(800, 600);
    readonly Canvas _canvas;

    public ImageMeshTests()
    {
        _canvas = UIFixture.Canvas();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Without a rectangle the sprite covers the whole texture. The default of 100 pixels per unit
    /// makes one sprite pixel one canvas unit, which the border and tile numbers below rely on.
    /// </summary>
    static Sprite MakeSprite(int width, int height, Rect? rect = null, Vector4 border = default, float ppu = 100f) =>
        Sprite.Create(new Texture2D(width, height), rect ?? new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), ppu, border);

    Image AddImage(Vector2 size, Sprite? sprite = null)
    {
        var image = UIFixture.Add<Image>("Image", _canvas.Transform, Vector2.Zero, size);
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Takes just the first MeshVertexCount entries, as the array may be longer than the mesh in
    /// use.
    /// </summary>
    static Vector3[] Positions(Graphic g) => g.MeshVertices.Take(g.MeshVertexCount).Select(v => v.Position).ToArray();

    /// <summary>
    /// Adds up half the cross product of two edges per triangle. The absolute value makes winding
    /// irrelevant; overlapping triangles count twice, so a mesh that drew part of itself again
    /// would come out too large.
    /// </summary>
    static float Area(Graphic g)
    {
        float area = 0;
        for (int t = 0; t < g.MeshIndexCount; t += 3)
        {
            var a = g.MeshVertices[g.MeshIndices[t]].Position;
            var b = g.MeshVertices[g.MeshIndices[t + 1]].Position;
            var c = g.MeshVertices[g.MeshIndices[t + 2]].Position;
            area += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5f;
        }
        return area;
    }

    [Fact]
    public void ASimpleImageIsOneQuadFromBottomLeftRoundToBottomRight()
    {
        var image = AddImage(new Vector2(100, 50), MakeSprite(64, 64, new Rect(16, 16, 32, 32)));
        _ui.Step();
        Assert.Equal(
            [new Vector3(-50, -25, 0), new Vector3(-50, 25, 0), new Vector3(50, 25, 0), new Vector3(50, -25, 0)],
            Positions(image));
        // The sprite takes pixels 16 to 48 of a 64 pixel texture, hence 0.25 to 0.75.
        Assert.Equal(new Vector2(0.25f, 0.25f), image.MeshVertices[0].Uv0);
        Assert.Equal(new Vector2(0.75f, 0.75f), image.MeshVertices[2].Uv0);
        Assert.Equal([0, 1, 2, 2, 3, 0], image.MeshIndices.Take(6).ToArray());
    }

    [Fact]
    public void PreservingTheAspectFitsTheSpriteInsideTheRectangle()
    {
        var image = AddImage(new Vector2(100, 100), MakeSprite(64, 32));
        image.PreserveAspect = true;
        _ui.Step();
        // The sprite is twice as wide as high, so the full width of 100 allows a height of 50,
        // centred from −25 to 25.
        var p = Positions(image);
        Assert.Equal(new Vector3(-50, -25, 0), p[0]);
        Assert.Equal(new Vector3(50, 25, 0), p[2]);
    }

    [Fact]
    public void ASlicedImageKeepsItsBordersAndStretchesTheMiddle()
    {
        var image = AddImage(new Vector2(200, 100), MakeSprite(32, 32, border: new Vector4(8, 8, 8, 8)));
        image.ImageType = Image.Type.Sliced;
        _ui.Step();
        // Nine cells with four vertices of their own each; neighbouring cells share none. Dropping
        // the centre later leaves eight cells and 32 vertices.
        Assert.Equal(36, image.MeshVertexCount);
        var xs = Positions(image).Select(v => v.x).Distinct().OrderBy(x => x).ToArray();
        // The 8 pixel borders keep their size at both ends, and the middle takes the remaining
        // 184.
        Assert.Equal([-100f, -92f, 92f, 100f], xs);
        Assert.Equal(200 * 100, Area(image), 1);

        image.FillCenter = false;
        _ui.Step();
        Assert.Equal(32, image.MeshVertexCount);

        // Smaller than its borders: they shrink to share the room.
        image.RectTransform.SizeDelta = new Vector2(10, 100);
        _ui.Step();
        // Two borders of 8 don't fit into 10, so each shrinks to 5. Both inner edges meet at 0 and
        // the middle column has no width.
        Assert.Equal([-5f, 0f, 5f], Positions(image).Select(v => v.x).Distinct().OrderBy(x => x).ToArray());
    }

    [Fact]
    public void ATiledImageRepeatsTheSpriteAndCutsTheLastTiles()
    {
        var image = AddImage(new Vector2(100, 50), MakeSprite(40, 40));
        image.ImageType = Image.Type.Tiled;
        _ui.Step();
        // A width of 100 needs three tiles of 40 and a height of 50 needs two. The last column is
        // 20 wide, half a tile, so its texture coordinate stops at 0.5.
        Assert.Equal(3 * 2 * 4, image.MeshVertexCount);
        Assert.Equal(100 * 50, Area(image), 1);
        // The cut tile samples only the part of the sprite it shows.
        Assert.Contains(image.MeshVertices.Take(image.MeshVertexCount), v => MathF.Abs(v.Uv0.x - 0.5f) < 1e-4f);
    }

    /// <summary>
    /// The last number is the expected share of the square. The radial cases stop at multiples of
    /// 45 degrees, where the share of a square equals the share of the turn. Between them the two
    /// differ: 30 degrees from the middle of an edge is 8.3 % of a turn but covers about 7.2 % of
    /// the square.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.3f, 0.3f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.125f, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 1, 0.625f, 0.625f)]
    [InlineData(Image.FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 3, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0f, 0f)]
    public void AFilledImageCoversItsFillAmountOfTheRectangle(Image.FillMethod method, int origin, float amount, float covered)
    {
        var image = AddImage(new Vector2(100, 100), MakeSprite(32, 32));
        image.ImageType = Image.Type.Filled;
        image.ImageFillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        _ui.Step();
        // Zero decimal places: the areas are compared after rounding to whole units, which absorbs
        // the float error of the radial cuts.
        Assert.Equal(100 * 100 * covered, Area(image), 0);
    }

    [Fact]
    public void ARadialFillStartsAtItsOriginAndTurnsTheWayItIsTold()
    {
        var image = AddImage(new Vector2(100, 100), MakeSprite(32, 32));
        image.ImageType = Image.Type.Filled;
        image.ImageFillMethod = Image.FillMethod.Radial360;
        image.FillOrigin = (int)Image.Origin360.Bottom;
        image.FillAmount = 0.25f;
        _ui.Step();
        // Clockwise from the bottom: the lower-left quarter.
        Assert.All(Positions(image), p => Assert.True(p.x <= 0.01f && p.y <= 0.01f));
        // The other way round, the same quarter turn from the bottom sweeps the lower right. The
        // 0.01 leaves room for rounding along the cut edges.
        image.FillClockwise = false;
        _ui.Step();
        Assert.All(Positions(image), p => Assert.True(p.x >= -0.01f && p.y <= 0.01f));
    }

    [Fact]
    public void NativeSizeIsTheSpritePixelsOverThePixelsPerUnit()
    {
        var image = AddImage(new Vector2(10, 10), MakeSprite(64, 32));
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), image.RectTransform.Size);
        // Twice the pixels per unit halves the size: 64 × 100 / 200 = 32. PixelsPerUnit is
        // relative to the canvas's 100, hence 2.
        var dense = AddImage(new Vector2(10, 10), MakeSprite(64, 32, ppu: 200));
        dense.SetNativeSize();
        Assert.Equal(new Vector2(32, 16), dense.RectTransform.Size);
        Assert.Equal(2f, dense.PixelsPerUnit);
    }

    [Fact]
    public void OverrideSpriteIsDrawnInsteadOfTheSprite()
    {
        var first = MakeSprite(8, 8);
        var second = MakeSprite(16, 16);
        var image = AddImage(new Vector2(10, 10), first);
        image.OverrideSprite = second;
        Assert.Same(second.Texture, image.MainTexture);
        Assert.Same(first, image.Sprite);
        // Clearing the override brings the untouched Sprite back into use.
        image.OverrideSprite = null;
        Assert.Same(first.Texture, image.MainTexture);
    }

    [Fact]
    public void ShadowAndOutlineDrawTintedCopiesBeneathTheGraphic()
    {
        var image = AddImage(new Vector2(20, 20));
        var shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(2, -3);
        _ui.Step();
        Assert.Equal(8, image.MeshVertexCount);
        // The shadow's quad comes first in the mesh so that the graphic is drawn over it: (−10 +
        // 2, −10 − 3) is its first corner, and the graphic's own begins at vertex 4.
        Assert.Equal(new Vector3(-8, -13, 0), image.MeshVertices[0].Position);
        Assert.Equal(new Color32(0, 0, 0, 128), image.MeshVertices[0].Color);
        Assert.Equal(new Vector3(-10, -10, 0), image.MeshVertices[4].Position);

        // The shadow is switched off first, or its copy would add to the outline's. The outline
        // alone makes four copies plus the graphic, five quads in all.
        shadow.Enabled = false;
        image.SceneObject.AddComponent<Outline>();
        _ui.Step();
        Assert.Equal(5 * 4, image.MeshVertexCount);
        Assert.Equal(5 * 6, image.MeshIndexCount);
    }

    [Fact]
    public void ARawImageShowsItsUvRectOfTheTexture()
    {
        var raw = UIFixture.Add<RawImage>("Raw", _canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        raw.Texture = new Texture2D(100, 50);
        raw.UvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        // The native size counts only the part shown: half of 100 pixels across and all 50 down.
        raw.SetNativeSize();
        _ui.Step();
        Assert.Equal(new Vector2(50, 50), raw.RectTransform.Size);
        Assert.Equal(new Vector2(0.5f, 0f), raw.MeshVertices[0].Uv0);
        Assert.Equal(new Vector2(1f, 1f), raw.MeshVertices[2].Uv0);
    }
}
