using System.Globalization;
using Engine;
using Engine.UI;

public partial class UI_Login_Panel_Update
{
    // The logo: hidden in store review, the package's own image, none, a configured sprite or a template.
    void ShowLogo()
    {
        var image = Obj_LogoImg?.GetComponent<Image>();
        int logoId = Client.Client_Config?.LogoID ?? 0;
        if (ResourceUpdateModule.IsIOSSPMode)
        {
            HideLogo();
        }
        else if (image != null && PackageCustomCfgMgr.GetInst().SetLoginLogoImage(image))
        {
            m_LogoFromImage = true;
            m_LogoHidden = false;
            Obj_LogoImg?.SetActive(true);
            Obj_LogoRoot?.SetActive(false);
        }
        else if (logoId == -1)
        {
            HideLogo();
        }
        else
        {
            m_LogoHidden = false;
            m_LogoFromImage = logoId > 0;
            Obj_LogoImg?.SetActive(m_LogoFromImage);
            Obj_LogoRoot?.SetActive(!m_LogoFromImage);
            if (m_LogoFromImage)
            {
                SetConfigSprite(image, logoId);
            }
            else
            {
                m_LogoRequested = true;
                Velder.ResourceManager.LoadPrefabAsync(Obj_LogoName, OnLogoLoaded);
            }
        }
    }

    void HideLogo()
    {
        Obj_LogoImg?.SetActive(false);
        Obj_LogoRoot?.SetActive(false);
        m_LogoHidden = true;
        m_LogoFromImage = false;
    }

    void OnLogoLoaded(object? loaded)
    {
        if (!this.IsAlive() || !Obj_LogoRoot.IsAlive()) return;
        var template = loaded switch
        {
            Template t => t,
            SceneObject o when o.IsAlive() => Template.FromObject(o),
            _ => null,
        };
        BundleLoadManager.InstantiateObject(template, "Logo", Obj_LogoRoot!.Transform);
    }

    /// <summary>"v" + client version + " build " + the build number of the configuration version + " " + hint 41.</summary>
    void ShowVersion()
    {
        if (Text_VersionNumber == null) return;
        Text_VersionNumber.Content = VersionLine(Client.Version, Client.Client_Config?.Version ?? "", LoginDialogs.Hint(41));
    }

    /// <summary>The version line; the build is the fourth dot-separated field of the configuration version, "0" without one.</summary>
    public static string VersionLine(string clientVersion, string configVersion, string suffix)
    {
        var fields = configVersion.Split('.');
        string build = fields.Length >= 4 ? fields[3] : "0";
        return "v" + clientVersion + " build " + build + " " + suffix;
    }

    // ---- login notice --------------------------------------------------------------------------

    /// <summary>The notice button: the login notice, forced; a hint from the scripts when there is none.</summary>
    public void OnOpenNotice()
    {
        var notices = NoticeManager.Instance;
        if (!notices.CheckNoticeExist(NoticeInfoType.LoginNotice))
        {
            Util.CallMethod("UICtrlManager", "ShowNoLoginNoticeHint");
            return;
        }
        notices.ShowNoticeUI(NoticeInfoType.LoginNotice, static _ => { }, LoginDialogs.Text(TextType.INTERFACE, 1024), "", true);
    }

    /// <summary>After the SDK login: the login notice under its once-a-day rules, and the notice button greyed without one.</summary>
    void ShowLoginNoticeIfAny()
    {
        var notices = NoticeManager.Instance;
        bool exists = notices.CheckNoticeExist(NoticeInfoType.LoginNotice);
        if (exists) notices.ShowNoticeUI(NoticeInfoType.LoginNotice, static _ => { }, LoginDialogs.Text(TextType.INTERFACE, 1024), "", false);
        UITools.SetGrayImageType(Image_OpenNotice, !exists);
    }

    // ---- privacy -------------------------------------------------------------------------------

    /// <summary>Reads "normal/PrivacyConfig": acceptance is needed when the first value of "param" is 1.</summary>
    void LoadPrivacyConfig()
    {
        mIsNeedPrivacy = false;
        var text = Velder.ResourceManager.LoadMultiVersionConfig(PrivacyConfigName);
        if (text != null)
        {
            try
            {
                m_PrivacyConfig = JsonManager.Deserialize<Dictionary<string, List<object?>>>(text);
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException)
            {
                DebugLog.LogE("[LoadPrivacyConfig] {0}", e.Message);
                m_PrivacyConfig = null;
            }
            if (m_PrivacyConfig != null && m_PrivacyConfig.TryGetValue("param", out var param) && param is { Count: > 0 })
            {
                string? first = Convert.ToString(param[0], CultureInfo.InvariantCulture);
                mIsNeedPrivacy = int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value == 1;
            }
        }
        Obj_PrivacyText?.SetActive(mIsNeedPrivacy);
    }

    /// <summary>The privacy toggle: while acceptance is needed, the entry buttons follow it.</summary>
    public void OnTogglePrivacyClick(bool accepted)
    {
        if (!mIsNeedPrivacy) return;
        if (Button_SelectServer != null) Button_SelectServer.Interactable = accepted;
        if (Button_GameEnter != null) Button_GameEnter.Interactable = accepted;
        if (Button_ChangeServer != null) Button_ChangeServer.Interactable = accepted;
    }

    void OnPrivacyHrefClick(string link) => CallLuaFunction("OnHrefClick", [link]);

    /// <summary>Raises the privacy event into Lua: "OnCallUIPrivacyFunction" with the function name and the one argument (nil unless exactly one).</summary>
    public static void CallLuaFunction(string funcName, object?[]? args)
    {
        object? argument = args is { Length: 1 } ? args[0] : null;
        Util.CallMethod("EventManager", "OnGlobalEvent", "OnCallUIPrivacyFunction", funcName, argument);
    }

    // ---- reset cache ---------------------------------------------------------------------------

    /// <summary>The reset-cache button: asks, then deletes the local resource cache and goes back to the update check.</summary>
    public void OnResetCache()
    {
        LoginDialogs.ShowOkCancel(TextType.INTERFACE, 521, () =>
        {
            ResourceUpdateModule.DeleteLocalCache();
            LoginManager.Instance?.JumpToCheckUpdate();
            GC.Collect();
        }, null);
    }
}
