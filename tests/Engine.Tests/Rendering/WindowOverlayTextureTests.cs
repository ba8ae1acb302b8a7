using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Textured overlay drawing in a real window: every draw keeps its texture whatever was drawn before
/// it (another drawing mode, another texture) and however many times the draw batch fills up under it.
/// </summary>
public class WindowOverlayTextureTests
{
    static readonly Color32 White = new(255, 255, 255, 255);

    static Texture2D Solid(Color32 colour)
    {
        var texture = new Texture2D(4, 4) { FilterMode = FilterMode.Point };
        texture.SetPixels32(Enumerable.Repeat(colour, 16).ToArray());
        texture.Apply();
        return texture;
    }

    static void AddSquare(List<DrawVertex> vertices, List<int> indices, float x, float y, float size)
    {
        int first = vertices.Count;
        vertices.Add(new DrawVertex(x, y, White, 0, 0));
        vertices.Add(new DrawVertex(x + size, y, White, 1, 0));
        vertices.Add(new DrawVertex(x + size, y + size, White, 1, 1));
        vertices.Add(new DrawVertex(x, y + size, White, 0, 1));
        indices.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
    }

    /// <summary>A grid of one-pixel squares over a rectangle: enough of them to fill Raylib's batch more than once.</summary>
    static (DrawVertex[] Vertices, int[] Indices) PixelGrid(int x, int y, int width, int height)
    {
        var vertices = new List<DrawVertex>(width * height * 4);
        var indices = new List<int>(width * height * 6);
        for (int row = 0; row < height; row++)
        {
            for (int column = 0; column < width; column++)
                AddSquare(vertices, indices, x + column, y + row, 1);
        }
        return (vertices.ToArray(), indices.ToArray());
    }

    sealed class Drawing(Action<OverlayCanvas> draw) : IOverlayRenderer
    {
        public int OverlayOrder => 0;
        public void DrawOverlay(OverlayCanvas canvas) => draw(canvas);
    }

    [WindowFact]
    public void TexturedTrianglesAndQuadsKeepTheirTextureAcrossModeChangesAndBatchFlushes()
    {
        using var window = new WindowFixture(320, 160);
        WindowFixture.Camera("Camera", Color.Black);
        var green = Solid(new Color32(30, 200, 60, 255));
        var yellow = Solid(new Color32(230, 210, 20, 255));
        var blue = Solid(new Color32(40, 60, 220, 255));
        var magenta = Solid(new Color32(210, 30, 190, 255));

        var square = (Vertices: new List<DrawVertex>(), Indices: new List<int>());
        AddSquare(square.Vertices, square.Indices, 0, 0, 1);
        DrawVertex[] At(float x, float y, float size)
        {
            var moved = square.Vertices.ToArray();
            for (int i = 0; i < moved.Length; i++)
                moved[i].Position = new Vector3(x + moved[i].Position.x * size, y + moved[i].Position.y * size, 0);
            return moved;
        }
        int[] squareIndices = square.Indices.ToArray();
        // Over 8,000 squares each: the quads and the triangles both overflow the batch in one call.
        var quadGrid = PixelGrid(10, 60, 120, 70);
        var triangleGrid = PixelGrid(150, 60, 120, 70);

        var drawing = new Drawing(canvas =>
        {
            // Flat quads leave the batch in quad mode with its default texture.
            canvas.DrawRect(new Rect(10, 10, 40, 30), new Color32(220, 20, 20, 255));
            // Quads to triangles: the mode changes under the texture.
            canvas.DrawTriangles(At(60, 10, 30), squareIndices, green);
            // Triangles again with another texture.
            canvas.DrawTriangles(At(110, 10, 30), squareIndices, yellow);
            // Back to quads, with the texture the triangles left bound.
            canvas.DrawQuads(At(160, 10, 30), yellow);
            canvas.DrawQuads(quadGrid.Vertices, blue);
            canvas.DrawTriangles(triangleGrid.Vertices, triangleGrid.Indices, magenta);
            // Quads after a flushed triangle call, with the texture it used.
            canvas.DrawQuads(At(210, 10, 30), magenta);
        });
        Graphics.AddOverlay(drawing);
        try
        {
            window.Step();
            var shot = window.Shoot("overlay-textures");

            shot.AssertColor(30, 25, (220, 20, 20));
            shot.AssertColor(75, 25, (30, 200, 60));
            shot.AssertColor(125, 25, (230, 210, 20));
            shot.AssertColor(175, 25, (230, 210, 20));
            shot.AssertColor(225, 25, (210, 30, 190));
            shot.AssertColor(275, 25, (0, 0, 0));

            Assert.Equal(0, shot.CountDiffering(10, 60, 120, 70, (40, 60, 220), threshold: 24));
            Assert.Equal(0, shot.CountDiffering(150, 60, 120, 70, (210, 30, 190), threshold: 24));
            shot.AssertColor(140, 95, (0, 0, 0));
        }
        finally
        {
            Graphics.RemoveOverlay(drawing);
        }
    }
}
