using System.Globalization;
using Engine;
using Engine.UI;
using Server = ServerListConfig.ServerList.Server;

/// <summary>
/// The server list of the login screen: the configured servers less the hidden ones, a recommended
/// server, the last server entered, pages of eight servers by id with one tab each, and the my-servers
/// tab with the servers this device has entered before.
/// </summary>
public partial class UI_Login_Panel_Update
{
    const int TabHeightStep = 75;
    const int TabListMinHeight = 480;
    // Below this the tabs fit the list without scrolling (six tabs do, seven do not).
    const int ScrollFromHeight = 451;
    const int StateSpriteBase = 2020;

    public Toggle? Toggle_ServerOption;
    public Transform? ToggleGroup_ServerOptionParent;
    public RectTransform? Content_OptionScrollView;
    public ScrollRect? ScrollView_Option;
    public Toggle? Toggle_MyServerOption;
    public GridLayoutGroup? Grid_ServerContainer;
    public GridLayoutGroup? Grid_RoleServerContainer;
    public Button? Button_FixServerItem;
    public Text? Text_FixServerItemName;
    public Image? Image_FixServerItemState;
    public Image? Image_ServerItemHighlight;
    public Button? Button_ServerItem;
    public Text? Text_TitleRecommedServerName;
    public Text? Text_TitleRoleServerName;
    public Text? Text_SelectServerName;
    public Image? Image_SelectServerState;

    public int m_ServerOptionMax = 8;

    readonly List<Server> m_VisibleServers = new();
    readonly List<SceneObject> m_ServerItems = new();
    readonly List<SceneObject> m_ServerOptions = new();
    readonly Dictionary<int, List<ServerItemData>> m_ServerPages = new();
    // Pages in order of first appearance.
    readonly List<int> m_PageOrder = new();
    List<LoginRecord.Data> m_LoginRecords = new();
    int m_RecommendServerId;

    internal int RecommendServerId => m_RecommendServerId;
    internal IReadOnlyList<Server> VisibleServers => m_VisibleServers;
    internal IReadOnlyList<SceneObject> ServerItems => m_ServerItems;
    internal IReadOnlyList<SceneObject> ServerOptions => m_ServerOptions;

    /// <summary>Every configured server that is not hidden, in the configuration's order; false when none remains.</summary>
    bool BuildVisibleServers()
    {
        m_VisibleServers.Clear();
        foreach (var server in ServerListConfig.Instance.GetServerList())
        {
            if (server.state != (int)ServerListConfig.ServerState.HIDE) m_VisibleServers.Add(server);
        }
        return m_VisibleServers.Count > 0;
    }

    // The page items: copies of the item template under the page grid, named by index, hidden.
    void CreateServerItems()
    {
        if (Button_ServerItem == null || Grid_ServerContainer == null) return;
        for (int i = 0; i < m_ServerOptionMax; i++)
        {
            var item = Clone(Button_ServerItem.SceneObject, Grid_ServerContainer.Transform, "ServerItem" + i.ToString(CultureInfo.InvariantCulture));
            item.SetActive(false);
            m_ServerItems.Add(item);
        }
    }

    /// <summary>The first visible server with the id; none when the configured list is empty.</summary>
    Server? FindServer(int id)
    {
        if (ServerListConfig.Instance.GetServerList().Count == 0) return null;
        foreach (var server in m_VisibleServers)
        {
            if (server.id == id) return server;
        }
        return null;
    }

    /// <summary>A new server at random, or any visible server when none is new.</summary>
    void PickRecommendServer()
    {
        var candidates = m_VisibleServers.Where(s => s.state == (int)ServerListConfig.ServerState.NEW).ToList();
        if (candidates.Count == 0) candidates = m_VisibleServers;
        if (candidates.Count == 0) return;
        m_RecommendServerId = candidates[Engine.Random.Range(0, candidates.Count)].id;
    }

