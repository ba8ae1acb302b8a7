namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as a picture: by a <see cref="SpriteRenderer"/> in the world (its
/// size in world units is its pixel size over <see cref="PixelsPerUnit"/>) or by the UI. The rect and
/// the pivot are in texture pixels from the bottom-left; the border (left, bottom, right, top) marks
/// the edges a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite : EngineObject
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
    }

    /// <summary>
    /// Makes a sprite of <paramref name="rect"/> (pixels) of a texture with the pivot given as a fraction
    /// of the rect ((0.5, 0.5) is the centre).
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.XMin < 0 || rect.YMin < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"sprite rect {rect} is outside the {texture.Width} × {texture.Height} texture", nameof(rect));
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        return new Sprite(texture, rect, new Vector2(pivot.x * rect.Width, pivot.y * rect.Height), pixelsPerUnit, border);
    }

    public Texture2D Texture { get; }

    /// <summary>The sprite's rectangle in texture pixels.</summary>
    public Rect Rect { get; }

    public Rect TextureRect => Rect;

    /// <summary>The pivot in pixels from the rect's bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top edges in pixels.</summary>
    public Vector4 Border { get; }

    /// <summary>The box of the sprite in its renderer's space (world units, pivot at the origin).</summary>
    public Bounds Bounds
    {
        get
        {
            var size = new Vector3(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit, 0f);
            var centre = new Vector3((Rect.Width * 0.5f - Pivot.x) / PixelsPerUnit, (Rect.Height * 0.5f - Pivot.y) / PixelsPerUnit, 0f);
            return new Bounds(centre, size);
        }
    }

    /// <summary>Texture coordinates of the rect's bottom-left and top-right corners.</summary>
    public Vector2 UvMin => new(Rect.XMin / Texture.Width, Rect.YMin / Texture.Height);
    public Vector2 UvMax => new(Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);
}
