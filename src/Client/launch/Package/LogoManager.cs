using System.Collections;
using Engine;
using Newtonsoft.Json.Linq;

/// <summary>
/// The launcher scene's logo manager: applies the stored "GameSetting" (graphic level, language),
/// shows the splash panel on the first start of the process, then switches the update screen's object
/// on (at once on later starts, after a return to the launcher).
/// </summary>
public class LogoManager : Behaviour
{
    public const string LogoPanelPath = "UIPrefab/UI_Logo_Panel";

    /// <summary>The update screen's object (the hot-update module's), set in the scene.</summary>
    public SceneObject? m_ResourceUpdate;

    static bool s_FirstLaunch
    {
        get => S.s_FirstLaunch;
        set => S.s_FirstLaunch = value;
    }

    UI_Logo_Panel? m_LogoPanel;

    public UI_Logo_Panel? LogoPanel => m_LogoPanel.IsAlive() ? m_LogoPanel : null;

    protected override void Start()
    {
        // The package values and the UI root exist before anything here shows.
        PackageCustomCfgMgr.GetInst();
        UIManager.GetInst();
        bool hasSetting = PlayerPrefsX.HasKey("GameSetting");
        DebugLog.Log("===> LogoManager start PlayerPrefsX GameSetting " + (hasSetting ? "True" : "False"));
        if (hasSetting) ApplyGameSetting();

        if (s_FirstLaunch)
        {
            // The chain's first files come in while the splash stands (the update screen takes them).
            LaunchManager.Instance.PrefetchFirstFiles();
            Velder.PanelManager.CreatePanel(LogoPanelPath, panel =>
            {
                m_LogoPanel = panel?.GetComponent<UI_Logo_Panel>();
                StartRoutine(ShowUpdateAfterSplash());
            }, true);
        }
        else
        {
            ActivateUpdate();
        }
        s_FirstLaunch = false;
    }

    void ApplyGameSetting()
    {
        try
        {
            var setting = PlayerPrefsX.Get("GameSetting");
            DebugLog.Log("===> LogoManager start GameSetting: " + (setting is JToken t ? t.ToString(Newtonsoft.Json.Formatting.None) : setting));
            if (setting is not JObject values)
            {
                DebugLog.LogW("[LogoManager]GameSetting is not a JSON object; ignored");
                return;
            }
            int level = LaunchJson.ToNumber(values["GraphicLevel"]) is long lv ? (int)lv : 2;
            DebugLog.Log("===> LogoManager start lv: " + level);
            DeviceTool.ApplyGraphicLevel(level);
            if (values.TryGetValue("LanguageType", out var language))
                LanguageMgr.Instance.SetSavedLanguage(language.Type == JTokenType.String ? (string?)language : null);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            DebugLog.LogW("[LogoManager]GameSetting is not JSON; ignored: " + e.Message);
        }
    }

    IEnumerator ShowUpdateAfterSplash()
    {
        float wait = PackageCustomCfgMgr.GetInst().SplashShowTime;
        if (wait > 0) yield return new WaitSeconds(wait);
        else yield return null;
        ActivateUpdate();
    }

    void ActivateUpdate()
    {
        if (m_ResourceUpdate.IsAlive() && !m_ResourceUpdate!.ActiveSelf) m_ResourceUpdate.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        m_ResourceUpdate = null;
        StopAllRoutines();
    }

    static ClassState S => ClientWorld.Current.LogoManagerState;

    /// <summary>The class-wide state of <see cref="LogoManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public bool s_FirstLaunch = true;
    }
}
