using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a texture (any texture, a render texture too) in its rectangle; <see cref="UvRect"/> picks the part shown (0–1, from the bottom-left).</summary>
public class RawImage : MaskableGraphic
{
    [SerializeField] Texture? texture;
    [SerializeField] Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => texture.IsAlive() ? texture : null;
        set
        {
            if (ReferenceEquals(texture, value)) return;
            texture = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect == value) return;
            uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture
    {
        get
        {
            var t = Texture;
            if (t != null)
                return t;
            return material.IsAlive() ? material!.MainTexture : null;
        }
    }

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels, anchors together.</summary>
    public void SetNativeSize()
    {
        var t = MainTexture;
        if (t == null)
            return;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(MathF.Round(t.Width * uvRect.Width), MathF.Round(t.Height * uvRect.Height));
    }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        Color32 c = Color;
        // X + Width rather than XMax, so a negative width flips the texture.
        float u0 = uvRect.X, v0 = uvRect.Y, u1 = uvRect.X + uvRect.Width, v1 = uvRect.Y + uvRect.Height;
        vh.AddVert(new Vector3(r.XMin, r.YMin, 0f), c, new Vector2(u0, v0));
        vh.AddVert(new Vector3(r.XMin, r.YMax, 0f), c, new Vector2(u0, v1));
        vh.AddVert(new Vector3(r.XMax, r.YMax, 0f), c, new Vector2(u1, v1));
        vh.AddVert(new Vector3(r.XMax, r.YMin, 0f), c, new Vector2(u1, v0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
