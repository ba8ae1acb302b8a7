/*
 * Builds the mesh of an Image whose type is Filled, showing only the share of the sprite given by
 * fillAmount. OnPopulateMesh clears the helper and calls GenerateFilled, which crops a single quad
 * for the two straight methods. The radial methods take a centre and angles from RadialSetup and
 * pass them to AddRadialFan, which works in a unit square and maps the result to the rectangle
 * last. Positions and texture coordinates are cut by the same fractions, so the sprite is cropped,
 * not squeezed. Angles are degrees counterclockwise from the right, and a negative sweep runs
 * clockwise.
 */
using Engine.Rendering;

namespace Engine.UI;

public partial class Image
{
    void GenerateFilled(VertexHelper vh, Sprite s)
    {
        // The helper was cleared by the caller, so returning here leaves an empty mesh instead of
        // a sliver or a fan without area.
        if (fillAmount < 0.001f)
            return;
        var r = DrawingRect(s, preserveAspect);
        var uvMin = s.UvMin;
        var uvMax = s.UvMax;
        Color32 c = Color;

        if (fillMethod == FillMethod.Horizontal)
        {
            // Size and texture range shrink together: at 0.25 a 200 wide rectangle shows 50 units
            // carrying a quarter of the sprite's width, held against the side the origin names.
            float w = r.Width * fillAmount, du = (uvMax.x - uvMin.x) * fillAmount;
            if (fillOrigin == (int)OriginHorizontal.Right)
                AddQuad(vh, new Vector2(r.XMax - w, r.YMin), r.Max, new Vector2(uvMax.x - du, uvMin.y), uvMax, c);
            else
                AddQuad(vh, r.Min, new Vector2(r.XMin + w, r.YMax), uvMin, new Vector2(uvMin.x + du, uvMax.y), c);
            return;
        }
        if (fillMethod == FillMethod.Vertical)
        {
            float h = r.Height * fillAmount, dv = (uvMax.y - uvMin.y) * fillAmount;
            if (fillOrigin == (int)OriginVertical.Top)
                AddQuad(vh, new Vector2(r.XMin, r.YMax - h), r.Max, new Vector2(uvMin.x, uvMax.y - dv), uvMax, c);
            else
                AddQuad(vh, r.Min, new Vector2(r.XMax, r.YMin + h), uvMin, new Vector2(uvMax.x, uvMin.y + dv), c);
            return;
        }
        // A full radial fill needs no fan. One quad also passes IsQuadMesh, which a fan's index
        // order does not.
        if (fillAmount >= 0.999f)
        {
            AddQuad(vh, r.Min, r.Max, uvMin, uvMax, c);
            return;
        }

        var (centre, start, range) = RadialSetup();
        // RadialSetup gives the clockwise start, so a counterclockwise fill of a corner or an edge
        // must begin at the sector's other end. Radial90 from the bottom left runs from 90 down to
        // 0 clockwise, and from 0 up to 90 otherwise. A full circle starts at the same angle both
        // ways.
        float sweep = (fillClockwise ? -range : range) * fillAmount;
        if (!fillClockwise && fillMethod != FillMethod.Radial360)
            start -= range;
        AddRadialFan(vh, r, uvMin, uvMax, c, centre, start, sweep);
    }

