namespace Engine.UI;

/// <summary>Notices sent down a UI subtree.</summary>
internal static class UIHierarchy
{
    /// <summary>Tells every live UI component on <paramref name="transform"/> and below that the groups above it changed.</summary>
    public static void NotifyCanvasGroupChanged(Transform transform)
    {
        var o = transform.SceneObject;
        if (!o.ActiveInHierarchy)
            return;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is UIBehaviour ui && ui.IsActiveAndEnabled)
            {
                try
                {
                    ui.OnCanvasGroupChanged();
                }
                catch (Exception e)
                {
                    EngineLog.LogException("UI: " + ui.GetType().Name + " on '" + o.Name + "' failed on a canvas group change", e);
                }
            }
        }
        for (int i = 0; i < transform.ChildCount; i++)
            NotifyCanvasGroupChanged(transform.GetChild(i));
    }
}
