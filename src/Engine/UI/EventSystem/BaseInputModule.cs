namespace Engine.UI;

/// <summary>
/// Reads one kind of input for its event system and sends the events. The event system picks the
/// first module on its object that is supported and wants to be active, and calls <see cref="Process"/>
/// once a frame.
/// </summary>
public abstract class BaseInputModule : UIBehaviour
{
    EventSystem? _eventSystem;
    BaseEventData? _baseEventData;

    /// <summary>The results of the last raycast, reused every frame.</summary>
    protected readonly List<RaycastResult> RaycastResultCache = new();

    protected EventSystem EventSystem => _eventSystem.IsAlive() ? _eventSystem! : _eventSystem = GetComponent<EventSystem>() ?? throw new InvalidOperationException("an input module needs an EventSystem on its object");

    /// <summary>Reads input and sends events; once a frame while this module is the active one.</summary>
    public abstract void Process();

    /// <summary>Once a frame for every module, active or not (to keep positions up to date).</summary>
    public virtual void UpdateModule() { }

    public virtual bool IsModuleSupported() => true;

    public virtual bool ShouldActivateModule() => IsActiveAndEnabled;

    public virtual void ActivateModule() { }

    public virtual void DeactivateModule() { }

    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    /// <summary>A reset event for events without a pointer.</summary>
    protected virtual BaseEventData GetBaseEventData()
    {
        _baseEventData ??= new BaseEventData(EventSystem);
        _baseEventData.Reset();
        return _baseEventData;
    }

    /// <summary>The first result that hit something.</summary>
    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].SceneObject.IsAlive())
                return candidates[i];
        }
        return default;
    }

    /// <summary>The nearest object that is <paramref name="a"/> or above it and also <paramref name="b"/> or above it.</summary>
    protected static SceneObject? FindCommonRoot(SceneObject? a, SceneObject? b)
    {
        if (!a.IsAlive() || !b.IsAlive())
            return null;
        for (Transform? ta = a!.Transform; ta != null; ta = ta.Parent)
        {
            for (Transform? tb = b!.Transform; tb != null; tb = tb.Parent)
            {
                if (ReferenceEquals(ta, tb))
                    return ta.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Moves the pointer's "inside" state to <paramref name="newEnterTarget"/>: objects left get exit
    /// events (innermost first), objects entered get enter events, the ancestors shared by both neither.
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnterTarget)
    {
        if (!newEnterTarget.IsAlive() || !data.PointerEnter.IsAlive())
        {
            // Innermost first: up from the entered object, then whatever else is still listed.
            for (Transform? t = data.PointerEnter.IsAlive() ? data.PointerEnter!.Transform : null; t != null; t = t.Parent)
            {
                if (data.Hovered.Remove(t.SceneObject))
                    ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
            }
            for (int i = 0; i < data.Hovered.Count; i++)
                ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Clear();
            if (!newEnterTarget.IsAlive())
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.PointerEnter, newEnterTarget) && newEnterTarget.IsAlive())
            return;

        var commonRoot = FindCommonRoot(data.PointerEnter, newEnterTarget);
        if (data.PointerEnter.IsAlive())
        {
            for (Transform? t = data.PointerEnter!.Transform; t != null; t = t.Parent)
            {
                if (commonRoot != null && ReferenceEquals(commonRoot.Transform, t))
                    break;
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = newEnterTarget;
        for (Transform? t = newEnterTarget!.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, commonRoot))
                break;
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.SceneObject);
        }
    }
}
