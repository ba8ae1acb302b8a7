using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns input into UI events: each frame the current event system lets its input module read the
/// pointers and keys, find what lies under them (every live raycaster, sorted topmost first) and send
/// the events. It also keeps the selected object, which gets the keyboard. When UI exists and no
/// event system does, one is made (with a <see cref="StandaloneInputModule"/>) in the scene of the
/// first raycaster. The first live event system is <see cref="Current"/>; others stay idle.
/// It answers the gesture recognisers' "is this point over UI?" (<see cref="GestureManager.OverUIProbe"/>).
/// </summary>
public class EventSystem : UIBehaviour
{
    static readonly List<EventSystem> Systems = new();
    internal static readonly List<EventSystem> Made = new();
    static readonly RaycastComparer Comparer = new();

    [SerializeField] SceneObject? firstSelected;
    [SerializeField] bool sendNavigationEvents = true;
    [SerializeField] int dragThreshold = 10;

    readonly List<BaseInputModule> _modules = new();
    readonly List<RaycastResult> _probeResults = new();
    KeyboardEvent[] _keyboard = new KeyboardEvent[16];
    int _keyboardCount;
    SceneObject? _currentSelected;
    BaseInputModule? _currentModule;
    PointerEventData? _probeData;
    BaseEventData? _selectionData;
    bool _selecting;

    /// <summary>The event system that processes input (the first live one), or null.</summary>
    public static EventSystem? Current
    {
        get => Systems.Count > 0 ? Systems[0] : null;
        set
        {
            if (value == null) return;
            int index = Systems.IndexOf(value);
            if (index > 0)
            {
                Systems.RemoveAt(index);
                Systems.Insert(0, value);
            }
        }
    }

