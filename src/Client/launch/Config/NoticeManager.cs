using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>
/// "notice.json" of the located group: at most one notice per type (server closed, patch size, login
/// announcement, forced update), shown on request in the notice panel or as a message box, with the
/// once-a-day and notice-version rules kept in the stored settings. Main thread.
/// </summary>
public sealed class NoticeManager
{
    public const string DayKey = "LoginNoticeDataTimeTick";
    public const string VersionsKey = "NoticePrefsKey";
    public const string LocalPanelPath = "UIPrefab/UI_ServerNotice_Panel";
    public const string BundlePanelName = "UI_ServerNotice2_Panel";


    /// <summary>The notice version last shown per type; lives for the process and in "NoticePrefsKey".</summary>
    static Dictionary<NoticeInfoType, string> s_SeenVersions => S.s_SeenVersions;

    readonly Dictionary<NoticeInfoType, NoticeInfo> m_Notices = new();
    readonly bool[] m_ShowFlags = new bool[(int)NoticeInfoType.Num];
    UI_LoginNotice_Panel_Update? m_Panel;

    public static NoticeManager Instance => ClientWorld.Current.NoticeManager;

    /// <summary>The open notice panel, or null (a destroyed panel counts as none).</summary>
    public UI_LoginNotice_Panel_Update? OpenPanel => m_Panel.IsAlive() ? m_Panel : null;

