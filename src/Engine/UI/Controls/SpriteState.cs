/*
 * Holds one optional sprite per non-normal state and compares by value, so Selectable can skip a
 * repaint when an equal set is assigned.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The sprites a sprite-swap control's image shows in each state (none: its own sprite).</summary>
[Serializable]
public struct SpriteState : IEquatable<SpriteState>
{
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;

    /// <summary>
    /// Sprites match by reference: two separate Sprite objects with the same picture count as
    /// different.
    /// </summary>
    public readonly bool Equals(SpriteState other) =>
        ReferenceEquals(HighlightedSprite, other.HighlightedSprite) && ReferenceEquals(PressedSprite, other.PressedSprite) &&
        ReferenceEquals(SelectedSprite, other.SelectedSprite) && ReferenceEquals(DisabledSprite, other.DisabledSprite);

    public override readonly bool Equals(object? obj) => obj is SpriteState other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(HighlightedSprite, PressedSprite, SelectedSprite, DisabledSprite);
}
