using Engine;
using Engine.UI;

/// <summary>
/// Draws a simple image's sprite once and mirrors it: to the right (Horizontal), upwards (Vertical) or into
/// all four quarters (Quater), so symmetric art is stored only in part. Sliced, tiled and filled images are
/// left as they are.
/// </summary>
public partial class UIImageMirror : BaseMeshEffect
{
    public MirrorDir _direction = MirrorDir.Horizontal;

    RectTransform? m_RectTrans;

    /// <summary>The object's rectangle, found once and kept.</summary>
    public RectTransform RectTrans => m_RectTrans.IsAlive() ? m_RectTrans! : m_RectTrans = RectTransform;

    /// <summary>Sizes the rectangle for the mirrored sprite: twice the sprite's size along each mirrored axis.</summary>
    public void SetNativeSize()
    {
        if (Graphic is not Image image || image.OverrideSprite is not { } sprite || sprite.PixelsPerUnit <= 0f)
            return;
        float w = sprite.Rect.Width / sprite.PixelsPerUnit;
        float h = sprite.Rect.Height / sprite.PixelsPerUnit;
        var rect = RectTrans;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = _direction switch
        {
            MirrorDir.Horizontal => new Vector2(2f * w, h),
            MirrorDir.Vertical => new Vector2(w, 2f * h),
            _ => new Vector2(2f * w, 2f * h),
        };
        image.SetVerticesDirty();
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || Graphic is not Image { ImageType: Image.Type.Simple } image || vh.CurrentVertCount < 4)
            return;
        var r = image.GetPixelAdjustedRect();
        bool foldX = _direction is MirrorDir.Horizontal or MirrorDir.Quater;
        bool foldY = _direction is MirrorDir.Vertical or MirrorDir.Quater;

        // The sprite now fills the left, the lower or the lower-left part.
        var vertices = vh.Vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i].Position;
            vertices[i].Position = new Vector3(foldX ? (p.x + r.X) * 0.5f : p.x, foldY ? (p.y + r.Y) * 0.5f : p.y, p.z);
        }

        var c = new Vector2(2f * r.Center.x, 2f * r.Center.y);
        if (_direction == MirrorDir.Vertical)
        {
            MirrorY(vh, 0, c);
            MirrorY(vh, 3, c);
            vh.AddTriangle(2, 1, 4);
            vh.AddTriangle(2, 4, 5);
            return;
        }
        MirrorX(vh, 0, c);
        MirrorX(vh, 1, c);
        vh.AddTriangle(2, 4, 3);
        vh.AddTriangle(2, 5, 4);
        if (_direction != MirrorDir.Quater)
            return;
        MirrorY(vh, 0, c);
        MirrorY(vh, 3, c);
        MirrorY(vh, 4, c);
        vh.AddTriangle(7, 1, 6);
        vh.AddTriangle(7, 2, 1);
        vh.AddTriangle(7, 5, 2);
        vh.AddTriangle(7, 8, 5);
    }

    static void MirrorX(VertexHelper vh, int index, Vector2 c)
    {
        var v = vh.Vertices[index];
        v.Position = new Vector3(c.x - v.Position.x, v.Position.y, v.Position.z);
        vh.AddVert(v);
    }

    static void MirrorY(VertexHelper vh, int index, Vector2 c)
    {
        var v = vh.Vertices[index];
        v.Position = new Vector3(v.Position.x, c.y - v.Position.y, v.Position.z);
        vh.AddVert(v);
    }
}
