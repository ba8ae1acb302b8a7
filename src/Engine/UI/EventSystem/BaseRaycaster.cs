using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something the event system asks what lies under a screen point: the graphics of a canvas
/// (<see cref="GraphicRaycaster"/>), and physics colliders when a physics raycaster is added. Every
/// live raycaster is asked; the event system sorts their hits (cameras by depth, then the
/// raycasters' priorities, then sorting layer, order, drawing order and distance).
/// </summary>
public abstract class BaseRaycaster : UIBehaviour
{
    internal static readonly List<BaseRaycaster> Live = new();

    /// <summary>Adds what lies under the event's position to <paramref name="results"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    /// <summary>The camera the hits are seen through; null for screen overlays.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Raycasters of higher priority come first when their cameras do not decide.</summary>
    public virtual int SortOrderPriority => int.MinValue;

    public virtual int RenderOrderPriority => int.MinValue;

    /// <summary>The raycaster of the topmost canvas above (or this one): hits under the same root compare by drawing order.</summary>
    public virtual BaseRaycaster RootRaycaster => this;

    /// <summary>The live raycasters, in the order they were enabled.</summary>
    public static IReadOnlyList<BaseRaycaster> All => Live;

    protected override void OnEnabled()
    {
        if (!Live.Contains(this))
            Live.Add(this);
    }

    protected override void OnDisabled() => Live.Remove(this);

    protected override void OnDestroyed() => Live.Remove(this);

    public override string ToString() => "Name: " + Name + "\neventCamera: " + (EventCamera?.Name ?? "none") +
        "\nsortOrderPriority: " + SortOrderPriority + "\nrenderOrderPriority: " + RenderOrderPriority;
}
