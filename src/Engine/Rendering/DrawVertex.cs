using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A vertex of overlay drawing: a position in screen pixels (origin bottom-left, y up; z is ignored),
/// a colour that tints the texture, and texture coordinates (v = 0 at the texture's bottom).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;

    public DrawVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }

    public DrawVertex(float x, float y, Color32 color, float u, float v)
    {
        Position = new Vector3(x, y, 0f);
        Color = color;
        Uv = new Vector2(u, v);
    }
}