    /// <summary>Clears the notices, reloads the seen versions and reads the file; false (logged) on any failure.</summary>
    public bool Load(string path)
    {
        Clear();
        try
        {
            LoadSeenVersions();
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                DebugLog.LogE("Notice Parse Error:base node is not list");
                return true;
            }
            Array.Clear(m_ShowFlags);
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object) continue;
                var values = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var member in element.EnumerateObject()) values[member.Name] = member.Value.Clone();
                var notice = new NoticeInfo(values);
                var type = (NoticeInfoType)notice.GetInt(NoticeInfoValueEnum.type);
                int show = notice.GetInt(NoticeInfoValueEnum.show);
                if (m_Notices.ContainsKey(type)) DebugLog.LogE("ShowNoticeUI Error: Notice Type [{0}] is exist!", type);
                else m_Notices[type] = notice;
                if (show == 1 && IsShownType(type)) m_ShowFlags[(int)type] = true;
            }
            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE("[NoticeManager.Load]" + e);
            return false;
        }
    }

    static bool IsShownType(NoticeInfoType type) => type >= NoticeInfoType.CloseServerNotice && type <= NoticeInfoType.ForceUpdateNotice;

    public void Clear() => m_Notices.Clear();

    /// <summary>True when the type lies in 1 to 4 and its notice is marked to show.</summary>
    public bool CheckNoticeExist(NoticeInfoType type) => IsShownType(type) && m_ShowFlags[(int)type];

    public NoticeInfo? GetNotice(NoticeInfoType type) => m_Notices.GetValueOrDefault(type);

    /// <summary>
    /// Shows a loaded notice, unless its once-a-day rule holds it back: in a message box when it says so
    /// (its content, or built-in text 301, formatted with the button URL as a number when it is one),
    /// otherwise in the notice panel.
    /// </summary>
    public void ShowNoticeUI(NoticeInfoType type, Action<SceneObject?>? action, string buttonText, string buttonUrl, bool force)
    {
        if (!m_Notices.TryGetValue(type, out var notice))
        {
            DebugLog.LogE("ShowNoticeUI Error: can't find _eNoticeType[{0}]", type);
            return;
        }
        if (notice.GetInt(NoticeInfoValueEnum.onceoneday) == 1 && !PassesOncePerDay(type, notice, force)) return;

        if (notice.GetInt(NoticeInfoValueEnum.messagebox) == 1)
        {
            ShowInMessageBox(notice, action, buttonUrl);
            return;
        }

        var panel = OpenPanel;
        if (panel != null)
        {
            panel.ShowByNoticeInfo(notice, action, buttonText, buttonUrl);
            return;
        }
        bool local = type is NoticeInfoType.CloseServerNotice or NoticeInfoType.ForceUpdateNotice;
        // Before the patch has brought the bundle panel (a patch-size notice comes before the download),
        // the packaged panel shows the notice: waiting for a panel that cannot open would hold the
        // download, which waits for the notice's button.
        if (!local && AssetBundleModule.GetInst()?.HasPrefab(BundlePanelName) != true)
        {
            DebugLog.LogW("[NoticeManager]" + BundlePanelName + " is not in the bundles yet; the packaged notice panel shows the notice");
            local = true;
        }
        OpenNoticePanel(local ? LocalPanelPath : BundlePanelName, local, notice, action, buttonText, buttonUrl);
    }

    /// <summary>
    /// Opens a notice panel and fills it; when it cannot open, the packaged panel is tried, and when
    /// that cannot open either, the notice shows in a message box.
    /// </summary>
    void OpenNoticePanel(string path, bool local, NoticeInfo notice, Action<SceneObject?>? action, string buttonText, string buttonUrl)
    {
        Velder.PanelManager.CreatePanel(path, created =>
        {
            m_Panel = created.GetComponent<UI_LoginNotice_Panel_Update>();
            if (m_Panel != null)
            {
                m_Panel.ShowByNoticeInfo(notice, action, buttonText, buttonUrl);
                return;
            }
            DebugLog.LogE("[NoticeManager]the notice panel " + path + " has no UI_LoginNotice_Panel_Update");
            Velder.PanelManager.ClosePanelUI(created);
            ShowInMessageBox(notice, action, buttonUrl);
        }, local, () =>
        {
            if (!local) OpenNoticePanel(LocalPanelPath, true, notice, action, buttonText, buttonUrl);
            else ShowInMessageBox(notice, action, buttonUrl);
        });
    }

    /// <summary>
    /// The message-box form of a notice: its content (or built-in text 301) formatted with the button
    /// URL, as a number when it is one; OK runs the button action with no object and closes the box.
    /// </summary>
    static void ShowInMessageBox(NoticeInfo notice, Action<SceneObject?>? action, string buttonUrl)
    {
        var format = notice.GetInt(NoticeInfoValueEnum.stringconst) != 0 ? notice.GetString(NoticeInfoValueEnum.content) : StringConst.GetText(301) ?? string.Empty;
        object argument = decimal.TryParse(buttonUrl, NumberStyles.Number, CultureInfo.InvariantCulture, out var number) ? number : buttonUrl;
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OK(string.Empty, FormatOrRaw(format, argument), () =>
        {
            action?.Invoke(null);
            UI_MessageBox_Manager.GetInst().CloseUI();
        }, string.Empty, string.Empty, false, true, true);
    }

    /// <summary>
    /// The once-a-day rule: a notice version not seen before shows at once (and is recorded); otherwise
    /// the notice shows only on the first request of a local day, unless forced. A version "0.0.0"
    /// never counts as seen.
    /// </summary>
    bool PassesOncePerDay(NoticeInfoType type, NoticeInfo notice, bool force)
    {
        var version = notice.GetString(NoticeInfoValueEnum.noticeversion);
        bool fresh = true;
        if (version.Length > 0)
        {
            bool seen = s_SeenVersions.TryGetValue(type, out var last)
                && SafeCompare(last, version) >= 0
                && SafeCompare(version, "0.0.0") != 0;
            if (seen) fresh = false;
            else
            {
                s_SeenVersions[type] = version;
                SaveSeenVersions();
            }
        }
        if (force) return true;
        if (!(version.Length > 0 && fresh) && !PlayerPrefsX.ChecIsNewDayByKey(DayKey)) return false;
        PlayerPrefsX.SaveNowTickByKey(DayKey);
        return true;
    }

    /// <summary>A version comparison over three fields; a text that is not a dotted number compares below every version.</summary>
    static int SafeCompare(string a, string b)
    {
        try
        {
            return Util.VersionCompare(a, b, 3);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return string.CompareOrdinal(a, b) == 0 ? 0 : -1;
        }
    }

    /// <summary>A notice text formatted with one argument; a pattern that does not format shows as it stands.</summary>
    internal static string FormatOrRaw(string format, object argument)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, argument);
        }
        catch (FormatException)
        {
            DebugLog.LogW("[NoticeManager]the notice text is not a format pattern; shown as it stands: " + format);
            return format;
        }
    }

    /// <summary>Fills the open notice panel, or one made from the local template, with these texts; no notice rules apply.</summary>
    public void ShowNoticeUICustom(string title, string content, string buttonText, string buttonUrl, Action<SceneObject?>? action, bool skip)
    {
        var panel = OpenPanel;
        if (panel != null)
        {
            panel.ShowByCustom(title, content, buttonText, buttonUrl, action, skip);
            return;
        }
        Velder.PanelManager.CreatePanel(LocalPanelPath, created =>
        {
            m_Panel = created?.GetComponent<UI_LoginNotice_Panel_Update>();
            m_Panel?.ShowByCustom(title, content, buttonText, buttonUrl, action, skip);
        }, true);
    }

    /// <summary>Closes the open notice panel and forgets it.</summary>
    public void CloseNoticeUI()
    {
        var panel = OpenPanel;
        m_Panel = null;
        panel?.CloseUI();
    }

    /// <summary>Forgets the seen notice versions (the hot update calls it when it clears the local cache).</summary>
    public static void ClearNoticeVersion()
    {
        StoredSettings.DeleteKey(VersionsKey);
        s_SeenVersions.Clear();
    }

    sealed class SeenVersion
    {
        public int type;
        public string version = string.Empty;
    }

    static void LoadSeenVersions()
    {
        s_SeenVersions.Clear();
        if (!StoredSettings.HasKey(VersionsKey)) return;
        try
        {
            var list = JsonManager.Deserialize<List<SeenVersion>>(StoredSettings.GetString(VersionsKey, "[]"));
            if (list == null) return;
            foreach (var entry in list)
                if (entry != null) s_SeenVersions[(NoticeInfoType)entry.type] = entry.version ?? string.Empty;
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            // An unreadable record only forgets what was seen; the launch goes on.
            DebugLog.LogW("[NoticeManager]" + VersionsKey + " is not a list of seen versions; ignored: " + e.Message);
        }
    }

    static void SaveSeenVersions()
    {
        var list = s_SeenVersions.Select(p => new SeenVersion { type = (int)p.Key, version = p.Value }).ToList();
        PlayerPrefsX.Set(VersionsKey, list);
    }

    static ClassState S => ClientWorld.Current.NoticeManagerState;

    /// <summary>The class-wide state of <see cref="NoticeManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly Dictionary<NoticeInfoType, string> s_SeenVersions = new();
    }
}
