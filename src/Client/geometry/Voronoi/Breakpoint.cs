namespace VoronoiQm;

/// <summary>The meeting point of two neighbouring arcs of the beach line, the left arc's and the right arc's.</summary>
public class Breakpoint
{
    public TreeItem leftItem;
    public TreeItem rightItem;
    public float x;
    public float y;

    public Breakpoint(TreeItem leftItem, TreeItem rightItem)
    {
        this.leftItem = leftItem;
        this.rightItem = rightItem;
    }

    public TreeItem getLeftListEvent() => leftItem;
    public TreeItem getRightListEvent() => rightItem;
    public float getX() => x;
    public void setX(float value) => x = value;
    public float getY() => y;
    public void setY(float value) => y = value;

    /// <summary>
    /// Places the breakpoint where the parabolas of the two sites meet for a sweep line at y =
    /// <paramref name="directrixY"/>, taking the root with the plus sign. False, with the position left as it
    /// was, when the parabolas do not meet.
    /// </summary>
    public bool CalculateBreakpoint(float directrixY)
    {
        float d = directrixY;
        VectorNode l = leftItem.node, r = rightItem.node;
        float lx = l.x, ly = l.y, rx = r.x, ry = r.y;
        float aL = 0.5f / (ly - d);
        float aR = 0.5f / (ry - d);
        float c = aL * (ly * ly + lx * lx - d * d) - aR * (ry * ry + rx * rx - d * d);
        float b = -2f * (aL * lx - aR * rx);
        float px;
        if (ly != ry)
        {
            float disc = b * b - 4f * (aL - aR) * c;
            if (disc < 0f)
                return false;
            px = (MathF.Sqrt(disc) - b) / (2f * (aL - aR));
        }
        else
        {
            px = -c / b;
        }
        float dx = px - lx;
        x = px;
        y = (dx * dx + ly * ly - d * d) * (1f / (2f * (ly - d)));
        return true;
    }
}
