using Engine;
using Engine.UI;

/// <summary>
/// Passes a click on an overlay down to what lies beneath it: every raycast result under the pointer
/// (front-most first, the overlay itself left out) gets the click, or its nearest ancestor with a click
/// handler, until one whose graphic catches rays. While a passed click is delivered
/// <see cref="UITools.IsPassedEvent"/> is true, and the shared click count-down is cleared first so the
/// control beneath is not blocked by the click just accepted.
/// </summary>
/// <remarks>A click passed to an object under the overlay that hands it back up to the overlay is not passed again.</remarks>
public class EventPass : UIBehaviour, IPointerClickHandler
{
    readonly List<RaycastResult> m_Results = new();
    bool m_Passing;

    public void OnPointerClick(PointerEventData eventData)
    {
        var system = EventSystem.Current;
        if (system == null || m_Passing)
            return;
        m_Passing = true;
        try
        {
            system.RaycastAll(eventData, m_Results);
            for (int i = 0; i < m_Results.Count; i++)
            {
                var target = m_Results[i].SceneObject;
                if (!target.IsAlive() || ReferenceEquals(target, SceneObject))
                    continue;
                DelayLuaFun.ClearTime();
                UITools.IsPassedEvent = true;
                try
                {
                    ExecuteEvents.ExecuteHierarchy(target, eventData, ExecuteEvents.PointerClickHandler);
                }
                finally
                {
                    UITools.IsPassedEvent = false;
                }
                if (target!.GetComponent<Graphic>() is { RaycastTarget: true })
                    break;
            }
        }
        finally
        {
            m_Results.Clear();
            m_Passing = false;
        }
    }
}
