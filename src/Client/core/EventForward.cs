using Engine;
using Engine.UI;

/// <summary>
/// Forwards a click on an overlay (the tutorial's) to one target object's click handlers with the same
/// event data, unless the shared click count-down is running; <see cref="SuccessAction"/> follows a
/// forward that a handler took.
/// </summary>
public class EventForward : UIBehaviour, IPointerClickHandler
{
    public SceneObject? Target;

    [NonSerialized] public Action? SuccessAction;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Target.IsAlive() || DelayLuaFun.IsInCountDown())
            return;
        if (ExecuteEvents.Execute(Target, eventData, ExecuteEvents.PointerClickHandler))
            SuccessAction?.Invoke();
    }
}
