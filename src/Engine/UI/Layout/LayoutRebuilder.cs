namespace Engine.UI;

/// <summary>
/// Re-lays out what changed, once per frame before drawing. A change on a rectangle marks the
/// highest layout group above it (through an unbroken chain of layout groups) or the rectangle itself
/// when it has a layout controller. Rebuilding a root asks its elements for their sizes bottom-up
/// (children before parents), then lets its controllers set sizes top-down: widths first, then
/// heights, since heights may depend on widths.
/// </summary>
public static class LayoutRebuilder
{
    static readonly List<RectTransform> Pending = new();
    static readonly List<RectTransform> Rebuilding = new();
    static bool _rebuilding;

    enum Pass
    {
        InputHorizontal,
        InputVertical,
        Horizontal,
        Vertical,
    }

    /// <summary>Marks the layout around <paramref name="rect"/> for the next rebuild.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!rect.IsAlive())
            return;
        Transform root = rect;
        for (var parent = rect.Parent; parent != null; parent = parent.Parent)
        {
            if (!HasLiveComponent<ILayoutGroup>(parent.SceneObject))
                break;
            root = parent;
        }
        if (ReferenceEquals(root, rect) && !HasLiveComponent<ILayoutController>(rect.SceneObject))
            return;
        if (root is RectTransform rootRect && !Pending.Contains(rootRect))
            Pending.Add(rootRect);
    }

    /// <summary>Rebuilds the layout of <paramref name="layoutRoot"/> and everything it controls now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (!layoutRoot.IsAlive())
            return;
        Rebuild(layoutRoot);
    }

    /// <summary>True while layouts are being rebuilt (size changes then do not mark layouts again).</summary>
    public static bool IsRebuildingLayout => _rebuilding;

    internal static void Clear()
    {
        Pending.Clear();
        Rebuilding.Clear();
    }

    /// <summary>True when a layout waits for the next rebuild.</summary>
    public static bool HasPending => Pending.Count > 0;

    /// <summary>Rebuilds pending layouts now (for components that need sizes mid-frame, like a scroll view); nothing while a rebuild runs.</summary>
    internal static void RebuildPendingNow()
    {
        if (Pending.Count > 0 && !_rebuilding)
            RebuildPending();
    }

    internal static void RebuildPending()
    {
        // A rebuild can mark further layouts; those wait at most until the next round here.
        for (int round = 0; round < 4 && Pending.Count > 0; round++)
        {
            Rebuilding.Clear();
            Rebuilding.AddRange(Pending);
            Pending.Clear();
            // Parents first, so children laid out by a parent rebuild only once.
            for (int i = 0; i < Rebuilding.Count; i++)
            {
                var rect = Rebuilding[i];
                if (rect.IsAlive() && rect.SceneObject.ActiveInHierarchy && !CoveredByOther(rect))
                    Rebuild(rect);
            }
            Rebuilding.Clear();
        }
    }

    static bool CoveredByOther(RectTransform rect)
    {
        for (int i = 0; i < Rebuilding.Count; i++)
        {
            var other = Rebuilding[i];
            if (!ReferenceEquals(other, rect) && other.IsAlive() && rect.IsChildOf(other))
                return true;
        }
        return false;
    }

    static void Rebuild(RectTransform root)
    {
        bool outer = !_rebuilding;
        _rebuilding = true;
        try
        {
            Calculate(root, Pass.InputHorizontal);
            Control(root, Pass.Horizontal);
            Calculate(root, Pass.InputVertical);
            Control(root, Pass.Vertical);
        }
        finally
        {
            if (outer)
                _rebuilding = false;
        }
    }

    /// <summary>Asks the elements of a rectangle for their sizes, children first; a subtree without layout is skipped.</summary>
    static void Calculate(Transform t, Pass pass)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
            return;
        bool hasElements = HasLiveComponent<ILayoutElement>(o) || HasLiveComponent<ILayoutGroup>(o);
        if (!hasElements)
            return;
        for (int i = 0; i < t.ChildCount; i++)
            Calculate(t.GetChild(i), pass);
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is not ILayoutElement element || !IsLive(o.GetComponentAt(i)))
                continue;
            try
            {
                if (pass == Pass.InputHorizontal)
                    element.CalculateLayoutInputHorizontal();
                else
                    element.CalculateLayoutInputVertical();
            }
            catch (Exception e)
            {
                EngineLog.LogException("UI layout: " + element.GetType().Name + " on '" + o.Name + "' failed", e);
            }
        }
    }

    /// <summary>Lets the controllers of a rectangle set sizes (its own size first, then its children's), then goes down.</summary>
    static void Control(Transform t, Pass pass)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
            return;
        bool any = false;
        for (int selfFirst = 0; selfFirst < 2; selfFirst++)
        {
            for (int i = 0; i < o.ComponentCount; i++)
            {
                var component = o.GetComponentAt(i);
                if (component is not ILayoutController controller || !IsLive(component))
                    continue;
                bool isSelf = controller is ILayoutSelfController;
                if (isSelf != (selfFirst == 0))
                    continue;
                any = true;
                try
                {
                    if (pass == Pass.Horizontal)
                        controller.SetLayoutHorizontal();
                    else
                        controller.SetLayoutVertical();
                }
                catch (Exception e)
                {
                    EngineLog.LogException("UI layout: " + controller.GetType().Name + " on '" + o.Name + "' failed", e);
                }
            }
        }
        if (!any && !HasLiveComponent<ILayoutElement>(o))
            return;
        for (int i = 0; i < t.ChildCount; i++)
            Control(t.GetChild(i), pass);
    }

    internal static bool HasLiveComponent<T>(SceneObject o) where T : class
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var component = o.GetComponentAt(i);
            if (component is T && IsLive(component))
                return true;
        }
        return false;
    }

    static bool IsLive(Component component) => component is not Behaviour b || b.IsActiveAndEnabled;
}
