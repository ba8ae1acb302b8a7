namespace Engine.UI;

/// <summary>
/// The transform of UI objects: a rectangle placed relative to its parent's rectangle. The anchors
/// (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, fractions of the parent's size) mark where the
/// rectangle's corners are pinned; <see cref="SizeDelta"/> is how much bigger than the anchored area it
/// is; <see cref="Pivot"/> (a fraction of its own size) is the point it is placed, turned and scaled
/// about; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor point.
/// <para>
/// The anchors, pivot, anchored position and size are the rectangle's data (templates and copies carry
/// them); the local position's x and y follow from them and from the parent's rectangle, and are
/// brought up to date whenever the rectangle or a parent's rectangle changes. Setting
/// <see cref="Transform.LocalPosition"/> directly moves the anchored position with it, from the next
/// time the rectangle is read.
/// </para>
/// Main thread only. Reading the rectangle allocates nothing.
/// </summary>
public sealed partial class RectTransform : Transform
{
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    // Bumped by every change of any rectangle, so cached sizes know when to look again.
    static int _layoutVersion = 1;

    [SerializeField] Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchoredPosition;
    [SerializeField] Vector2 sizeDelta = new(100f, 100f);
    [SerializeField] Vector2 pivot = new(0.5f, 0.5f);

    int _sizeVersion;
    Vector2 _size;
    Transform? _sizeParent;
    bool _synced;
    Vector2 _syncedLocal;
    Vector2 _syncedReference;
    Vector2 _notifiedSize;

    /// <summary>The lower-left anchor as a fraction of the parent's size.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            if (anchorMin.Equals(value)) return;
            EnsureSynced();
            anchorMin = value;
            Changed(false);
        }
    }

    /// <summary>The upper-right anchor as a fraction of the parent's size.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (anchorMax.Equals(value)) return;
            EnsureSynced();
            anchorMax = value;
            Changed(false);
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureSynced();
            return anchoredPosition;
        }
        set
        {
            EnsureSynced();
            if (anchoredPosition.Equals(value)) return;
            anchoredPosition = value;
            Changed(false);
        }
    }

    /// <summary>The anchored position with the local position's z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            EnsureSynced();
            return new Vector3(anchoredPosition.x, anchoredPosition.y, LocalPosition.z);
        }
        set
        {
            EnsureSynced();
            var local = LocalPosition;
            if (local.z != value.z)
            {
                LocalPosition = new Vector3(local.x, local.y, value.z);
                _syncedLocal = new Vector2(local.x, local.y);
            }
            AnchoredPosition = new Vector2(value.x, value.y);
        }
    }

    /// <summary>How much larger the rectangle is than the area between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta.Equals(value)) return;
            EnsureSynced();
            sizeDelta = value;
            Changed(false);
        }
    }

    /// <summary>The point the rectangle is placed, turned and scaled about, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot.Equals(value)) return;
            EnsureSynced();
            pivot = value;
            Changed(true);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var offset = value - (AnchoredPosition - Vector2.Scale(sizeDelta, pivot));
            SetSizeAndPosition(sizeDelta - offset, anchoredPosition + Vector2.Scale(offset, Vector2.One - pivot));
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + Vector2.Scale(sizeDelta, Vector2.One - pivot);
        set
        {
            var offset = value - (AnchoredPosition + Vector2.Scale(sizeDelta, Vector2.One - pivot));
            SetSizeAndPosition(sizeDelta + offset, anchoredPosition + Vector2.Scale(offset, pivot));
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The rectangle's width and height.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRef;
            if (_sizeVersion == _layoutVersion && ReferenceEquals(_sizeParent, parent))
                return _size;
            Vector2 parentSize = parent is RectTransform p ? p.Size : Vector2.Zero;
            _size = new Vector2(
                parentSize.x * (anchorMax.x - anchorMin.x) + sizeDelta.x,
                parentSize.y * (anchorMax.y - anchorMin.y) + sizeDelta.y);
            _sizeVersion = _layoutVersion;
            _sizeParent = parent;
            return _size;
        }
    }

    /// <summary>The parent's rectangle, or an empty one at the origin when the parent is not a rectangle.</summary>
    public Rect ParentRect => ParentRef is RectTransform p ? p.Rect : default;

    /// <summary>Sets the width or height, keeping the anchors (and the pivot where it is).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRef is RectTransform p ? p.Size : Vector2.Zero;
        var delta = sizeDelta;
        delta[i] = size - parentSize[i] * (anchorMax[i] - anchorMin[i]);
        SizeDelta = delta;
    }

    /// <summary>
    /// Pins the rectangle to one edge of the parent: both anchors on that edge, <paramref name="inset"/>
    /// from it, <paramref name="size"/> wide (or tall) along the edge's axis.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool fromEnd = edge is Edge.Top or Edge.Right;
        float anchor = fromEnd ? 1f : 0f;
        EnsureSynced();
        anchorMin[axis] = anchor;
        anchorMax[axis] = anchor;
        sizeDelta[axis] = size;
        anchoredPosition[axis] = fromEnd ? -inset - size * (1f - pivot[axis]) : inset + size * pivot[axis];
        Changed(false);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("GetWorldCorners needs room for four corners", nameof(corners));
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
            corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("GetLocalCorners needs room for four corners", nameof(corners));
        EnsureSynced();
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    /// <summary>Brings the local position of this rectangle up to date with its anchors and its parent.</summary>
    public void ForceUpdateRectTransforms()
    {
        EnsureSynced();
        AfterRectChanged(force: true);
    }
}
