using Engine;
using LuaHost;

/// <summary>
/// The black screen cover: fades in (the screen goes black) or out (the scene reappears) over a given
/// time, then reports to a Lua function and a host action. Requests made before the panel arrives wait
/// for it; the last one wins, a fade-in before a fade-out.
/// </summary>
/// <remarks>A plain singleton made on first use, which requests its panel at once. Main thread only.</remarks>
public class UI_FadeInOut_Manager
{
    public const string NormalPanelName = "UI_FadeInOut_Panel";
    public const string ReviewPanelPrefix = "UI_Review_FadeInOut_Panel_";

    static UI_FadeInOut_Manager? s_Instance
    {
        get => S.s_Instance;
        set => S.s_Instance = value;
    }

    string? m_PrefabName;
    UI_FadeInOut_Update? m_Panel;
    float m_FadeInDuration = -1f;
    float m_FadeOutDuration = -1f;
    LuaFunction? m_PendingLuaFunc;
    Action? m_PendingAction;
    bool m_Closed;

    /// <summary>The service, made on first use; its panel is requested at once.</summary>
    public static UI_FadeInOut_Manager GetInst()
    {
        if (s_Instance == null)
        {
            var manager = new UI_FadeInOut_Manager();
            s_Instance = manager;
            Velder.PanelManager.CreatePanel(manager.PrefabName, manager.OnPanelCreated, false);
        }

        return s_Instance;
    }

    public static bool IsExist() => s_Instance != null;

    /// <summary>The fade panel's name: the review skin's panel in store-review mode. Fixed on first use.</summary>
    public string PrefabName => m_PrefabName ??= LuaHelper.IsReviewMode()
        ? ReviewPanelPrefix + (Client.Client_Config?.ReviewUI ?? "")
        : NormalPanelName;

    /// <summary>Whether the fade panel has arrived.</summary>
    public bool IsLoaded => m_Panel.IsAlive();

    /// <summary>Fades the black cover in over the duration, then calls the Lua function and the action.</summary>
    public void FadeIn(float duration, LuaFunction? luaFunc, Action? action)
    {
        if (IsLoaded)
        {
            m_Panel!.FadeIn(duration, luaFunc, action);
            m_FadeInDuration = -1f;
            return;
        }

        m_FadeInDuration = duration;
        KeepPending(luaFunc, action);
    }

    /// <summary>Fades the black cover out over the duration, then calls the Lua function and the action.</summary>
    public void FadeOut(float duration, LuaFunction? luaFunc, Action? action)
    {
        if (IsLoaded)
        {
            m_Panel!.FadeOut(duration, luaFunc, action);
            m_FadeOutDuration = -1f;
            return;
        }

        m_FadeOutDuration = duration;
        KeepPending(luaFunc, action);
    }

    /// <summary>Drops the pending callbacks, closes the panel (its pending completion is dropped too) and the service.</summary>
    public void CloseUI()
    {
        m_PendingLuaFunc?.Dispose();
        m_PendingLuaFunc = null;
        m_PendingAction = null;
        if (m_Panel.IsAlive())
        {
            m_Panel!.CloseUI();
        }

        m_Panel = null;
        m_Closed = true;
        if (ReferenceEquals(s_Instance, this))
        {
            s_Instance = null;
        }
    }

    void KeepPending(LuaFunction? luaFunc, Action? action)
    {
        if (m_PendingLuaFunc != null && !ReferenceEquals(m_PendingLuaFunc, luaFunc))
        {
            m_PendingLuaFunc.Dispose();
        }

        m_PendingLuaFunc = luaFunc;
        m_PendingAction = action;
    }

    void OnPanelCreated(Engine.SceneObject panel)
    {
        if (m_Closed)
        {
            // Closed while its panel was on its way.
            Velder.PanelManager.ClosePanelUI(panel);
            return;
        }

        Velder.PanelManager.RaiseAboveScriptPanels(panel, Velder.PanelManager.OverlayRank.Fade);
        m_Panel = panel.GetComponent<UI_FadeInOut_Update>();
        if (m_Panel == null)
        {
            DebugLog.LogE("UI_FadeInOut_Manager: the fade panel has no UI_FadeInOut_Update");
            return;
        }

        var luaFunc = m_PendingLuaFunc;
        var action = m_PendingAction;
        m_PendingLuaFunc = null;
        m_PendingAction = null;
        if (m_FadeInDuration >= 0f)
        {
            FadeIn(m_FadeInDuration, luaFunc, action);
        }
        else if (m_FadeOutDuration >= 0f)
        {
            FadeOut(m_FadeOutDuration, luaFunc, action);
        }
        else
        {
            luaFunc?.Dispose();
        }
    }

    static ClassState S => ClientWorld.Current.UI_FadeInOut_ManagerState;

    /// <summary>The class-wide state of <see cref="UI_FadeInOut_Manager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public UI_FadeInOut_Manager? s_Instance;
    }
}