    /// <summary>The stored last server (or the recommended one) becomes the chosen server and the fixed item.</summary>
    void ShowLastServer()
    {
        var server = FindServer(StoredSettings.GetInt(LastServerKey, 0));
        if (server == null)
        {
            StoredSettings.SetInt(LastServerKey, 0);
            server = FindServer(m_RecommendServerId);
            if (server == null) return;
        }

        m_SelectedServerId = server.id;
        string label = ServerLabel(server.id, server.name);
        SetText(Text_FixServerItemName, label);
        SetText(Text_SelectServerName, label);
        if (Button_FixServerItem != null) Button_FixServerItem.SceneObject.Name = Id(server.id);
        Image_ServerItemHighlight?.SceneObject.SetActive(false);
        SetStateIcon(Image_FixServerItemState, server.state);
        SetStateIcon(Image_SelectServerState, server.state);
    }

    static bool HasLastServer => StoredSettings.GetInt(LastServerKey, 0) != 0;

    /// <summary>The tabs: the my-servers tab first, then one per page of eight ids.</summary>
    void BuildServerOptions()
    {
        m_ServerOptions.Clear();
        if (Toggle_MyServerOption != null)
        {
            Toggle_MyServerOption.SceneObject.Name = "0";
            m_ServerOptions.Add(Toggle_MyServerOption.SceneObject);
        }

        m_ServerPages.Clear();
        m_PageOrder.Clear();
        foreach (var server in m_VisibleServers)
        {
            int page = PageOf(server.id);
            if (!m_ServerPages.TryGetValue(page, out var list))
            {
                list = new List<ServerItemData>();
                m_ServerPages[page] = list;
                m_PageOrder.Add(page);
            }
            list.Add(new ServerItemData(server.id, server.name, server.state));
        }

        bool noLastServer = !HasLastServer;
        int recommendedPage = PageOf(m_RecommendServerId);
        if (Toggle_ServerOption != null && ToggleGroup_ServerOptionParent != null)
        {
            foreach (int page in m_PageOrder)
            {
                var tab = EngineObject.Instantiate(Toggle_ServerOption.SceneObject);
                tab.SetActive(true);
                tab.Transform.SetParent(ToggleGroup_ServerOptionParent, false);
                tab.Transform.LocalPosition = Vector3.Zero;
                tab.Transform.LocalScale = Vector3.One;
                var label = Util.FindObjectInChildren(tab.Transform, "Text_ServerOptionName")?.GetComponent<Text>();
                SetText(label, LoginDialogs.Text(TextType.INTERFACE, 1008, m_ServerOptionMax * (page - 1) + 1, m_ServerOptionMax * page));
                m_ServerOptions.Insert(Math.Min(1, m_ServerOptions.Count), tab);
                tab.Name = Id(page);
                tab.Transform.SetSiblingIndex(2);
                if (noLastServer && page == recommendedPage && tab.GetComponent<Toggle>() is { } toggle) toggle.IsOn = true;
            }
        }

        if (noLastServer)
        {
            Toggle_MyServerOption?.SceneObject.SetActive(false);
            ShowServerPage();
        }
        FitOptionList(m_ServerOptions.Count);
    }

    /// <summary>The page of an id: the ceiling of id / 8 in floating point (id 0 is page 0).</summary>
    int PageOf(int id) => (int)Math.Ceiling(id / (double)m_ServerOptionMax);

    /// <summary>The tab list's height for <paramref name="count"/> tabs; it scrolls only when they do not fit.</summary>
    void FitOptionList(int count)
    {
        int height = TabHeightStep * count - 15;
        bool scrolls = height >= ScrollFromHeight;
        if (Content_OptionScrollView != null) Content_OptionScrollView.SizeDelta = new Vector2(0f, scrolls ? height : TabListMinHeight);
        if (ScrollView_Option != null) ScrollView_Option.Enabled = scrolls;
    }

