using Engine;
using Engine.UI;

/// <summary>
/// Places a pop-up element (a tooltip, an item tip) beside a target element so that it stays on the
/// screen: the placements of <see cref="AnchorData"/> are tried in order, the first whose correction
/// along its own axis is zero wins, and the correction along the other axis pushes it back inside.
/// </summary>
/// <remarks>
/// The element's anchored position is set from a centre measured relative to the root (the nearest canvas
/// scaler), so the element is expected to be anchored and pivoted where the two coincide (centred under a
/// full-screen parent). A screen of zero width or height leaves the screen rectangle uncomputed (all zero),
/// which makes every correction zero, rather than dividing by zero.
/// </remarks>
public partial class UIScreenAdapter : UIBehaviour
{
    Transform? m_Root;
    Rect m_ScreenRect;
    List<AnchorData>? m_AnchorTable;

    /// <summary>Places this element next to <paramref name="target"/>.</summary>
    public void AdaptScreen(SceneObject target)
    {
        var root = FindRoot();
        if (root == null)
        {
            DebugLog.LogE("root is null");
            return;
        }
        if (!target.IsAlive())
            return;
        var screen = GetScreenRect();
        var targetBounds = RectTransformUtility.CalculateRelativeRectTransformBounds(root, target.Transform);
        var ownBounds = RectTransformUtility.CalculateRelativeRectTransformBounds(root, Transform);
        var ownCentre = (Vector2)ownBounds.Center;
        var ownHalf = (Vector2)ownBounds.Extents;

        foreach (var entry in AnchorTable)
        {
            var targetPoint = AnchorPoint(targetBounds.Center, targetBounds.Extents, entry.curType);
            foreach (var refer in entry.referArray)
            {
                // Lay the element's point onto the target's point.
                var candidate = targetPoint + (ownCentre - AnchorPoint(ownCentre, ownHalf, refer));
                var correction = Correction(candidate, ownHalf, screen);
                if (entry.adapter(correction))
                {
                    RectTransform.AnchoredPosition = candidate + correction;
                    return;
                }
            }
        }
    }

    /// <summary>The placements, in the order they are tried.</summary>
    public List<AnchorData> AnchorTable => m_AnchorTable ??= BuildAnchorTable();

    /// <summary>The screen in the root's units, centred on the origin; computed on first use and kept.</summary>
    public Rect GetScreenRect()
    {
        if (m_ScreenRect.X != 0f || m_ScreenRect.Y != 0f || m_ScreenRect.Width != 0f || m_ScreenRect.Height != 0f)
            return m_ScreenRect;
        var root = FindRoot();
        var scaler = root != null ? root.SceneObject.GetComponent<CanvasScaler>() : null;
        int w = Screen.Width, h = Screen.Height;
        if (scaler == null || w <= 0 || h <= 0)
            return default;
        var reference = scaler.ReferenceResolution;
        float scale = scaler.MatchWidthOrHeight != 1f ? reference.x / w : reference.y / h;
        m_ScreenRect = new Rect(-(w / 2) * scale, -(h / 2) * scale, w * scale, h * scale);
        return m_ScreenRect;
    }

    /// <summary>
    /// How far a box of half size <paramref name="half"/> centred at <paramref name="centre"/> must move to
    /// lie inside <paramref name="screen"/>: positive pushes right (up), negative left (down).
    /// </summary>
    public static Vector2 Correction(Vector2 centre, Vector2 half, Rect screen)
    {
        if (screen.X == 0f && screen.Y == 0f && screen.Width == 0f && screen.Height == 0f)
            return Vector2.Zero;
        float left = centre.x - half.x, right = centre.x + half.x;
        float bottom = centre.y - half.y, top = centre.y + half.y;
        float x = 0f, y = 0f;
        if (screen.X > left)
            x = MathF.Abs(left - screen.X);
        else if (right > screen.Width / 2f)
            x = -MathF.Abs(right - screen.Width / 2f);
        if (screen.Y > bottom)
            y = MathF.Abs(bottom - screen.Y);
        else if (top > screen.Height / 2f)
            y = -MathF.Abs(top - screen.Height / 2f);
        return new Vector2(x, y);
    }

    /// <summary>The point of a box (centre, half size) named by <paramref name="type"/>.</summary>
    public static Vector2 AnchorPoint(Vector2 centre, Vector2 half, UIAnchorType type) => centre - OffsetToCentre(half, type);

    /// <summary>From an anchor point to the centre of a box with half sizes (ex, ey).</summary>
    public static Vector2 OffsetToCentre(Vector2 half, UIAnchorType type) => type switch
    {
        UIAnchorType.Bottom => new Vector2(0f, half.y),
        UIAnchorType.BottomLeft => new Vector2(half.x, half.y),
        UIAnchorType.BottomRight => new Vector2(-half.x, half.y),
        UIAnchorType.Left => new Vector2(half.x, 0f),
        UIAnchorType.Right => new Vector2(-half.x, 0f),
        UIAnchorType.Top => new Vector2(0f, -half.y),
        UIAnchorType.TopLeft => new Vector2(half.x, -half.y),
        UIAnchorType.TopRight => new Vector2(-half.x, -half.y),
        _ => Vector2.Zero,
    };

    Transform? FindRoot()
    {
        if (m_Root.IsAlive())
            return m_Root;
        var scaler = GetComponentInParent<CanvasScaler>(true);
        m_Root = scaler != null ? scaler.Transform : null;
        return m_Root;
    }

    static List<AnchorData> BuildAnchorTable()
    {
        VecAdapter horizontal = static c => c.x == 0f;
        VecAdapter vertical = static c => c.y == 0f;
        UIAnchorType[] leftSide = [UIAnchorType.TopLeft, UIAnchorType.Left, UIAnchorType.BottomLeft];
        UIAnchorType[] rightSide = [UIAnchorType.TopRight, UIAnchorType.Right, UIAnchorType.BottomRight];
        return
        [
            new AnchorData(UIAnchorType.TopRight, leftSide, horizontal),
            new AnchorData(UIAnchorType.Right, leftSide, horizontal),
            new AnchorData(UIAnchorType.BottomRight, leftSide, horizontal),
            new AnchorData(UIAnchorType.TopLeft, rightSide, horizontal),
            new AnchorData(UIAnchorType.Left, rightSide, horizontal),
            new AnchorData(UIAnchorType.BottomLeft, rightSide, horizontal),
            new AnchorData(UIAnchorType.Top, [UIAnchorType.Bottom, UIAnchorType.BottomLeft, UIAnchorType.BottomRight], vertical),
            new AnchorData(UIAnchorType.Bottom, [UIAnchorType.Top, UIAnchorType.TopLeft, UIAnchorType.TopRight], vertical),
        ];
    }
}
