using Engine;
using Engine.Rendering;
using Engine.UI;
using LuaHost;

namespace Velder;

/// <summary>
/// Opens panels: instantiates a panel template (from the bundles, or from the built-in resources when
/// local) under the UI root, at most one live panel per template path, fits it to very wide screens
/// (never wider than a centred 2:1 area, marked children pushed out to the real edges), gives it its Lua
/// component, and closes panels again, releasing their template's bundle use.
/// </summary>
/// <remarks>
/// The maps belong to the class, not to the component; main thread only. Closing takes effect in the
/// maps at once, so a path can be opened again in the frame it was closed in.
/// </remarks>
public partial class PanelManager : Manager
{
    /// <summary>Screens relatively wider than this get the centred area.</summary>
    const float MaxAspect = 2f;
    const float ReferenceHeight = 750f;
    const float AreaWidth = 1500f;

    static Dictionary<string, SceneObject> s_PanelsByPath => S.s_PanelsByPath;
    static Dictionary<SceneObject, string> s_PathsByPanel => S.s_PathsByPanel;
    static List<AutoAdjustAllScreen> s_Adjusters => S.s_Adjusters;
    static Transform? s_PanelParent
    {
        get => S.s_PanelParent;
        set => S.s_PanelParent = value;
    }

    static PanelManager? s_Instance
    {
        get => S.s_Instance;
        set => S.s_Instance = value;
    }

    /// <summary>
    /// The manager, attached on first use to the given object (or to a new object "_PanelManager"),
    /// whose host is kept across scene loads. Later calls return the same component.
    /// </summary>
    public static PanelManager GetInst(SceneObject? parent = null)
    {
        if (!s_Instance.IsAlive())
        {
            s_Instance = MyComponentCtrl.Attach<PanelManager>("_PanelManager", false, parent, true, true);
            if (PanelParent == null)
            {
                DebugLog.LogE("PanelManager Error: Parent = null");
            }
        }

        return s_Instance!;
    }

    /// <summary>The UI root's camera.</summary>
    public static Camera? UICamera => UIManager.GetInst()?.UICamera;

    /// <summary>The transform of the object tagged "GUIRoot"; looked up (after the UI root is made) until found.</summary>
    static Transform? PanelParent
    {
        get
        {
            if (!s_PanelParent.IsAlive())
            {
                s_PanelParent = null;
                UIManager.GetInst();
                s_PanelParent = SceneObject.FindWithTag("GUIRoot")?.Transform;
            }

            return s_PanelParent;
        }
    }

    /// <summary>
    /// Opens the panel of a template path and calls back with it. Local panels come from the built-in
    /// resources and are open, callback included, when this returns; others arrive from the bundles.
    /// </summary>
    public static void CreatePanel(string path, Action<SceneObject>? onCreated, bool isLocal)
    {
        LoadPrefab(path, template => InstantiatePanel(template, path, onCreated), isLocal);
    }

    /// <summary>
    /// As <see cref="CreatePanel(string, Action{SceneObject}?, bool)"/>, with <paramref name="onFailed"/>
    /// run in place of the creation callback when no panel opens: the template is missing or does not
    /// load, or a panel of the path is open already.
    /// </summary>
    internal static void CreatePanel(string path, Action<SceneObject> onCreated, bool isLocal, Action onFailed)
    {
        LoadPrefab(path, template =>
        {
            if (!InstantiatePanel(template, path, onCreated)) onFailed();
        }, isLocal, onFailed);
    }

    /// <summary>
    /// The scripts' form: always from the bundles. The panel gets its own canvas with override sorting
    /// and a raycaster, then <c>func(self, panel)</c> runs.
    /// </summary>
    public static void CreatePanel(string path, LuaFunction? func, LuaTable? self)
    {
        LoadPrefab(path, template =>
        {
            try
            {
                InstantiatePanel(template, path, panel => OnLuaPanelCreated(panel, func, self));
            }
            finally
            {
                func?.Dispose();
                self?.Dispose();
            }
        }, false, () =>
        {
            func?.Dispose();
            self?.Dispose();
        });
    }

    public static void ClosePanelUI(SceneObject? panel) => ClosePanelUI(panel, false);

    /// <summary>
    /// Destroys a panel; a recorded one is forgotten first and, unless <paramref name="keepResource"/>,
    /// one use of its template is released. A missing panel does nothing.
    /// </summary>
    public static void ClosePanelUI(SceneObject? panel, bool keepResource)
    {
        if (!panel.IsAlive())
        {
            return;
        }

        if (s_PathsByPanel.Remove(panel!, out var path))
        {
            s_PanelsByPath.Remove(path);
            if (!keepResource)
            {
                ResourceManager.ReleaseResource(path);
            }
        }

        Destroy(panel!);
    }

    /// <summary>Destroys every recorded panel and forgets them; no template use is released.</summary>
    public static void Clear()
    {
        foreach (var panel in s_PathsByPanel.Keys)
        {
            if (panel.IsAlive())
            {
                Destroy(panel);
            }
        }

        s_PanelsByPath.Clear();
        s_PathsByPanel.Clear();
    }

    /// <summary>The live panel opened from a path, or null.</summary>
    public static SceneObject? GetPanel(string path) =>
        s_PanelsByPath.TryGetValue(path, out var panel) && panel.IsAlive() ? panel : null;

    static void LoadPrefab(string path, Action<Template> onLoaded, bool isLocal, Action? onMissing = null)
    {
        if (!isLocal)
        {
            ResourceManager.LoadPrefabAsync(path, loaded =>
            {
                if (AsTemplate(loaded) is { } template)
                {
                    onLoaded(template);
                }
                else
                {
                    onMissing?.Invoke();
                }
            });
            return;
        }

        var local = ResourceManager.LoadFromLocalRes<Template>(path);
        if (local == null)
        {
            DebugLog.LogE("PanelManager::LoadPrefab::InvalidPrefab, path={0}, local={1}", path, isLocal);
            onMissing?.Invoke();
            return;
        }

        onLoaded(local);
    }

