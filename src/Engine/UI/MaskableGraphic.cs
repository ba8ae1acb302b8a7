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
}
