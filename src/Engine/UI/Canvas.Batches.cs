using Engine.Rendering;

namespace Engine.UI;

public sealed partial class Canvas
{
    /// <summary>A run of quads drawn with one texture, material and clip rectangle.</summary>
    internal struct DrawCommand
    {
        public Texture? Texture;
        public Material Material;
        public int Clip;
        public int VertexStart;
        public int VertexCount;
    }

    // The group's draw batches of this frame: quads (four vertices each) in screen pixels. A triangle
    // that is not half of a quad becomes a quad whose last corner repeats its third.
    internal DrawVertex[] BatchVertices = new DrawVertex[256];
    internal int BatchVertexCount;
    internal readonly List<DrawCommand> Commands = new();
    int _batchTriangles;
    DrawVertex[] _graphicScratch = new DrawVertex[64];

    // Set on root canvases before their groups are batched.
    Matrix4x4 _screenMatrix = Matrix4x4.Identity;
    bool _screenAffine = true;
    internal bool Drawable;

    /// <summary>Triangles of the meshes drawn by this canvas's group in the last frame.</summary>
    public int BatchTriangleCount => _batchTriangles;

    /// <summary>Quads this canvas's group hands to the back end.</summary>
    public int BatchQuadCount => BatchVertexCount / 4;

    /// <summary>Draw calls this canvas's group makes (runs of one texture, material and clip).</summary>
    public int BatchCount => Commands.Count;