    static Template? AsTemplate(object? loaded) => loaded switch
    {
        Template t when t.IsAlive() => t,
        SceneObject o when o.IsAlive() => Template.FromObject(o),
        _ => null,
    };

    // False when a panel of the path is open already (logged); nothing is created then.
    static bool InstantiatePanel(Template template, string path, Action<SceneObject>? onCreated)
    {
        if (GetPanel(path) != null)
        {
            DebugLog.LogE("{0} panel has existed that can NOT create again", template.Root.Name);
            return false;
        }

        var panel = template.Instantiate();
        panel.SetActive(true);
        s_PanelsByPath[path] = panel;
        s_PathsByPanel[panel] = path;

        panel.Name = BundleLoadManager.FullABNameToShortABName(path);
        panel.Layer = LayerMask.NameToLayer("UI");
        var parent = PanelParent;
        if (parent != null)
        {
            panel.Transform.SetParent(parent, true);
        }

        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalPosition = Vector3.Zero;
        if (panel.Transform is RectTransform rect)
        {
            FitToScreen(rect);
        }

        if (panel.GetComponent<LuaBehaviour>() == null)
        {
            panel.AddComponent<LuaBehaviour>();
        }

        onCreated?.Invoke(panel);
        return true;
    }

    /// <summary>
    /// Fills the panel root; on a screen wider than 2:1, keeps the panel to a centred 1500 × 750 area and
    /// pushes the marked children out by the side inset.
    /// </summary>
    static void FitToScreen(RectTransform rect)
    {
        rect.SizeDelta = Vector2.Zero;
        float inset = SideInset(Screen.Width, Screen.Height);
        if (inset <= 0f)
        {
            return;
        }

        rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, inset, AreaWidth);
        rect.SceneObject.GetComponentsInChildren(true, s_Adjusters);
        foreach (var adjuster in s_Adjusters)
        {
            if (adjuster.Transform is RectTransform child)
            {
                Shift(child, adjuster.Align, inset);
            }
        }

        s_Adjusters.Clear();
    }

    /// <summary>The canvas units between the screen edge and the centred 2:1 area; 0 unless the screen is wider than 2:1.</summary>
    internal static float SideInset(float width, float height)
    {
        if (height <= 0f || width / height <= MaxAspect)
        {
            return 0f;
        }

        return (width - MaxAspect * height) * 0.5f * ReferenceHeight / height;
    }

    static void Shift(RectTransform child, AllScreenAlignment align, float inset)
    {
        var min = child.OffsetMin;
        var max = child.OffsetMax;
        switch (align)
        {
            case AllScreenAlignment.LEFT:
                child.OffsetMin = new Vector2(min.x - inset, min.y);
                child.OffsetMax = new Vector2(max.x - inset, max.y);
                break;
            case AllScreenAlignment.RIGHT:
                child.OffsetMin = new Vector2(min.x + inset, min.y);
                child.OffsetMax = new Vector2(max.x + inset, max.y);
                break;
            case AllScreenAlignment.LEFT_AND_RIGHT:
                child.OffsetMin = new Vector2(min.x - inset, min.y);
                child.OffsetMax = new Vector2(max.x + inset, max.y);
                break;
        }
    }

    static void OnLuaPanelCreated(SceneObject panel, LuaFunction? func, LuaTable? self)
    {
        SortOnItsOwn(panel);
        func?.Call(self, panel);
    }

    /// <summary>
    /// Puts one of the client's own overlays above every panel scripts open, whatever sorting those
    /// give themselves: its own canvas on the last sorting layer at the top orders, fades lowest and
    /// message boxes highest, with a raycaster so it also takes the touches over it.
    /// </summary>
    /// <remarks>
    /// Script panels sort on their own canvases (see the Lua form of <see cref="CreatePanel(string, LuaFunction?, LuaTable?)"/>);
    /// a panel without one would draw in tree order beneath them, and a box the player cannot see or
    /// click leaves the screen frozen.
    /// </remarks>
    internal static void RaiseAboveScriptPanels(SceneObject panel, OverlayRank rank)
    {
        var canvas = SortOnItsOwn(panel);
        var layers = SortingLayer.LayerNames;
        canvas.SortingLayerName = layers[^1];
        canvas.SortingOrder = short.MaxValue - (int)OverlayRank.MessageBox + (int)rank;
    }

    static Canvas SortOnItsOwn(SceneObject panel)
    {
        var canvas = panel.GetComponent<Canvas>() ?? panel.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        if (panel.GetComponent<GraphicRaycaster>() == null)
        {
            panel.AddComponent<GraphicRaycaster>();
        }

        return canvas;
    }

    /// <summary>Where the client's own overlays stand among themselves: a message box over the waiting overlay over a fade.</summary>
    internal enum OverlayRank
    {
        Fade = 0,
        Waiting = 1,
        MessageBox = 2,
    }

    static ClassState S => ClientWorld.Current.PanelManagerState;

    /// <summary>The class-wide state of <see cref="Velder.PanelManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly Dictionary<string, SceneObject> s_PanelsByPath = new(StringComparer.Ordinal);
        public readonly Dictionary<SceneObject, string> s_PathsByPanel = new(ReferenceEqualityComparer.Instance);
        public readonly List<AutoAdjustAllScreen> s_Adjusters = new();
        public Transform? s_PanelParent;
        public PanelManager? s_Instance;
    }
}
