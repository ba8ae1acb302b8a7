namespace Engine.UI;

/// <summary>
/// A graphic that masks clip: a <see cref="RectMask2D"/> or <see cref="Mask"/> above it cuts it to the
/// mask's rectangle (and leaves it out when it lies wholly outside). With <see cref="Maskable"/> off it
/// ignores masks.
/// </summary>
public abstract class MaskableGraphic : Graphic
{
    [SerializeField] bool maskable = true;

    public bool Maskable
    {
        get => maskable;
        set => maskable = value;
    }

    /// <summary>True when a <see cref="Mask"/> on this object uses this graphic as its shape.</summary>
    public bool IsMaskingGraphic
    {
        get
        {
            var mask = GetComponent<Mask>();
            return mask.IsAlive() && mask!.IsActiveAndEnabled;
        }
    }

    /// <summary>True when the last draw left this graphic out because it lay outside its mask.</summary>
    public bool Culled { get; internal set; }

    [NonSerialized] bool _hasClipRect;
    [NonSerialized] Rect _clipRect;

    /// <summary>The explicit clip rectangle (root canvas space) while <see cref="HasClipRect"/>.</summary>
    public Rect ClipRect => _clipRect;

    public bool HasClipRect => _hasClipRect;

    /// <summary>
    /// Clips this graphic to a rectangle in its root canvas's space, on top of (intersected with) any
    /// mask above it, until <see cref="DisableRectClipping"/>. The clip cuts the drawing only; pointers
    /// still hit the whole graphic.
    /// </summary>
    public void EnableRectClipping(Rect clipRect)
    {
        _hasClipRect = true;
        _clipRect = clipRect;
    }

    public void DisableRectClipping() => _hasClipRect = false;
}
