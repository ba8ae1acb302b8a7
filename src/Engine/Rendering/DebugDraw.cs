namespace Engine.Rendering;

/// <summary>
/// Lines in the world for debugging, drawn by every camera that draws to the screen and includes the
/// default layer (0) in its culling mask. A line with
/// duration 0 shows for the next frame drawn; a longer one until that much real time has passed.
/// </summary>
public static class DebugDraw
{
    const int MaxLines = 16384;

    static readonly List<DebugLine> Lines = new();

    internal static List<DebugLine> Pending => Lines;

    /// <summary>Lines waiting to be drawn or still showing.</summary>
    public static int LineCount => Lines.Count;

    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true)
    {
        // A runaway caller must not grow the list without end; the oldest lines go first.
        if (Lines.Count >= MaxLines)
            Lines.RemoveAt(0);
        Lines.Add(new DebugLine(start, end, color, Time.RealtimeSinceStartupAsDouble + Math.Max(0f, duration), depthTest));
    }

    public static void DrawLine(Vector3 start, Vector3 end) => DrawLine(start, end, Color.White);

    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f, bool depthTest = true) =>
        DrawLine(start, start + direction, color, duration, depthTest);

    /// <summary>Drops the lines whose time is up; runs after each drawn frame.</summary>
    internal static void AfterFrame()
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        int kept = 0;
        for (int i = 0; i < Lines.Count; i++)
        {
            if (Lines[i].Until > now)
                Lines[kept++] = Lines[i];
        }
        Lines.RemoveRange(kept, Lines.Count - kept);
    }

    public static void Clear() => Lines.Clear();
}
