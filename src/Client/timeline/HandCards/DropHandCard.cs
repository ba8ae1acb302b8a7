using Engine;
using Engine.UI;

/// <summary>
/// A drop target for battle hand cards: shows its marker while a card's dragged icon hovers over it
/// and reports enter, exit and the drop with the card's two numbers. A plain pointer (no card dragged)
/// shows nothing and calls nothing.
/// </summary>
/// <remarks>Main thread. The drop comes before the card's end of drag, so its icon still exists then.</remarks>
public class DropHandCard : UIBehaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The marker shown while a dragged card hovers.</summary>
    public SceneObject? receivingObject;

    [NonSerialized] public Action<object?, object?>? GetDropFun;

    /// <summary>Kept for the scripts; not read here.</summary>
    public int DropParam;

    [NonSerialized] public Action<object?, object?>? OnPointerEnterFun;
    public int OnPointerEnterParam1;
    public int OnPointerEnterParam2;

    [NonSerialized] public Action<object?, object?>? OnPointerExitFun;
    public int OnPointerExitParam1;
    public int OnPointerExitParam2;

    protected override void OnEnabled() => HandCardMarker.Show(receivingObject, false);

    /// <summary>True when the card exists and has a dragged icon.</summary>
    public bool IsCardDragging(DragHandCard? card) => card.IsAlive() && card!.m_DraggingIcon.IsAlive();

    public void OnPointerEnter(PointerEventData eventData)
    {
        var card = DraggedCard(eventData);
        if (!IsCardDragging(card))
        {
            return;
        }

        HandCardMarker.Show(receivingObject, true);
        OnPointerEnterFun?.Invoke(card!.DragParam, card.DropParam);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        HandCardMarker.Show(receivingObject, false);
        var card = DraggedCard(eventData);
        if (IsCardDragging(card))
        {
            OnPointerExitFun?.Invoke(card!.DragParam, card.DropParam);
        }
    }

    public void OnDrop(PointerEventData eventData)
    {
        HandCardMarker.Show(receivingObject, false);
        var card = DraggedCard(eventData);
        if (IsCardDragging(card))
        {
            GetDropFun?.Invoke(card!.DragParam, card.DropParam);
        }
    }

    static DragHandCard? DraggedCard(PointerEventData eventData) =>
        eventData.PointerDrag.IsAlive() ? eventData.PointerDrag!.GetComponent<DragHandCard>() : null;
}
