using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a sprite (or flat colour without one) in its rectangle: stretched (<see cref="Type.Simple"/>,
/// optionally keeping the sprite's shape), nine-sliced with unstretched borders
/// (<see cref="Type.Sliced"/>), repeated (<see cref="Type.Tiled"/>) or partly filled
/// (<see cref="Type.Filled"/>, horizontally, vertically or round a corner, an edge or the centre).
/// <see cref="OverrideSprite"/>, when set, is drawn instead of <see cref="Sprite"/>.
/// A simple image is one quad with its corners in the order bottom-left, top-left, top-right,
/// bottom-right.
/// </summary>
public partial class Image : MaskableGraphic, ILayoutElement, ICanvasRaycastFilter
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    static Material? _defaultEtc1Material;

    [SerializeField] Sprite? sprite;
    [SerializeField] Type type = Type.Simple;
    [SerializeField] bool preserveAspect;
    [SerializeField] bool fillCenter = true;
    [SerializeField] FillMethod fillMethod = FillMethod.Radial360;
    [SerializeField] float fillAmount = 1f;
    [SerializeField] bool fillClockwise = true;
    [SerializeField] int fillOrigin;
    [SerializeField] float pixelsPerUnitMultiplier = 1f;
    [SerializeField] float alphaHitTestMinimumThreshold;
    [SerializeField] bool useSpriteMesh;

    Sprite? _overrideSprite;

    /// <summary>The sprite shown unless <see cref="OverrideSprite"/> is set.</summary>
    public Sprite? Sprite
    {
        get => sprite.IsAlive() ? sprite : null;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>A sprite drawn in place of <see cref="Sprite"/> (reads as <see cref="Sprite"/> when none is set).</summary>
    public Sprite? OverrideSprite
    {
        get => ActiveSprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The sprite drawn: the override when set, else the sprite.</summary>
    protected Sprite? ActiveSprite => _overrideSprite.IsAlive() ? _overrideSprite : Sprite;

    public Type ImageType
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            SetVerticesDirty();
        }
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            if (preserveAspect == value) return;
            preserveAspect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether a sliced or tiled image draws its middle part.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set
        {
            if (fillCenter == value) return;
            fillCenter = value;
            SetVerticesDirty();
        }
    }

    public FillMethod ImageFillMethod
    {
        get => fillMethod;
        set
        {
            if (fillMethod == value) return;
            fillMethod = value;
            fillOrigin = 0;
            SetVerticesDirty();
        }
    }

    /// <summary>How much of a filled image is shown, 0–1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            value = Mathf.Clamp01(value);
            if (fillAmount == value) return;
            fillAmount = value;
            SetVerticesDirty();
        }
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set
        {
            if (fillClockwise == value) return;
            fillClockwise = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value by method.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            if (fillOrigin == value) return;
            fillOrigin = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Scales the size of sliced borders and tiles.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set
        {
            pixelsPerUnitMultiplier = MathF.Max(0.01f, value);
            SetVerticesDirty();
        }
    }

    /// <summary>Pointers hit only where the sprite's alpha is at least this (0: everywhere in the rectangle).</summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => alphaHitTestMinimumThreshold;
        set => alphaHitTestMinimumThreshold = value;
    }

    /// <summary>Kept for content; images draw the sprite's rectangle.</summary>
    public bool UseSpriteMesh
    {
        get => useSpriteMesh;
        set => useSpriteMesh = value;
    }

    /// <summary>Canvas units per sprite pixel's worth: the sprite's pixels per unit over the canvas's reference pixels per unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float spritePixelsPerUnit = ActiveSprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePixelsPerUnit / (reference > 0f ? reference : 100f);
        }
    }

    float MultipliedPixelsPerUnit => PixelsPerUnit * pixelsPerUnitMultiplier;

    public bool HasBorder
    {
        get
        {
            var s = ActiveSprite;
            return s != null && s.Border.SqrMagnitude > 0f;
        }
    }

    public override Texture? MainTexture
    {
        get
        {
            var s = ActiveSprite;
            if (s != null)
                return s.Texture;
            return material.IsAlive() && material!.MainTexture != null ? material.MainTexture : null;
        }
    }

    /// <summary>A material for content that names the split-alpha material; the default UI material here.</summary>
    public static Material DefaultETC1GraphicMaterial => _defaultEtc1Material.IsAlive() ? _defaultEtc1Material! : _defaultEtc1Material = DefaultGraphicMaterial;

    /// <summary>Sizes the rectangle to the sprite's pixel size (over <see cref="PixelsPerUnit"/>), anchors together.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null)
            return;
        float ppu = PixelsPerUnit;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(s.Rect.Width / ppu, s.Rect.Height / ppu);
        SetAllDirty();
    }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var s = ActiveSprite;
        if (s == null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        switch (type)
        {
            case Type.Sliced when HasBorder:
                GenerateSliced(vh, s);
                break;
            case Type.Tiled:
                GenerateTiled(vh, s);
                break;
            case Type.Filled:
                GenerateFilled(vh, s);
                break;
            default:
                GenerateSimple(vh, s);
                break;
        }
    }

    /// <summary>The drawn area in local space: the rectangle, shrunk to the sprite's shape when the aspect is kept.</summary>
    Rect DrawingRect(Sprite s, bool keepAspect)
    {
        var r = GetPixelAdjustedRect();
        if (!keepAspect)
            return r;
        var size = s.Rect.Size;
        if (size.x <= 0f || size.y <= 0f || r.Width <= 0f || r.Height <= 0f)
            return r;
        float spriteRatio = size.x / size.y;
        float rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float height = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - height) * pivot.y, r.Width, height);
        }
        float width = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - width) * pivot.x, r.Y, width, r.Height);
    }

    void GenerateSimple(VertexHelper vh, Sprite s)
    {
        var r = DrawingRect(s, preserveAspect);
        AddQuad(vh, r.Min, r.Max, s.UvMin, s.UvMax, Color);
    }

    static void AddQuad(VertexHelper vh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        int start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(min.x, min.y, 0f), color, new Vector2(uvMin.x, uvMin.y));
        vh.AddVert(new Vector3(min.x, max.y, 0f), color, new Vector2(uvMin.x, uvMax.y));
        vh.AddVert(new Vector3(max.x, max.y, 0f), color, new Vector2(uvMax.x, uvMax.y));
        vh.AddVert(new Vector3(max.x, min.y, 0f), color, new Vector2(uvMax.x, uvMin.y));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float MinWidth => type is Type.Sliced or Type.Tiled && ActiveSprite is { } s ? (s.Border.x + s.Border.z) / MultipliedPixelsPerUnit : 0f;

    public virtual float PreferredWidth => ActiveSprite is { } s ? s.Rect.Width / (type is Type.Sliced or Type.Tiled ? MultipliedPixelsPerUnit : PixelsPerUnit) : 0f;

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => type is Type.Sliced or Type.Tiled && ActiveSprite is { } s ? (s.Border.y + s.Border.w) / MultipliedPixelsPerUnit : 0f;

    public virtual float PreferredHeight => ActiveSprite is { } s ? s.Rect.Height / (type is Type.Sliced or Type.Tiled ? MultipliedPixelsPerUnit : PixelsPerUnit) : 0f;

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    /// <summary>With an alpha threshold, a pointer hits only where the sprite is opaque enough (the sprite's texture must keep its pixels).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (alphaHitTestMinimumThreshold <= 0f)
            return true;
        if (alphaHitTestMinimumThreshold > 1f)
            return false;
        var s = ActiveSprite;
        if (s == null || s.Texture is not Texture2D texture)
            return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local))
            return false;
        var r = DrawingRect(s, preserveAspect);
        if (r.Width <= 0f || r.Height <= 0f)
            return false;
        float fx = (local.x - r.XMin) / r.Width;
        float fy = (local.y - r.YMin) / r.Height;
        if (fx < 0f || fx > 1f || fy < 0f || fy > 1f)
            return false;
        float u = Mathf.Lerp(s.UvMin.x, s.UvMax.x, fx);
        float v = Mathf.Lerp(s.UvMin.y, s.UvMax.y, fy);
        return texture.GetPixelBilinear(u, v).a >= alphaHitTestMinimumThreshold;
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
    }
}