    /// <summary>The my-servers items: one per login record whose zone is a visible server, in the visible servers' order.</summary>
    void BuildRoleServerItems()
    {
        m_LoginRecords = LoginRecord.GetAll();
        if (Button_ServerItem == null || Grid_RoleServerContainer == null) return;
        foreach (var server in m_VisibleServers)
        {
            foreach (var record in m_LoginRecords)
            {
                if (record.zone != server.id) continue;
                var item = Clone(Button_ServerItem.SceneObject, Grid_RoleServerContainer.Transform, Id(server.id));
                SetText(ChildText(item, "Text_ServerItemName"), ServerLabel(server.id, server.name));
                SetStateIcon(ChildImage(item, "Image_ServerItemState"), server.state);
            }
        }
    }

    /// <summary>Shows the open tab: a page, or the my-servers view (tab 0).</summary>
    public void DisplayServerList()
    {
        if (UILoginServerOption.serverOptionId != 0)
        {
            ShowServerPage();
            return;
        }
        ShowLastServer();
        SetText(Text_TitleRecommedServerName, LoginDialogs.Text(TextType.INTERFACE, 1011));
        SetText(Text_TitleRoleServerName, LoginDialogs.Text(TextType.INTERFACE, 1012));
        foreach (var item in m_ServerItems) item.SetActive(false);
        SetRoleServerGridActive(true);
    }

    void ShowServerPage()
    {
        SetRoleServerGridActive(false);
        SetText(Text_TitleRecommedServerName, LoginDialogs.Text(TextType.INTERFACE, 1013));
        SetText(Text_TitleRoleServerName, LoginDialogs.Text(TextType.INTERFACE, 1014));

        if (FindServer(m_RecommendServerId) is { } recommended)
        {
            SetText(Text_FixServerItemName, ServerLabel(recommended.id, recommended.name));
            SetStateIcon(Image_FixServerItemState, recommended.state);
            Image_ServerItemHighlight?.SceneObject.SetActive(true);
            if (Button_FixServerItem != null) Button_FixServerItem.SceneObject.Name = Id(recommended.id);
        }

        m_ServerPages.TryGetValue(UILoginServerOption.serverOptionId, out var page);
        for (int i = 0; i < m_ServerItems.Count && i < m_ServerOptionMax; i++)
        {
            var item = m_ServerItems[i];
            if (page != null && page.Count > i)
            {
                item.SetActive(true);
                item.Name = Id(page[i].serverId);
                FillServerItem(page[i], i);
            }
            else item.SetActive(false);
        }
    }

    void FillServerItem(ServerItemData entry, int index)
    {
        var item = m_ServerItems[index];
        SetText(ChildText(item, "Text_ServerItemName"), ServerLabel(entry.serverId, entry.serverName));
        Util.FindObjectInChildren(item.Transform, "Image_Higlight")?.SetActive(false);
        SetStateIcon(ChildImage(item, "Image_ServerItemState"), entry.serverState);
    }

    void SetRoleServerGridActive(bool active) => Grid_RoleServerContainer?.SceneObject.SetActive(active);

    /// <summary>A server item was clicked (after its own handler noted which): its server becomes the chosen one.</summary>
    public void OnServerItemButtonClick()
    {
        var server = FindServer(UIServerItem.serverItemId);
        if (server == null) return;
        SetText(Text_SelectServerName, ServerLabel(server.id, server.name));
        SetStateIcon(Image_SelectServerState, server.state);
        if (Text_SelectServerName != null) Text_SelectServerName.SceneObject.Name = Id(server.id);
        m_SelectedServerId = server.id;
    }

    // ---- helpers -------------------------------------------------------------------------------

    static string ServerLabel(int id, string name) => LoginDialogs.Text(TextType.INTERFACE, 1003, id, name);

    static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    void SetStateIcon(Image? image, int state)
    {
        if (image != null) SetConfigSprite(image, StateSpriteBase + state);
    }

    static void SetText(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }

    static Text? ChildText(SceneObject item, string name) => Util.FindObjectInChildren(item.Transform, name)?.GetComponent<Text>();

    static Image? ChildImage(SceneObject item, string name) => Util.FindObjectInChildren(item.Transform, name)?.GetComponent<Image>();

    static SceneObject Clone(SceneObject original, Transform parent, string name)
    {
        var copy = EngineObject.Instantiate(original, parent, false);
        copy.Name = name;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }
}
