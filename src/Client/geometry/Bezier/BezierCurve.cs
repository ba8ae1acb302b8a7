using System.Globalization;
using Engine;

/// <summary>
/// A curve through an ordered list of control points (<see cref="BezierPoint"/>s on child objects):
/// between two neighbours a linear, quadratic or cubic Bezier segment, chosen by which handles are set;
/// closed, the last point joins the first. Camera paths sample it by share of its length
/// (<see cref="GetPointAt"/>).
/// </summary>
/// <remarks>
/// The lengths of the segments are measured once and kept until a control point changes: a handle, an
/// orientation, the list, <see cref="close"/>, <see cref="resolution"/>, or a point moved or turned
/// (checked against the measured points on each read, so a move in this frame counts before the points'
/// own per-frame check has run).
/// </remarks>
public partial class BezierCurve : Behaviour
{
    /// <summary>Samples per segment for measuring lengths and drawing the overlay.</summary>
    public int resolution = 30;
    public Color drawColor = Color.White;
    [SerializeField] bool _close;
    public BezierPoint[] points = [];
    /// <summary>The overlay draws a view-frustum marker at each point.</summary>
    public bool EnableFieldOfViewFlag = true;
    /// <summary>Scale of the overlay's markers.</summary>
    public float FrustrumSizeSlider = 0.5f;

    public const float SplinePointSize = 0.021f;
    public const float FrustrumSize = 0.3f;
    public const float CornerSize = 0.01f;

    [NonSerialized] bool m_Dirty = true;
    [NonSerialized] float _length;

    /// <summary>The measured length is stale; the next read of <see cref="length"/> measures again.</summary>
    public bool dirty
    {
        get => m_Dirty;
        set => m_Dirty = value;
    }

    /// <summary>Whether the last point joins the first.</summary>
    public bool close
    {
        get => _close;
        set
        {
            if (value == _close) return;
            _close = value;
            m_Dirty = true;
        }
    }

    public int pointCount => points.Length;

    /// <summary>The point at <paramref name="index"/>, or null.</summary>
    public BezierPoint? this[int index] => TryGetPointByIndex(index, out var point) ? point : null;

    /// <summary>The last point, or null.</summary>
    public BezierPoint? lastPt => points.Length > 0 ? points[^1] : null;

    protected override void Created() => m_Dirty = true;

    /// <summary>
    /// Adds a point at the end on a new child object "Point_NN" (the count before the add, two digits at
    /// least), at <paramref name="position"/> in the curve's space when <paramref name="isLocal"/>, else in
    /// the world.
    /// </summary>
    public BezierPoint AddPointAt(Vector3 position, bool isLocal)
    {
        var pointObject = new SceneObject("Point_" + points.Length.ToString("00", CultureInfo.InvariantCulture));
        var transform = pointObject.Transform;
        transform.SetParent(Transform, worldPositionStays: false);
        if (isLocal) transform.LocalPosition = position;
        else transform.Position = position;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
        var point = pointObject.AddComponent<BezierPoint>();
        point.curve = this;
        return point;
    }

    /// <summary>Appends the point to the list.</summary>
    public void AddPoint(BezierPoint point)
    {
        var grown = new BezierPoint[points.Length + 1];
        points.CopyTo(grown, 0);
        grown[^1] = point;
        points = grown;
        m_Dirty = true;
    }

    /// <summary>Takes the first occurrence of the point out of the list.</summary>
    public void RemovePoint(BezierPoint point)
    {
        int index = GetPointIndex(point);
        if (index >= 0)
        {
            var shrunk = new BezierPoint[points.Length - 1];
            Array.Copy(points, 0, shrunk, 0, index);
            Array.Copy(points, index + 1, shrunk, index, points.Length - index - 1);
            points = shrunk;
        }
        m_Dirty = true;
    }

    /// <summary>Destroys every point's object (at the end of the frame while the game runs) and empties the list.</summary>
    public void ClearPoint()
    {
        foreach (var point in points)
        {
            if (!point.IsAlive()) continue;
            if (Application.IsPlaying) Destroy(point.SceneObject);
            else DestroyImmediate(point.SceneObject);
        }
        points = [];
        // An empty curve has no length; the old one must not be read back.
        m_Dirty = true;
    }

    /// <summary>
    /// Sets the point's position (in the curve's space when <paramref name="isLocal"/>), then
    /// <paramref name="handle1"/>, then <paramref name="handle2"/>, each through its setter (so a connected
    /// point ends with the given second handle and the negation of it as the first). An index out of range
    /// does nothing.
    /// </summary>
    public void ModifyPoint(int index, Vector3 position, Vector3 handle1, Vector3 handle2, bool isLocal)
    {
        if (!TryGetPointByIndex(index, out var point)) return;
        if (isLocal) point!.localPosition = position;
        else point!.position = position;
        point.handle1 = handle1;
        point.handle2 = handle2;
    }

    public bool TryGetPointByIndex(int index, out BezierPoint? point)
    {
        if (index >= 0 && index < points.Length)
        {
            point = points[index];
            return true;
        }
        point = null;
        return false;
    }

    /// <summary>The index of the point in the list, or -1.</summary>
    public int GetPointIndex(BezierPoint point) => Array.IndexOf(points, point);

    /// <summary>The list itself.</summary>
    public BezierPoint[] GetPoints() => points;

    /// <summary>A copy of the list.</summary>
    public BezierPoint[] GetAnchorPoints() => (BezierPoint[])points.Clone();

    public void SetDirty() => m_Dirty = true;
}
