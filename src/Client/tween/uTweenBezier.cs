using Engine;
using Engine.UI;

namespace uTools;

/// <summary>
/// Moves <see cref="target"/> along a quadratic (three points) or cubic (four points) Bezier path, in
/// world or local coordinates, or as the anchored position of its object's UI rectangle. The path
/// parameter runs from <see cref="from"/> to <see cref="to"/> and stays within the path's ends, so
/// easings that overshoot stop there.
/// </summary>
public class uTweenBezier : uTweener
{
    /// <summary>What is moved; the tween's own transform when none is set at start.</summary>
    public Transform? target;

    /// <summary>Three points for a quadratic curve, four for a cubic one.</summary>
    public Vector3[] path = [];

    /// <summary>Write world positions (else local ones).</summary>
    public bool isWorld;

    /// <summary>Write the anchored position of the object's UI rectangle; the path is in screen units.</summary>
    public bool isUIRT;

    public float from;

    public float to = 1f;

    [NonSerialized] RectTransform? cachedRectTransform;
    [NonSerialized] float _current;

    /// <summary>The path parameter last applied; setting it places the target on the path.</summary>
    public float value
    {
        get => _current;
        set
        {
            _current = value;
            Place(value);
        }
    }

    /// <summary>The first step comes with the first frame; starting only fills in the target.</summary>
    protected override void Start()
    {
        if (!target.IsAlive()) target = Transform;
    }

    protected override void ApplyFactor(float factor, bool isFinished) => value = Mathf.Clamp01(from + (to - from) * factor);

    /// <summary>A cubic path. With <see cref="isUIRT"/> the points are divided by the UI scale and the object is put at the first at once.</summary>
    public void SetPath(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) => SetPoints([p0, p1, p2, p3]);

    /// <summary>A quadratic path; see the cubic form.</summary>
    public void SetPath(Vector3 p0, Vector3 p1, Vector3 p2) => SetPoints([p0, p1, p2]);

    void SetPoints(Vector3[] points)
    {
        if (isUIRT)
        {
            // The scale is 0 until the UI root has started; the points are then taken as they are.
            float scale = UIManager.ScreenWidthScale > 0f ? UIManager.ScreenWidthScale : 1f;
            for (int i = 0; i < points.Length; i++) points[i] /= scale;
            if (RectTransform is { } rect) rect.AnchoredPosition = new Vector2(points[0].x, points[0].y);
        }
        path = points;
    }

    /// <summary>The point of the path at <paramref name="t"/>: cubic with four points, else quadratic over the first three.</summary>
    public Vector3 GetBezierPoint(float t) =>
        path.Length == 4 ? GetBezierPoint(t, path[0], path[1], path[2], path[3]) : GetBezierPoint(t, path[0], path[1], path[2]);

    public Vector3 GetBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public Vector3 GetBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    RectTransform? RectTransform => cachedRectTransform ??= Transform as RectTransform;

    void Place(float t)
    {
        // A target that is gone, or a path not set yet (a tween begun with no length before its path),
        // places nothing.
        if (!target.IsAlive() || path == null || path.Length < 3) return;
        var point = GetBezierPoint(t);
        if (isUIRT)
        {
            if (RectTransform is { } rect) rect.AnchoredPosition = new Vector2(point.x, point.y);
        }
        else if (isWorld) target!.Position = point;
        else target!.LocalPosition = point;
    }

    /// <summary>
    /// Starts or restarts the object's path tween for its own transform; set the path with
    /// <see cref="SetPath(Vector3, Vector3, Vector3, Vector3)"/> before the first frame.
    /// </summary>
    public static uTweenBezier? Begin(SceneObject sceneObject, bool isUIRT, float duration, float delay)
    {
        var comp = Begin<uTweenBezier>(sceneObject, duration);
        if (comp == null) return null;
        comp.value = 0f;
        comp.from = 0f;
        comp.to = 1f;
        comp.duration = duration;
        comp.delay = delay;
        comp.target = sceneObject.Transform;
        comp.isUIRT = isUIRT;
        comp.FinishAtOnceWhenEmpty(duration);
        return comp;
    }
}
