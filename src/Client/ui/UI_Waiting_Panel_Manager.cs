using Engine;

/// <summary>
/// The waiting overlay ("UI_NetConnecting_Panel"): blocks touches at once while a request is counted and
/// shows its visible part only after a short delay, so quick replies never flash it. Requests of the two
/// kinds are counted apart; nested requests need as many releases as shows. Scripts can silence it
/// during reconnects.
/// </summary>
/// <remarks>
/// A plain singleton made on first use, which requests its panel at once; requests made before the
/// panel arrives are dropped. Delays run in game (scaled) time. Main thread only.
/// </remarks>
public class UI_Waiting_Panel_Manager
{
    public const string PanelName = "UI_NetConnecting_Panel";
    public const float DefaultDelay = 0.5f;

    public enum NetConnectingState
    {
        NONE = 0,
        SHOW = 1,
        HIDE = 2,
        CLOSED = 3,
    }

    static UI_Waiting_Panel_Manager? s_Instance
    {
        get => S.s_Instance;
        set => S.s_Instance = value;
    }

    /// <summary>The last visible state; scripts read it.</summary>
    public NetConnectingState _netConnectingState = NetConnectingState.NONE;

    SceneObject? m_Root;
    SceneObject? m_BG;
    SceneObject? m_Recover;
    int m_NormalCount;
    int m_NetCount;
    bool m_Loaded;
    bool m_Silent;
    bool m_ForceSilent;
    readonly float m_Delay = DefaultDelay;

    /// <summary>The service, made on first use; its panel is requested at once.</summary>
    public static UI_Waiting_Panel_Manager GetInstance()
    {
        if (s_Instance == null)
        {
            s_Instance = new UI_Waiting_Panel_Manager();
            Velder.PanelManager.CreatePanel(PanelName, s_Instance.OnPanelCreated, false);
        }

        return s_Instance;
    }

    /// <summary>Whether the service exists.</summary>
    public static bool IsExist() => s_Instance != null;

    public bool IsLoaded => m_Loaded;

    /// <summary>Open requests of ordinary waiting.</summary>
    public int NormalCount => m_NormalCount;

    /// <summary>Open requests of reconnection.</summary>
    public int NetCount => m_NetCount;

    /// <summary>Counts a request with the default delay; dropped while the panel has not arrived.</summary>
    public void ShowUI(FloatType type)
    {
        if (m_Loaded)
        {
            ShowUI(type, m_Delay);
        }
    }

    /// <summary>Counts a request and shows the overlay after the delay unless a mode keeps it hidden.</summary>
    public void ShowUI(FloatType type, float delay)
    {
        if (!ShowImageBG())
        {
            return;
        }

        if (type == FloatType.NETCONNECTING)
        {
            m_NetCount++;
            if (m_NetCount >= 1 && !m_Silent && !m_ForceSilent)
            {
                DelayedShow(delay, hideText: false);
            }
        }
        else
        {
            m_NormalCount++;
            if (m_NormalCount >= 1 && !m_Silent && !m_ForceSilent && m_NetCount <= 0)
            {
                DelayedShow(delay, hideText: true);
            }
        }
    }

    /// <summary>Releases one request of the kind; counts never fall below zero.</summary>
    public void HideUI(FloatType type)
    {
        if (type == FloatType.NORMALWAITTING)
        {
            m_NormalCount = Math.Max(0, m_NormalCount - 1);
            if (m_NormalCount <= 0 && m_NetCount <= 0)
            {
                Hide();
            }

            return;
        }

        m_NetCount--;
        if (m_NetCount <= 0)
        {
            // With ordinary requests still open the overlay falls back to the plain waiting look.
            if (m_NormalCount >= 1)
            {
                DelayedShow(m_Delay, hideText: true);
            }
            else
            {
                Hide();
            }
        }

        m_NetCount = Math.Max(0, m_NetCount);
    }

