using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Clips the graphics below its object to its rectangle (shrunk by <see cref="Padding"/>), and makes
/// pointers outside the rectangle miss them. Graphics wholly outside are not drawn at all. Nested
/// masks clip to the overlap of their rectangles. The clip is the rectangle's box on the screen.
/// </summary>
public sealed class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField] Vector4 padding;
    [SerializeField] Vector2Int softness;

    /// <summary>How far inside the rectangle the clip runs: left, bottom, right, top.</summary>
    public Vector4 Padding
    {
        get => padding;
        set => padding = value;
    }

    /// <summary>The width of a soft edge in pixels (kept; edges are drawn hard).</summary>
    public Vector2Int Softness
    {
        get => softness;
        set => softness = new Vector2Int(Math.Max(0, value.x), Math.Max(0, value.y));
    }

    /// <summary>The clip rectangle in this object's local space.</summary>
    public Rect ClipRect
    {
        get
        {
            var r = RectTransform.Rect;
            return Rect.MinMaxRect(r.XMin + padding.x, r.YMin + padding.y, r.XMax - padding.z, r.YMax - padding.w);
        }
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled)
            return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local))
            return false;
        var r = ClipRect;
        return local.x >= r.XMin && local.x <= r.XMax && local.y >= r.YMin && local.y <= r.YMax;
    }
}