    /// <summary>How far, in pixels, a pointer must move from its press before a drag starts.</summary>
    public int PixelDragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = Math.Max(0, value);
    }

    /// <summary>Whether the submit and cancel keys reach the selected object.</summary>
    public bool SendNavigationEvents
    {
        get => sendNavigationEvents;
        set => sendNavigationEvents = value;
    }

    /// <summary>The object selected when the event system starts.</summary>
    public SceneObject? FirstSelectedGameObject
    {
        get => firstSelected;
        set => firstSelected = value;
    }

    /// <summary>The selected object (it receives the keyboard), or null.</summary>
    public SceneObject? CurrentSelectedGameObject => _currentSelected.IsAlive() ? _currentSelected : null;

    /// <summary>True while a selection change sends its select and deselect events.</summary>
    public bool AlreadySelecting => _selecting;

    public BaseInputModule? CurrentInputModule => _currentModule;

    /// <summary>Whether the application has the keyboard focus.</summary>
    public bool IsFocused => Application.IsFocused;

    internal ReadOnlySpan<KeyboardEvent> KeyboardEventsThisFrame => _keyboard.AsSpan(0, _keyboardCount);

    /// <summary>Selects an object: the old one gets a deselect event, the new one a select event.</summary>
    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? pointer = null)
    {
        if (_selecting)
        {
            EngineLog.LogError("UI: the selection was changed while a selection change was being sent");
            return;
        }
        if (ReferenceEquals(selected, _currentSelected))
            return;
        _selecting = true;
        try
        {
            var data = pointer ?? BaseEventDataForSelection();
            ExecuteEvents.Execute(_currentSelected, data, ExecuteEvents.DeselectHandler);
            _currentSelected = selected;
            ExecuteEvents.Execute(_currentSelected, data, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    BaseEventData BaseEventDataForSelection()
    {
        _selectionData ??= new BaseEventData(this);
        _selectionData.Reset();
        return _selectionData;
    }

    /// <summary>Everything under the event's position, from every live raycaster, topmost first, into <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var raycasters = BaseRaycaster.Live;
        for (int i = 0; i < raycasters.Count; i++)
        {
            var raycaster = raycasters[i];
            if (!raycaster.IsActiveAndEnabled)
                continue;
            try
            {
                raycaster.Raycast(eventData, results);
            }
            catch (Exception e)
            {
                EngineLog.LogException("UI: the raycaster on '" + raycaster.Name + "' failed", e);
            }
        }
        SortResults(results);
    }

    // Insertion sort: stable, allocation-free, and the lists are short.
    static void SortResults(List<RaycastResult> results)
    {
        for (int i = 1; i < results.Count; i++)
        {
            var item = results[i];
            int j = i - 1;
            while (j >= 0 && Comparer.Compare(results[j], item) > 0)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
    }

    /// <summary>Whether the mouse (or the first touch) is over UI that caught it.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>Whether the pointer with this id (-1 the mouse; a finger id for touches) is over UI.</summary>
    public bool IsPointerOverGameObject(int pointerId) => _currentModule != null && _currentModule.IsPointerOverGameObject(pointerId);

    /// <summary>The topmost UI object under a screen point, or null; names of raycaster objects in <paramref name="excludedModules"/> do not count.</summary>
    public SceneObject? FindUIObjectAt(Vector2 screenPosition, IReadOnlyList<string>? excludedModules = null)
    {
        _probeData ??= new PointerEventData(this);
        _probeData.Reset();
        _probeData.Position = screenPosition;
        RaycastAll(_probeData, _probeResults);
        for (int i = 0; i < _probeResults.Count; i++)
        {
            var hit = _probeResults[i];
            if (excludedModules != null && hit.Module != null && Contains(excludedModules, hit.Module.Name))
                continue;
            _probeResults.Clear();
            return hit.SceneObject;
        }
        _probeResults.Clear();
        return null;
    }

    static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    static bool ProbeOverUI(Vector2 screenPosition, IReadOnlyList<string> excludedModules, out object? uiObject)
    {
        uiObject = Current?.FindUIObjectAt(screenPosition, excludedModules);
        return uiObject != null;
    }

    protected override void Created()
    {
        base.Created();
        if (!Made.Contains(this))
            Made.Add(this);
        UIFrame.EnsureInstalled();
    }

    protected override void OnEnabled()
    {
        if (!Systems.Contains(this))
            Systems.Add(this);
        GestureManager.OverUIProbe = ProbeOverUI;
    }

    protected override void Start()
    {
        if (firstSelected.IsAlive() && CurrentSelectedGameObject == null)
            SetSelectedGameObject(firstSelected);
    }

    protected override void OnDisabled()
    {
        Systems.Remove(this);
        if (_currentModule != null)
        {
            _currentModule.DeactivateModule();
            _currentModule = null;
        }
        if (Systems.Count == 0 && GestureManager.OverUIProbe == (OverUIProbe)ProbeOverUI)
            GestureManager.OverUIProbe = null;
    }

    protected override void OnDestroyed()
    {
        Systems.Remove(this);
        Made.Remove(this);
    }

    /// <summary>The input modules on this object, found again each frame (components come and go).</summary>
    public void UpdateModules()
    {
        GetComponents(_modules);
        for (int i = _modules.Count - 1; i >= 0; i--)
        {
            if (!_modules[i].IsActive())
                _modules.RemoveAt(i);
        }
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Current, this))
            return;
        UpdateModules();
        for (int i = 0; i < _modules.Count; i++)
            _modules[i].UpdateModule();

        BaseInputModule? chosen = null;
        for (int i = 0; i < _modules.Count; i++)
        {
            if (_modules[i].IsModuleSupported() && _modules[i].ShouldActivateModule())
            {
                chosen = _modules[i];
                break;
            }
        }
        if (!ReferenceEquals(chosen, _currentModule))
        {
            _currentModule?.DeactivateModule();
            _currentModule = chosen;
            _currentModule?.ActivateModule();
        }
        _currentModule?.Process();
    }

    /// <summary>Replaces this frame's keyboard input (the input module fills it before it sends events).</summary>
    internal void SetKeyboardEvents(ReadOnlySpan<KeyboardEvent> events)
    {
        if (_keyboard.Length < events.Length)
            _keyboard = new KeyboardEvent[Math.Max(events.Length, _keyboard.Length * 2)];
        events.CopyTo(_keyboard);
        _keyboardCount = events.Length;
    }

    /// <summary>Makes an event system with a standalone input module when UI needs one and none exists (called once a frame).</summary>
    internal static void EnsureExists()
    {
        if (Made.Count > 0)
        {
            for (int i = Made.Count - 1; i >= 0; i--)
            {
                if (!Made[i].IsAlive())
                    Made.RemoveAt(i);
            }
            if (Made.Count > 0)
                return;
        }
        var raycasters = BaseRaycaster.Live;
        for (int i = 0; i < raycasters.Count; i++)
        {
            var raycaster = raycasters[i];
            if (!raycaster.IsActiveAndEnabled)
                continue;
            var scene = raycaster.SceneObject.Scene;
            if (scene == null)
                continue;
            var o = new SceneObject("EventSystem", scene);
            o.AddComponent<EventSystem>();
            o.AddComponent<StandaloneInputModule>();
            return;
        }
    }

    sealed class RaycastComparer : IComparer<RaycastResult>
    {
        public int Compare(RaycastResult a, RaycastResult b)
        {
            if (!ReferenceEquals(a.Module, b.Module) && a.Module != null && b.Module != null)
            {
                var cameraA = a.Module.EventCamera;
                var cameraB = b.Module.EventCamera;
                if (cameraA != null && cameraB != null && cameraA.Depth != cameraB.Depth)
                    return cameraB.Depth.CompareTo(cameraA.Depth);
                if (a.Module.SortOrderPriority != b.Module.SortOrderPriority)
                    return b.Module.SortOrderPriority.CompareTo(a.Module.SortOrderPriority);
                if (a.Module.RenderOrderPriority != b.Module.RenderOrderPriority)
                    return b.Module.RenderOrderPriority.CompareTo(a.Module.RenderOrderPriority);
            }
            if (a.SortingLayer != b.SortingLayer)
                return SortingLayer.GetLayerValueFromID(b.SortingLayer).CompareTo(SortingLayer.GetLayerValueFromID(a.SortingLayer));
            if (a.SortingOrder != b.SortingOrder)
                return b.SortingOrder.CompareTo(a.SortingOrder);
            if (a.Module != null && b.Module != null && ReferenceEquals(a.Module.RootRaycaster, b.Module.RootRaycaster))
            {
                if (a.GroupOrder != b.GroupOrder)
                    return b.GroupOrder.CompareTo(a.GroupOrder);
                if (a.Depth != b.Depth)
                    return b.Depth.CompareTo(a.Depth);
            }
            if (a.Distance != b.Distance)
                return a.Distance.CompareTo(b.Distance);
            return a.Index.CompareTo(b.Index);
        }
    }
}
