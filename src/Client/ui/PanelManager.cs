// Least form until the full PanelManager lands.

using Engine;
using Engine.Bundles;

/// <summary>
/// The panel manager ("PanelManager"): panels from the built-in resources, by path, one per path, at
/// the root of the active scene; what the reset, the update screen and the launch notices call.
/// </summary>
public class PanelManager : Manager
{
    static PanelManager? s_instance;
    static readonly Dictionary<string, SceneObject> s_Panels = new(StringComparer.Ordinal);

    /// <summary>The manager, attached on first use to "_PanelManager" (kept across scene loads).</summary>
    public static PanelManager GetInst(SceneObject? parent = null)
    {
        if (!s_instance.IsAlive()) s_instance = EngineObject.FindObjectOfType<PanelManager>();
        if (!s_instance.IsAlive())
        {
            var host = parent ?? new SceneObject("_PanelManager");
            if (parent == null) EngineObject.DontDestroyOnLoad(host);
            s_instance = host.AddComponent<PanelManager>();
        }
        return s_instance!;
    }

    /// <summary>
    /// Creates the panel whose template is at the path and calls back with it. Local panels come from the
    /// built-in resources at once; a missing template is logged and calls nothing.
    /// </summary>
    public static void CreatePanel(string path, Action<SceneObject?>? callback, bool isLocal)
    {
        if (s_Panels.TryGetValue(path, out var open) && open.IsAlive())
        {
            DebugLog.LogE("{0} panel has existed that can NOT create again", path);
            return;
        }
        if (!isLocal)
        {
            // Bundle panels arrive from the bundle module's per-frame step, by their short name.
            var name = path[(path.LastIndexOf('/') + 1)..];
            Velder.ResourceManager.LoadPrefabAsync(name, loaded =>
            {
                if (loaded is Template bundled) Open(path, bundled, callback);
                else DebugLog.LogE("PanelManager::LoadPrefab::InvalidPrefab, path={0}, local={1}", path, isLocal);
            });
            return;
        }
        var template = Resources.Load<Template>(path);
        if (template == null)
        {
            DebugLog.LogE("PanelManager::LoadPrefab::InvalidPrefab, path={0}, local={1}", path, isLocal);
            return;
        }
        Open(path, template, callback);
    }

    static void Open(string path, Template template, Action<SceneObject?>? callback)
    {
        // Under the UI root's panel parent when there is one, so the panel draws on the UI canvas.
        UIManager.GetInst();
        var parent = SceneObject.FindWithTag("GUIRoot");
        var panel = parent.IsAlive() ? template.Instantiate(parent!.Transform, false) : template.Instantiate();
        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalPosition = Vector3.Zero;
        panel.Name = path[(path.LastIndexOf('/') + 1)..];
        panel.SetActive(true);
        s_Panels[path] = panel;
        callback?.Invoke(panel);
    }

    /// <summary>Forgets and destroys a panel; nothing for none.</summary>
    public static void ClosePanelUI(SceneObject? panel, bool keepResource = false)
    {
        if (!panel.IsAlive()) return;
        foreach (var (path, open) in s_Panels)
        {
            if (!ReferenceEquals(open, panel)) continue;
            s_Panels.Remove(path);
            break;
        }
        Destroy(panel!);
    }

    /// <summary>Closes every open panel.</summary>
    public static void Clear()
    {
        foreach (var panel in s_Panels.Values)
            if (panel.IsAlive()) Destroy(panel);
        s_Panels.Clear();
    }
}
