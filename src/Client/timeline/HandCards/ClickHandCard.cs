using Engine;
using Engine.UI;

/// <summary>
/// A battle hand card's clicks and hover: shows its marker while the pointer is over it, reports enter,
/// exit and click with two numbers to the callbacks the battle scripts set, and passes each click on to
/// whatever lies beneath it.
/// </summary>
/// <remarks>Main thread. The callbacks get the numbers boxed, as the scripts take them.</remarks>
public class ClickHandCard : UIBehaviour, IPointerEnterHandler, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    [NonSerialized] public Action<object?, object?>? OnPointerClickFun;
    public int OnPointerClickParam1;
    public int OnPointerClickParam2;

    /// <summary>The hover marker, shown while the pointer is over the card.</summary>
    public SceneObject? receivingObject;

    [NonSerialized] public Action<object?, object?>? OnPointerEnterFun;
    public int OnPointerEnterParam1;
    public int OnPointerEnterParam2;

    [NonSerialized] public Action<object?, object?>? OnPointerExitFun;
    public int OnPointerExitParam1;
    public int OnPointerExitParam2;

    [NonSerialized] readonly List<RaycastResult> m_hits = new();

    protected override void OnEnabled() => HandCardMarker.Show(receivingObject, false);

    public void OnPointerEnter(PointerEventData eventData)
    {
        HandCardMarker.Show(receivingObject, true);
        OnPointerEnterFun?.Invoke(OnPointerEnterParam1, OnPointerEnterParam2);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        HandCardMarker.Show(receivingObject, false);
        OnPointerExitFun?.Invoke(OnPointerExitParam1, OnPointerExitParam2);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>The submit and the click go on to what lies beneath first; then the card's own callback.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        PassEvent(eventData, ExecuteEvents.SubmitHandler);
        PassEvent(eventData, ExecuteEvents.PointerClickHandler);
        OnPointerClickFun?.Invoke(OnPointerClickParam1, OnPointerClickParam2);
    }

    /// <summary>
    /// Sends the event, with the same data, to every object under the pointer below this card (the UI
    /// hits after the card's own, top down); objects above the card get nothing.
    /// </summary>
    public void PassEvent<T>(PointerEventData data, ExecuteEvents.EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var system = EventSystem.Current;
        if (system == null)
        {
            return;
        }

        m_hits.Clear();
        system.RaycastAll(data, m_hits);
        bool below = false;
        var self = SceneObject;
        for (int i = 0; i < m_hits.Count; i++)
        {
            var hit = m_hits[i].SceneObject;
            if (ReferenceEquals(hit, self))
            {
                below = true;
                continue;
            }

            if (below && hit.IsAlive())
            {
                ExecuteEvents.Execute(hit, data, function);
            }
        }

        m_hits.Clear();
    }
}