    /// <summary>For a root canvas: whether and through what it is drawn this frame, and its clip rectangles on the screen.</summary>
    internal void PrepareRootForDrawing()
    {
        var camera = DrawCamera;
        if (renderMode == RenderMode.ScreenSpaceOverlay || (renderMode == RenderMode.ScreenSpaceCamera && camera == null))
        {
            Drawable = true;
            _screenMatrix = Matrix4x4.Identity;
            _screenAffine = true;
        }
        else if (camera == null || !camera.IsActiveAndEnabled || camera.TargetTexture != null ||
                 (camera.CullingMask & (1 << SceneObject.Layer)) == 0)
        {
            // Its camera is off, draws into a texture, or leaves the canvas's layer out.
            Drawable = false;
        }
        else
        {
            Drawable = true;
            var pixels = camera.PixelRect;
            var viewport = Matrix4x4.Translate(new Vector3(pixels.X + pixels.Width * 0.5f, pixels.Y + pixels.Height * 0.5f, 0f)) *
                           Matrix4x4.Scale(new Vector3(pixels.Width * 0.5f, pixels.Height * 0.5f, 1f));
            _screenMatrix = viewport * camera.ProjectionMatrix * camera.WorldToCameraMatrix;
            _screenAffine = camera.Orthographic;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < Clips.Count; i++)
        {
            var clip = Clips[i];
            var rect = clip.Rect;
            Rect local = rect.IsAlive() && rect.SceneObject.GetComponent<RectMask2D>() is { } mask && mask.IsActiveAndEnabled ? mask.ClipRect : rect.Rect;
            corners[0] = new Vector3(local.XMin, local.YMin, 0f);
            corners[1] = new Vector3(local.XMin, local.YMax, 0f);
            corners[2] = new Vector3(local.XMax, local.YMax, 0f);
            corners[3] = new Vector3(local.XMax, local.YMin, 0f);
            var m = _screenMatrix * rect.LocalToWorldMatrix;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                var p = _screenAffine ? m.MultiplyPoint3x4(corners[k]) : m.MultiplyPoint(corners[k]);
                x0 = MathF.Min(x0, p.x);
                y0 = MathF.Min(y0, p.y);
                x1 = MathF.Max(x1, p.x);
                y1 = MathF.Max(y1, p.y);
            }
            if (clip.Parent >= 0)
            {
                var outer = Clips[clip.Parent].Screen;
                x0 = MathF.Max(x0, outer.XMin);
                y0 = MathF.Max(y0, outer.YMin);
                x1 = MathF.Min(x1, outer.XMax);
                y1 = MathF.Min(y1, outer.YMax);
            }
            clip.Empty = x1 <= x0 || y1 <= y0;
            clip.Screen = clip.Empty ? default : Rect.MinMaxRect(x0, y0, x1, y1);
            Clips[i] = clip;
        }
    }

    /// <summary>Rebuilds changed meshes of this group and gathers them, in drawing order, into draw commands.</summary>
    internal void BuildBatches()
    {
        BatchVertexCount = 0;
        _batchTriangles = 0;
        Commands.Clear();
        var root = WalkRoot;
        var graphics = DrawGraphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.IsVerticesDirty)
                g.Rebuild();
            if (g is MaskableGraphic maskable)
                maskable.Culled = false;
            if (!root.Drawable || g.HiddenByMask || g.MeshIndexCount == 0)
                continue;
            var tint = g.RendererColor;
            float alpha = tint.a * g.InheritedAlpha;
            if (alpha <= 0f)
                continue;
            int clip = g is MaskableGraphic { Maskable: false } ? -1 : g.ClipIndex;
            if (clip >= root.Clips.Count)
                clip = -1;
            if (clip >= 0 && root.Clips[clip].Empty)
            {
                if (g is MaskableGraphic culled)
                    culled.Culled = true;
                continue;
            }
            AddGraphic(g, root, clip, tint, alpha);
        }
    }

    void AddGraphic(Graphic g, Canvas root, int clip, Color tint, float alpha)
    {
        int vertexCount = g.MeshVertexCount;
        if (_graphicScratch.Length < vertexCount)
            _graphicScratch = new DrawVertex[Math.Max(vertexCount, _graphicScratch.Length * 2)];
        var m = root._screenMatrix * g.Transform.LocalToWorldMatrix;
        bool affine = root._screenAffine;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var source = g.MeshVertices;
        var screen = _graphicScratch;
        for (int v = 0; v < vertexCount; v++)
        {
            ref readonly var sv = ref source[v];
            var p = affine ? m.MultiplyPoint3x4(sv.Position) : m.MultiplyPoint(sv.Position);
            x0 = MathF.Min(x0, p.x);
            y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x);
            y1 = MathF.Max(y1, p.y);
            var c = sv.Color;
            screen[v] = new DrawVertex(
                new Vector3(p.x, p.y, 0f),
                new Color32(Scale(c.r, tint.r), Scale(c.g, tint.g), Scale(c.b, tint.b), Scale(c.a, alpha)),
                sv.Uv0);
        }
        if (clip >= 0)
        {
            var bounds = root.Clips[clip].Screen;
            if (x1 < bounds.XMin || x0 > bounds.XMax || y1 < bounds.YMin || y0 > bounds.YMax)
            {
                if (g is MaskableGraphic culled)
                    culled.Culled = true;
                return;
            }
        }

        var material = g.MaterialForRendering;
        var indices = g.MeshIndices;
        int indexCount = g.MeshIndexCount;
        int lastSlot = -1;
        Texture? texture = null;
        for (int t = 0; t + 2 < indexCount;)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Two triangles (a, b, c) and (c, d, a) make the quad a, b, c, d.
            bool pair = t + 5 < indexCount && indices[t + 3] == c && indices[t + 5] == a;
            int d = pair ? indices[t + 4] : c;
            int slot = source[a].TextureSlot;
            if (slot != lastSlot)
            {
                texture = slot == 0 ? g.MainTexture : g.GetSlotTexture(slot);
                lastSlot = slot;
            }
            int last = Commands.Count - 1;
            if (last < 0 || !ReferenceEquals(Commands[last].Texture, texture) || !ReferenceEquals(Commands[last].Material, material) || Commands[last].Clip != clip)
            {
                Commands.Add(new DrawCommand { Texture = texture, Material = material, Clip = clip, VertexStart = BatchVertexCount, VertexCount = 0 });
                last++;
            }
            if (BatchVertices.Length < BatchVertexCount + 4)
                Array.Resize(ref BatchVertices, BatchVertices.Length * 2);
            BatchVertices[BatchVertexCount++] = screen[a];
            BatchVertices[BatchVertexCount++] = screen[b];
            BatchVertices[BatchVertexCount++] = screen[c];
            BatchVertices[BatchVertexCount++] = screen[d];
            var command = Commands[last];
            command.VertexCount += 4;
            Commands[last] = command;
            _batchTriangles += pair ? 2 : 1;
            t += pair ? 6 : 3;
        }
    }

    static byte Scale(byte value, float factor)
    {
        float f = value * factor;
        return f >= 255f ? (byte)255 : f <= 0f ? (byte)0 : (byte)(f + 0.5f);
    }

    // The back end takes at most this many quads in one go, so its draw batch never fills halfway through a run.
    const int QuadsPerCall = 512;

    /// <summary>Draws this group's commands onto the overlay.</summary>
    internal void DrawBatches(OverlayCanvas target)
    {
        if (Commands.Count == 0)
            return;
        var root = WalkRoot;
        int pushed = -1;
        for (int i = 0; i < Commands.Count; i++)
        {
            var command = Commands[i];
            if (command.Clip != pushed)
            {
                if (pushed >= 0)
                    target.PopClipRect();
                pushed = command.Clip;
                if (pushed >= 0)
                {
                    var r = root.Clips[pushed].Screen;
                    int x = (int)MathF.Floor(r.XMin), y = (int)MathF.Floor(r.YMin);
                    target.PushClipRect(new RectInt(x, y, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(r.YMax) - y));
                }
            }
            for (int start = 0; start < command.VertexCount; start += QuadsPerCall * 4)
            {
                int count = Math.Min(QuadsPerCall * 4, command.VertexCount - start);
                Engine.Rendering.Raylib.UiOverlayDraw.BeforeQuads(target, count);
                target.DrawQuads(BatchVertices.AsSpan(command.VertexStart + start, count), command.Texture, command.Material);
            }
        }
        if (pushed >= 0)
            target.PopClipRect();
    }
}