    /// <summary>When any request is counted, hides the overlay and forgets every request.</summary>
    public void CheckAndHideFloatUI()
    {
        if (m_NormalCount > 0 || m_NetCount > 0)
        {
            Hide();
            m_NormalCount = 0;
            m_NetCount = 0;
        }
    }

    /// <summary>Shows the root and the touch blocker; false until the panel has arrived with both.</summary>
    public bool ShowImageBG()
    {
        if (!m_Loaded || !m_Root.IsAlive() || !m_Recover.IsAlive())
        {
            return false;
        }

        m_Root!.SetActive(true);
        m_Recover!.SetActive(true);
        return true;
    }

    /// <summary>The reconnect-silent mode: while reconnecting, the overlay blocks touches but stays invisible.</summary>
    public void SetSilentMode(bool on)
    {
        if (m_Silent == on)
        {
            return;
        }

        m_Silent = on;
        if (m_NetCount > 0)
        {
            if (on) Hide();
            else DelayedShow(m_Delay, hideText: false);
        }
    }

    /// <summary>The forced-silent mode (store review); switching it off shows the overlay whether or not anything is counted.</summary>
    public void SetForceSilentMode(bool on)
    {
        if (m_ForceSilent == on)
        {
            return;
        }

        m_ForceSilent = on;
        if (on) Hide();
        else DelayedShow(m_Delay, hideText: false);
    }

    /// <summary>Closes the panel (releasing its template) and drops the service.</summary>
    public void ClosedUI()
    {
        _netConnectingState = NetConnectingState.HIDE;
        Velder.PanelManager.ClosePanelUI(m_Root);
        m_Loaded = false;
        if (ReferenceEquals(s_Instance, this))
        {
            s_Instance = null;
        }
    }

    void OnPanelCreated(SceneObject panel)
    {
        if (!ReferenceEquals(s_Instance, this))
        {
            // The service was closed while its panel was on its way.
            Velder.PanelManager.ClosePanelUI(panel);
            return;
        }

        m_Root = panel;
        Velder.PanelManager.RaiseAboveScriptPanels(panel, Velder.PanelManager.OverlayRank.Waiting);
        m_BG = panel.Transform.Find("Image_BG")?.SceneObject;
        m_Recover = panel.Transform.Find("Button_Recover")?.SceneObject;
        // The overlay's text is the built-in "connecting" text of the player's language.
        if (m_BG?.Transform.Find("Image/Text")?.SceneObject.GetComponent<Engine.UI.Text>() is { } text && StringConst.GetText(104) is { } connecting)
        {
            text.Content = connecting;
        }

        m_Root.SetActive(false);
        m_BG?.SetActive(false);
        m_Recover?.SetActive(false);
        m_Loaded = true;
    }

    void DelayedShow(float delay, bool hideText)
    {
        if (!ShowImageBG())
        {
            return;
        }

        var delayed = m_Root!.GetComponent<FloatDelayCtrl>() ?? m_Root.AddComponent<FloatDelayCtrl>();
        delayed.StartTimeCounter(delay, hideText);
        _netConnectingState = NetConnectingState.SHOW;
    }

    // Hides whatever pieces the panel has, so a panel missing one never leaves touches blocked.
    void Hide()
    {
        if (!m_Root.IsAlive() && !m_BG.IsAlive() && !m_Recover.IsAlive())
        {
            return;
        }

        Util.CallMethod("EventManager", "OnGlobalEvent", "OnWaittingPanelVisible", false);
        _netConnectingState = NetConnectingState.HIDE;
        if (m_Root.IsAlive()) m_Root!.SetActive(false);
        if (m_Recover.IsAlive()) m_Recover!.SetActive(false);
        if (m_BG.IsAlive()) m_BG!.SetActive(false);
    }

    static ClassState S => ClientWorld.Current.UI_Waiting_Panel_ManagerState;

    /// <summary>The class-wide state of <see cref="UI_Waiting_Panel_Manager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public UI_Waiting_Panel_Manager? s_Instance;
    }
}
