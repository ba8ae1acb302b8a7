namespace Engine.UI;

/// <summary>
/// A vertex of a UI mesh, in the graphic's local space: position, colour and two texture-coordinate
/// channels (the second one is free for effects and custom shaders; the built-in UI shader reads the
/// first).
/// </summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv0;
    public Vector2 Uv1;

    /// <summary>
    /// Which of the graphic's textures the vertex samples: 0 is its main texture; text uses the glyph
    /// atlas page number. Copies of a vertex (effects) keep it.
    /// </summary>
    internal byte TextureSlot;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
        Uv1 = default;
        TextureSlot = 0;
    }

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0, Vector2 uv1)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
        Uv1 = uv1;
        TextureSlot = 0;
    }

    /// <summary>A white vertex at the origin.</summary>
    public static UIVertex Simple => new(Vector3.Zero, new Color32(255, 255, 255, 255), Vector2.Zero);

    public override readonly string ToString() => "UIVertex " + Position + " " + Color.r + "," + Color.g + "," + Color.b + "," + Color.a + " uv " + Uv0;
}
