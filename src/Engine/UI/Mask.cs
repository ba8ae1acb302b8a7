using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Masks the graphics below its object with the graphic on its own object: they are clipped to that
/// graphic's rectangle, and pointers outside it miss them. With <see cref="ShowMaskGraphic"/> off the
/// mask's own graphic is not drawn (it still catches pointers).
/// NOTE: the clip is the mask graphic's rectangle (its box on the screen); the transparent parts of a
/// mask sprite do not cut the children out.
/// </summary>
public sealed class Mask : UIBehaviour, ICanvasRaycastFilter, IMaterialModifier
{
    [SerializeField] bool showMaskGraphic = true;

    Graphic? _graphic;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set => showMaskGraphic = value;
    }

    /// <summary>The graphic on the same object that gives the mask its shape.</summary>
    public Graphic? Graphic => _graphic.IsAlive() ? _graphic : _graphic = GetComponent<Graphic>();

    /// <summary>True when the mask works: enabled, with a graphic on its object.</summary>
    public bool MaskEnabled() => IsActive() && Graphic.IsAlive();

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!MaskEnabled())
            return true;
        return RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);
    }

    public Material GetModifiedMaterial(Material baseMaterial) => baseMaterial;

    protected override void OnEnabled() => Graphic?.SetVerticesDirty();

    protected override void OnDisabled() => Graphic?.SetVerticesDirty();
}
