namespace Engine.UI;

/// <summary>
/// Delivers UI events to the components of an object that implement a handler interface, or to the
/// nearest ancestor that has one. Only live components receive events (behaviours must be enabled on
/// an active object). A handler that throws is logged and the others still run. Allocation-free.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    // One list per nesting level: a handler may deliver further events while it runs.
    static readonly List<List<IEventSystemHandler>> Lists = new();
    static int _depth;

    public static EventFunction<IPointerEnterHandler> PointerEnterHandler { get; } = static (h, e) => h.OnPointerEnter(Pointer(e));
    public static EventFunction<IPointerExitHandler> PointerExitHandler { get; } = static (h, e) => h.OnPointerExit(Pointer(e));
    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } = static (h, e) => h.OnPointerDown(Pointer(e));
    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } = static (h, e) => h.OnPointerUp(Pointer(e));
    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } = static (h, e) => h.OnPointerClick(Pointer(e));
    public static EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag { get; } = static (h, e) => h.OnInitializePotentialDrag(Pointer(e));
    public static EventFunction<IBeginDragHandler> BeginDragHandler { get; } = static (h, e) => h.OnBeginDrag(Pointer(e));
    public static EventFunction<IDragHandler> DragHandler { get; } = static (h, e) => h.OnDrag(Pointer(e));
    public static EventFunction<IEndDragHandler> EndDragHandler { get; } = static (h, e) => h.OnEndDrag(Pointer(e));
    public static EventFunction<IDropHandler> DropHandler { get; } = static (h, e) => h.OnDrop(Pointer(e));
    public static EventFunction<IScrollHandler> ScrollHandler { get; } = static (h, e) => h.OnScroll(Pointer(e));
    public static EventFunction<ISelectHandler> SelectHandler { get; } = static (h, e) => h.OnSelect(e);
    public static EventFunction<IDeselectHandler> DeselectHandler { get; } = static (h, e) => h.OnDeselect(e);
    public static EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler { get; } = static (h, e) => h.OnUpdateSelected(e);
    public static EventFunction<ISubmitHandler> SubmitHandler { get; } = static (h, e) => h.OnSubmit(e);
    public static EventFunction<ICancelHandler> CancelHandler { get; } = static (h, e) => h.OnCancel(e);

    static PointerEventData Pointer(BaseEventData data) =>
        data as PointerEventData ?? throw new ArgumentException("a pointer event needs pointer event data", nameof(data));

    /// <summary>Sends the event to every live handler on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (!target.IsAlive())
            return false;
        var handlers = Rent();
        try
        {
            Collect<T>(target!, handlers);
            for (int i = 0; i < handlers.Count; i++)
            {
                try
                {
                    functor((T)handlers[i], eventData);
                }
                catch (Exception e)
                {
                    EngineLog.LogException("UI: " + handlers[i].GetType().Name + " on '" + target!.Name + "' failed handling " + typeof(T).Name, e);
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            Return();
        }
    }

    /// <summary>Sends the event to the first object, from <paramref name="root"/> up, that has a live handler; returns that object or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        for (var t = root.IsAlive() ? root!.Transform : null; t != null; t = t.Parent)
        {
            if (Execute(t.SceneObject, eventData, functor))
                return t.SceneObject;
        }
        return null;
    }

    /// <summary>Whether the object has a live handler of the kind.</summary>
    public static bool CanHandleEvent<T>(SceneObject? target) where T : class, IEventSystemHandler
    {
        if (!target.IsAlive())
            return false;
        for (int i = 0; i < target!.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is T && IsLive(target.GetComponentAt(i)))
                return true;
        }
        return false;
    }

    /// <summary>The object, from <paramref name="root"/> up, that would take the event, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root.IsAlive() ? root!.Transform : null; t != null; t = t.Parent)
        {
            if (CanHandleEvent<T>(t.SceneObject))
                return t.SceneObject;
        }
        return null;
    }

    static void Collect<T>(SceneObject target, List<IEventSystemHandler> results) where T : class, IEventSystemHandler
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (component is T handler && IsLive(component))
                results.Add(handler);
        }
    }

    static bool IsLive(Component component) => component is not Behaviour b || b.IsActiveAndEnabled;

    static List<IEventSystemHandler> Rent()
    {
        if (_depth == Lists.Count)
            Lists.Add(new List<IEventSystemHandler>(4));
        var list = Lists[_depth++];
        list.Clear();
        return list;
    }

    static void Return()
    {
        _depth--;
        Lists[_depth].Clear();
    }
}
