using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Gives a UI sub-tree (Normal) or its effects (Effect) a sorting layer and order: from the nearest panel
/// canvas above it, from the parent's canvas (the Inherit kinds), or from a row of the panel configuration
/// table "ui/UIPanelConfig" (<see cref="fixedPanelId"/>), plus <see cref="orderOpValue"/>. Effects are the
/// renderers under the object (particle systems and trails in effect templates).
/// </summary>
public partial class SortingLayerController : UIBehaviour
{
    public LayerSettingType layerSettingType = LayerSettingType.Normal;
    public bool autoSetting = true;
    public int fixedPanelId;
    public int orderOpValue;

    static ConfigTable? s_PanelConfig
    {
        get => S.s_PanelConfig;
        set => S.s_PanelConfig = value;
    }

    static bool s_PanelConfigRead
    {
        get => S.s_PanelConfigRead;
        set => S.s_PanelConfigRead = value;
    }

    List<Renderer>? m_Renderers;

    protected override void Start()
    {
        LoadPanelConfig();
        if (autoSetting)
            SetLayer();
    }

    /// <summary>Forgets the renderers found before and applies the layer again (for objects whose children changed).</summary>
    public void SetLayerSelf()
    {
        m_Renderers = null;
        SetLayer();
    }

    void SetLayer()
    {
        if (FindLayer() is { } layer)
            ApplyLayer(layer);
    }

    /// <summary>The layer the settings name, or null (logged) when there is none.</summary>
    public LayerUtils? FindLayer()
    {
        if (fixedPanelId >= 1)
        {
            var row = s_PanelConfig?.UseRow(fixedPanelId);
            if (row == null)
            {
                DebugLog.LogE(fixedPanelId + "节点未找到！！！");
                return null;
            }
            return new LayerUtils(row.Get<string>("layer_name") ?? SortingLayer.DefaultName, row.GetInt("layer_order"));
        }

        Canvas? found = null;
        if (layerSettingType is LayerSettingType.InheritNormal or LayerSettingType.InheritEffect)
        {
            for (var t = Transform.Parent; t != null && found == null; t = t.Parent)
                found = t.SceneObject.GetComponent<Canvas>();
        }
        else
        {
            // Nearest first, skipping canvases of objects that carry a controller (this one's own) or a scaler (the UI root).
            for (Transform? t = Transform; t != null && found == null; t = t.Parent)
            {
                var o = t.SceneObject;
                var canvas = o.GetComponent<Canvas>();
                if (canvas != null && o.GetComponent<SortingLayerController>() == null && o.GetComponent<CanvasScaler>() == null)
                    found = canvas;
            }
        }
        if (found == null)
        {
            DebugLog.LogE(Name + "父节点未获取到Canvas组件！！！");
            return null;
        }
        return new LayerUtils(found.SortingLayerName, found.SortingOrder);
    }

    void ApplyLayer(LayerUtils layer)
    {
        int order = layer.layerOrder + orderOpValue;
        if (layerSettingType is LayerSettingType.Effect or LayerSettingType.InheritEffect)
        {
            if (m_Renderers == null)
            {
                m_Renderers = new List<Renderer>();
                GetComponentsInChildren(true, m_Renderers);
            }
            int id = SortingLayer.NameToID(layer.layerName);
            foreach (var renderer in m_Renderers)
            {
                if (!renderer.IsAlive())
                    continue;
                renderer.SortingLayerID = id;
                renderer.SortingOrder = order;
            }
            return;
        }
        var own = GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingLayerName = layer.layerName;
        own.SortingOrder = order;
        // A canvas of its own needs its own raycaster, or the sub-tree stops receiving clicks.
        if (GetComponent<GraphicRaycaster>() == null)
            SceneObject.AddComponent<GraphicRaycaster>();
    }

    static void LoadPanelConfig()
    {
        if (s_PanelConfigRead && s_PanelConfig != null)
            return;
        var bytes = ClientWorld.Current.Services.Content.LoadMultiVersionConfigBytes("ui/UIPanelConfig");
        s_PanelConfigRead = true;
        if (bytes is { Length: > 0 })
            s_PanelConfig = JsonManager.Parse2Table(bytes);
    }

    /// <summary>Forgets the shared panel table (the next controller to start reads it again).</summary>
    internal static void ResetPanelConfig()
    {
        s_PanelConfig = null;
        s_PanelConfigRead = false;
    }

    static ClassState S => ClientWorld.Current.SortingLayerControllerState;

    /// <summary>The class-wide state of <see cref="SortingLayerController"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public ConfigTable? s_PanelConfig;
        public bool s_PanelConfigRead;
    }
}
