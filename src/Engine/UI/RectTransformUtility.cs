using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Conversions between screen points and rectangles. A null camera means a screen-space overlay
/// canvas, whose world units are screen pixels; with a camera, screen points become rays through the
/// camera and meet the rectangle's plane. Allocation-free.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>A ray through a screen point: through the camera, or straight into the screen without one.</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint)
    {
        if (camera.IsAlive())
            return camera!.ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0f));
        return new Ray(new Vector3(screenPoint.x, screenPoint.y, -1000f), Vector3.Forward);
    }

    /// <summary>The world point where the screen point's ray meets the rectangle's plane; false when it runs parallel or away.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = Vector3.Zero;
        var ray = ScreenPointToRay(camera, screenPoint);
        var plane = new Plane(rect.Rotation * Vector3.Back, rect.Position);
        float denominator = Vector3.Dot(ray.Direction, plane.Normal);
        if (MathF.Abs(denominator) < 1e-8f)
            return false;
        float distance = -(Vector3.Dot(ray.Origin, plane.Normal) + plane.Distance) / denominator;
        if (distance < 0f)
            return false;
        worldPoint = ray.GetPoint(distance);
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (the pivot is the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
            return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.x, local.y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle (its edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
            return false;
        var r = rect.Rect;
        return local.x >= r.XMin && local.x <= r.XMax && local.y >= r.YMin && local.y <= r.YMax;
    }

    /// <summary>A world point as a screen point: through the camera, or its x and y without one.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (!camera.IsAlive())
            return new Vector2(worldPoint.x, worldPoint.y);
        var p = camera!.WorldToScreenPoint(worldPoint);
        return new Vector2(p.x, p.y);
    }

    /// <summary>The box around a rectangle and every rectangle below it, in its own local space.</summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform trans) => CalculateRelativeRectTransformBounds(trans, trans);

    /// <summary>The box around <paramref name="child"/>'s rectangle and every rectangle below it, in <paramref name="root"/>'s local space.</summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        var toLocal = root.WorldToLocalMatrix;
        Span<Vector3> corners = stackalloc Vector3[4];
        bool any = Encapsulate(child, toLocal, corners, ref min, ref max);
        if (!any)
            return new Bounds(Vector3.Zero, Vector3.Zero);
        var bounds = new Bounds((min + max) * 0.5f, max - min);
        return bounds;
    }

    static bool Encapsulate(Transform t, Matrix4x4 toLocal, Span<Vector3> corners, ref Vector3 min, ref Vector3 max)
    {
        bool any = false;
        if (t is RectTransform rect)
        {
            rect.GetWorldCorners(corners);
            for (int i = 0; i < 4; i++)
            {
                var p = toLocal.MultiplyPoint3x4(corners[i]);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf && Encapsulate(child, toLocal, corners, ref min, ref max))
                any = true;
        }
        return any;
    }

    /// <summary>A point of a graphic snapped to whole screen pixels when its canvas is pixel perfect.</summary>
    public static Vector2 PixelAdjustPoint(Vector2 point, Transform element, Canvas? canvas)
    {
        if (canvas == null || !canvas.IsAlive() || !canvas.PixelPerfect || canvas.RenderMode == RenderMode.WorldSpace)
            return point;
        var world = element.TransformPoint(new Vector3(point.x, point.y, 0f));
        var screen = canvas.WorldToScreen(world);
        screen = new Vector2(MathF.Round(screen.x), MathF.Round(screen.y));
        var back = canvas.ScreenToWorld(screen, world.z);
        var local = element.InverseTransformPoint(back);
        return new Vector2(local.x, local.y);
    }

    /// <summary>A rectangle of a graphic with its corners snapped to whole screen pixels when its canvas is pixel perfect.</summary>
    public static Rect PixelAdjustRect(RectTransform rect, Canvas? canvas)
    {
        var r = rect.Rect;
        if (canvas == null || !canvas.IsAlive() || !canvas.PixelPerfect || canvas.RenderMode == RenderMode.WorldSpace)
            return r;
        var min = PixelAdjustPoint(r.Min, rect, canvas);
        var max = PixelAdjustPoint(r.Max, rect, canvas);
        return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }
}
