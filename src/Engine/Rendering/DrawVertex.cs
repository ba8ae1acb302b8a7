using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A vertex of overlay drawing: a position in screen pixels (origin bottom-left, y up; z is ignored),
/// a colour that tints the texture, and texture coordinates (v = 0 at the texture's bottom). The second
/// channel <see cref="Uv1"/> is for materials that sample a second texture (an emoji atlas beside the
/// glyph atlas); the built-in shaders ignore it.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;
    public Vector2 Uv1;

    public DrawVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
        Uv1 = default;
    }

    public DrawVertex(Vector3 position, Color32 color, Vector2 uv, Vector2 uv1)
    {
        Position = position;
        Color = color;
        Uv = uv;
        Uv1 = uv1;
    }

    public DrawVertex(float x, float y, Color32 color, float u, float v)
    {
        Position = new Vector3(x, y, 0f);
        Color = color;
        Uv = new Vector2(u, v);
        Uv1 = default;
    }
}