    /// <summary>The fan's centre (a fraction of the rectangle), the clockwise start angle and the full angle of the radial method.</summary>
    (Vector2 Centre, float Start, float Range) RadialSetup()
    {
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                // The mask keeps any stored origin within the four cases, so 5 reads as 1.
                return (Origin90)(fillOrigin & 3) switch
                {
                    Origin90.TopLeft => (new Vector2(0f, 1f), 0f, 90f),
                    Origin90.TopRight => (new Vector2(1f, 1f), -90f, 90f),
                    Origin90.BottomRight => (new Vector2(1f, 0f), 180f, 90f),
                    _ => (new Vector2(0f, 0f), 90f, 90f),
                };
            case FillMethod.Radial180:
                return (Origin180)(fillOrigin & 3) switch
                {
                    Origin180.Left => (new Vector2(0f, 0.5f), 90f, 180f),
                    Origin180.Top => (new Vector2(0.5f, 1f), 0f, 180f),
                    Origin180.Right => (new Vector2(1f, 0.5f), -90f, 180f),
                    _ => (new Vector2(0.5f, 0f), 180f, 180f),
                };
            default:
                return (Origin360)(fillOrigin & 3) switch
                {
                    Origin360.Right => (new Vector2(0.5f, 0.5f), 0f, 360f),
                    Origin360.Top => (new Vector2(0.5f, 0.5f), 90f, 360f),
                    Origin360.Left => (new Vector2(0.5f, 0.5f), 180f, 360f),
                    _ => (new Vector2(0.5f, 0.5f), -90f, 360f),
                };
        }
    }

    /// <summary>
    /// The part of the rectangle inside the sector from <paramref name="start"/> over <paramref name="sweep"/>
    /// degrees (negative is clockwise) around <paramref name="centre"/>, as a triangle fan. Angles are
    /// measured in the rectangle's unit square, so a fill of one half always covers half of it.
    /// </summary>
    static void AddRadialFan(VertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 c, Vector2 centre, float start, float sweep)
    {
        // Seven points are the most that can occur: the centre, two boundary points and four
        // corners.
        Span<Vector2> points = stackalloc Vector2[8];
        Span<float> keys = stackalloc float[8];
        int count = 0;
        points[count++] = centre;
        points[count++] = BoundaryPoint(centre, start);

        // Corners strictly inside the sector, in sweep order.
        int cornerStart = count;
        float extent = MathF.Abs(sweep);
        ReadOnlySpan<Vector2> corners = stackalloc Vector2[] { new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f) };
        foreach (var corner in corners)
        {
            var d = corner - centre;
            // A corner that is itself the centre has no direction to measure, and it is already
            // the fan's first point.
            if (d.SqrMagnitude < 1e-10f)
                continue;
            float angle = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            // Degrees travelled from the start in the sweep's own direction, so both directions
            // compare against the same positive extent.
            float along = sweep < 0f ? Repeat360(start - angle) : Repeat360(angle - start);
            // Corners on either end of the sector are left out because the boundary points already
            // supply them. Half of a clockwise Radial360 from the bottom starts at -90 and meets
            // the bottom-left corner at 45 and the top-left at 135; the right-hand corners lie at
            // 225 and 315, past the extent of 180.
            if (along > 1e-3f && along < extent - 1e-3f)
            {
                int at = count++;
                points[at] = corner;
                keys[at] = along;
                // Insertion by the angle along the sweep.
                while (at > cornerStart && keys[at - 1] > keys[at])
                {
                    (points[at - 1], points[at]) = (points[at], points[at - 1]);
                    (keys[at - 1], keys[at]) = (keys[at], keys[at - 1]);
                    at--;
                }
            }
        }
        points[count++] = BoundaryPoint(centre, start + sweep);

        // Indices are offset by the vertices already in the helper, as the fan's own points count
        // from 0.
        int first = vh.CurrentVertCount;
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            vh.AddVert(new Vector3(r.XMin + p.x * r.Width, r.YMin + p.y * r.Height, 0f), c,
                new Vector2(uvMin.x + (uvMax.x - uvMin.x) * p.x, uvMin.y + (uvMax.y - uvMin.y) * p.y));
        }
        for (int i = 1; i + 1 < count; i++)
            vh.AddTriangle(first, first + i, first + i + 1);
    }

    static float Repeat360(float degrees)
    {
        // The remainder keeps the sign of its input, so -225 stays -225 and needs the added turn
        // to become 135.
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>Where a ray from <paramref name="centre"/> at an angle leaves the unit square.</summary>
    static Vector2 BoundaryPoint(Vector2 centre, float degrees)
    {
        float radians = degrees * Mathf.Deg2Rad;
        float dx = MathF.Cos(radians), dy = MathF.Sin(radians);
        // A cosine or sine that should be 0 comes out as a tiny number. From the centre (0, 0) at
        // 90 degrees, a slightly negative dx would make the distance to the left side 0 and return
        // the centre instead of (0, 1).
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float t = float.MaxValue;
        // The nearest side the ray is heading for decides the distance, so the smaller t of the
        // two axes wins.
        if (dx > 0f) t = MathF.Min(t, (1f - centre.x) / dx);
        else if (dx < 0f) t = MathF.Min(t, -centre.x / dx);
        if (dy > 0f) t = MathF.Min(t, (1f - centre.y) / dy);
        else if (dy < 0f) t = MathF.Min(t, -centre.y / dy);
        if (t == float.MaxValue)
            return centre;
        return new Vector2(Mathf.Clamp01(centre.x + dx * t), Mathf.Clamp01(centre.y + dy * t));
    }
}
