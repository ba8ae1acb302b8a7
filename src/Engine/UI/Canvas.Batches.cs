using Engine.Rendering;

namespace Engine.UI;

public sealed partial class Canvas : ICameraBatch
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
    // Seen through a camera: vertices keep their clip-space depth, and the camera's pixel rectangle is kept with them.
    bool _keepDepth;
    Rect _builtPixelRect;
    internal bool Drawable;

    /// <summary>Triangles of the meshes drawn by this canvas's group in the last frame.</summary>
    public int BatchTriangleCount => _batchTriangles;

    /// <summary>Quads this canvas's group hands to the back end.</summary>
    public int BatchQuadCount => BatchVertexCount / 4;

    /// <summary>Draw calls this canvas's group makes (runs of one texture, material and clip).</summary>
    public int BatchCount => Commands.Count;

    /// <summary>The camera's pixel rectangle (of its target) the batches were placed in.</summary>
    Rect ICameraBatch.BuiltPixelRect => WalkRoot._builtPixelRect;

    void ICameraBatch.DrawBatch(OverlayCanvas canvas) => DrawBatches(canvas);

    /// <summary>
    /// For a root canvas: whether and through what it is drawn this frame, and its clip rectangles in
    /// pixels. A canvas seen through a camera is placed in the camera's pixels (of its target texture,
    /// when it has one) and drawn whenever that camera draws, if the camera draws the canvas's layer.
    /// </summary>
    internal void PrepareRootForDrawing()
    {
        var camera = DrawCamera;
        _keepDepth = false;
        if (renderMode == RenderMode.ScreenSpaceOverlay || (renderMode == RenderMode.ScreenSpaceCamera && camera == null))
        {
            Drawable = true;
            _screenMatrix = Matrix4x4.Identity;
            _screenAffine = true;
        }
        else if (camera == null || (camera.CullingMask & (1 << SceneObject.Layer)) == 0)
        {
            // No camera sees it, or its camera leaves the canvas's layer out.
            Drawable = false;
        }
        else
        {
            Drawable = true;
            _keepDepth = true;
            var pixels = camera.PixelRect;
            _builtPixelRect = pixels;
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
            Rect local = clip.HasLocal ? clip.Local
                : rect.IsAlive() && rect.SceneObject.GetComponent<RectMask2D>() is { } mask && mask.IsActiveAndEnabled ? mask.ClipRect : rect.Rect;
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
        if (g.MeshIsQuads && AddQuadGraphic(g, root, clip, tint, alpha))
            return;
        int vertexCount = g.MeshVertexCount;
        if (_graphicScratch.Length < vertexCount)
            _graphicScratch = new DrawVertex[Math.Max(vertexCount, _graphicScratch.Length * 2)];
        var m = root._screenMatrix * g.Transform.LocalToWorldMatrix;
        bool affine = root._screenAffine, keepDepth = root._keepDepth;
        bool untinted = tint.r >= 1f && tint.g >= 1f && tint.b >= 1f && alpha >= 1f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var source = g.MeshVertices;
        var screen = _graphicScratch;
        int firstSlot = vertexCount > 0 ? source[0].TextureSlot : 0;
        bool oneSlot = true;
        for (int v = 0; v < vertexCount; v++)
        {
            ref readonly var sv = ref source[v];
            var p = affine ? m.MultiplyPoint3x4(sv.Position) : m.MultiplyPoint(sv.Position);
            if (p.x < x0) x0 = p.x;
            if (p.x > x1) x1 = p.x;
            if (p.y < y0) y0 = p.y;
            if (p.y > y1) y1 = p.y;
            var c = sv.Color;
            if (!untinted)
                c = new Color32(Scale(c.r, tint.r), Scale(c.g, tint.g), Scale(c.b, tint.b), Scale(c.a, alpha));
            ref var target = ref screen[v];
            target.Position = new Vector3(p.x, p.y, keepDepth ? p.z : 0f);
            target.Color = c;
            target.Uv = sv.Uv0;
            target.Uv1 = sv.Uv1;
            if (sv.TextureSlot != firstSlot)
                oneSlot = false;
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
        // At most one quad per triangle.
        int room = BatchVertexCount + indexCount / 3 * 4;
        if (BatchVertices.Length < room)
            Array.Resize(ref BatchVertices, Math.Max(BatchVertices.Length * 2, room));

        var vertices = BatchVertices;
        int count = BatchVertexCount;
        int lastSlot = -1;
        Texture? texture = null;
        int commandIndex = Commands.Count - 1;
        var command = commandIndex >= 0 ? Commands[commandIndex] : default;
        if (oneSlot)
        {
            texture = firstSlot == 0 ? g.MainTexture : g.GetSlotTexture(firstSlot);
            lastSlot = firstSlot;
        }
        for (int t = 0; t + 2 < indexCount;)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Two triangles (a, b, c) and (c, d, a) make the quad a, b, c, d.
            bool pair = t + 5 < indexCount && indices[t + 3] == c && indices[t + 5] == a;
            int d = pair ? indices[t + 4] : c;
            if (!oneSlot)
            {
                int slot = source[a].TextureSlot;
                if (slot != lastSlot)
                {
                    texture = slot == 0 ? g.MainTexture : g.GetSlotTexture(slot);
                    lastSlot = slot;
                }
            }
            if (commandIndex < 0 || !ReferenceEquals(command.Texture, texture) || !ReferenceEquals(command.Material, material) || command.Clip != clip)
            {
                if (commandIndex >= 0)
                    Commands[commandIndex] = command;
                command = new DrawCommand { Texture = texture, Material = material, Clip = clip, VertexStart = count, VertexCount = 0 };
                Commands.Add(command);
                commandIndex = Commands.Count - 1;
            }
            vertices[count] = screen[a];
            vertices[count + 1] = screen[b];
            vertices[count + 2] = screen[c];
            vertices[count + 3] = screen[d];
            count += 4;
            command.VertexCount += 4;
            _batchTriangles += pair ? 2 : 1;
            t += pair ? 6 : 3;
        }
        if (commandIndex >= 0)
            Commands[commandIndex] = command;
        BatchVertexCount = count;
    }

    /// <summary>
    /// A mesh of plain quads with one texture goes straight into the batch in its own order. False
    /// when it samples several textures (the general path sorts that out).
    /// </summary>
    bool AddQuadGraphic(Graphic g, Canvas root, int clip, Color tint, float alpha)
    {
        int vertexCount = g.MeshVertexCount;
        var source = g.MeshVertices;
        int slot = source[0].TextureSlot;
        for (int v = 4; v < vertexCount; v += 4)
        {
            if (source[v].TextureSlot != slot)
                return false;
        }
        int start = BatchVertexCount;
        if (BatchVertices.Length < start + vertexCount)
            Array.Resize(ref BatchVertices, Math.Max(BatchVertices.Length * 2, start + vertexCount));
        var m = root._screenMatrix * g.Transform.LocalToWorldMatrix;
        bool affine = root._screenAffine, keepDepth = root._keepDepth;
        bool untinted = tint.r >= 1f && tint.g >= 1f && tint.b >= 1f && alpha >= 1f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var target = BatchVertices.AsSpan(start, vertexCount);
        var from = source.AsSpan(0, vertexCount);
        // The matrix rows the screen needs, in locals: this loop runs for every vertex of the UI each frame.
        float m00 = m.m00, m01 = m.m01, m02 = m.m02, m03 = m.m03;
        float m10 = m.m10, m11 = m.m11, m12 = m.m12, m13 = m.m13;
        float m20 = m.m20, m21 = m.m21, m22 = m.m22, m23 = m.m23;
        float m30 = m.m30, m31 = m.m31, m32 = m.m32, m33 = m.m33;
        for (int v = 0; v < from.Length; v++)
        {
            ref readonly var sv = ref from[v];
            float px = sv.Position.x, py = sv.Position.y, pz = sv.Position.z;
            float x = m00 * px + m01 * py + m02 * pz + m03;
            float y = m10 * px + m11 * py + m12 * pz + m13;
            float z = keepDepth ? m20 * px + m21 * py + m22 * pz + m23 : 0f;
            if (!affine)
            {
                float w = m30 * px + m31 * py + m32 * pz + m33;
                if (w != 0f)
                {
                    x /= w;
                    y /= w;
                    z /= w;
                }
            }
            if (x < x0) x0 = x;
            if (x > x1) x1 = x;
            if (y < y0) y0 = y;
            if (y > y1) y1 = y;
            ref var t = ref target[v];
            t.Position = new Vector3(x, y, z);
            var c = sv.Color;
            t.Color = untinted ? c : new Color32(Scale(c.r, tint.r), Scale(c.g, tint.g), Scale(c.b, tint.b), Scale(c.a, alpha));
            t.Uv = sv.Uv0;
            t.Uv1 = sv.Uv1;
        }
        if (clip >= 0)
        {
            var bounds = root.Clips[clip].Screen;
            if (x1 < bounds.XMin || x0 > bounds.XMax || y1 < bounds.YMin || y0 > bounds.YMax)
            {
                if (g is MaskableGraphic culled)
                    culled.Culled = true;
                return true;
            }
        }
        var texture = slot == 0 ? g.MainTexture : g.GetSlotTexture(slot);
        var material = g.MaterialForRendering;
        int last = Commands.Count - 1;
        if (last >= 0 && ReferenceEquals(Commands[last].Texture, texture) && ReferenceEquals(Commands[last].Material, material) && Commands[last].Clip == clip)
        {
            var command = Commands[last];
            command.VertexCount += vertexCount;
            Commands[last] = command;
        }
        else
        {
            Commands.Add(new DrawCommand { Texture = texture, Material = material, Clip = clip, VertexStart = start, VertexCount = vertexCount });
        }
        BatchVertexCount = start + vertexCount;
        _batchTriangles += vertexCount / 2;
        return true;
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
                target.DrawQuads(BatchVertices.AsSpan(command.VertexStart + start, count), command.Texture, command.Material);
            }
        }
        if (pushed >= 0)
            target.PopClipRect();
    }
}
