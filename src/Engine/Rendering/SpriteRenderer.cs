namespace Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> in the world, in the object's x–y plane around its pivot, tinted by
/// <see cref="Color"/>. Sprites draw blended after the opaque geometry, ordered by sorting layer and
/// <see cref="Renderer.SortingOrder"/>, then back to front.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] Sprite? sprite;

    public SpriteRenderer() => SharedMaterial = Material.DefaultSprite;

    public Sprite? Sprite
    {
        get => sprite.IsAlive() ? sprite : null;
        set => sprite = value;
    }

    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override bool HasContent => Sprite is not null && SharedMaterial is not null;

    public override Bounds Bounds
    {
        get
        {
            var s = Sprite;
            return s is null ? new Bounds(Transform.Position, Vector3.Zero) : MeshRenderer.TransformBounds(s.Bounds, Transform.LocalToWorldMatrix);
        }
    }
}
