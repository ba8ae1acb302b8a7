/*
 * Exercises the server list of the login screen through a real panel: which servers are visible,
 * which one is preselected, how they are split into tabs, and what choosing one changes. A test
 * first stores servers, and where needed a last server and login records, then opens the panel,
 * because these are read on opening. Clicks on tabs and items pass their id through static fields,
 * which the tests read or set. The random seed is fixed where the recommendation could otherwise
 * vary.
 */
using Engine;
using Engine.UI;
using ServerState = ServerListConfig.ServerState;
using State = UI_Login_Panel_Update.LoginState;

namespace ClientTests.Net;

/// <summary>The login screen's server list: visible servers, the recommended and last server, pages and tabs, my servers, choosing.</summary>
[Collection(ProcessWide.Name)]
public sealed class ServerListScreenTests : IDisposable
{
    readonly LoginScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Passing true includes inactive children, so labels on hidden tabs or items can be read as
    /// well.
    /// </summary>
    static string Label(SceneObject o) => o.GetComponentInChildren<Engine.UI.Text>(true)!.Content;

    /// <summary>
    /// Walks the children in sibling order, which is the order of the tabs in the list, and
    /// includes the hidden template.
    /// </summary>
    static List<string> TabNames(UI_Login_Panel_Update panel)
    {
        var names = new List<string>();
        foreach (Transform child in panel.ToggleGroup_ServerOptionParent!) names.Add(child.Name);
        return names;
    }

    /// <summary>
    /// The panel's item list can hold inactive items, so only the active ones count as shown.
    /// </summary>
    static List<SceneObject> ShownItems(UI_Login_Panel_Update panel) => panel.ServerItems.Where(i => i.ActiveSelf).ToList();

    /// <summary>
    /// Ten servers are stored and one is hidden, which leaves nine: servers 1 to 8 on page 1 and
    /// server 9 on page 2. Server 9 is the only new one, so it is recommended and page 2 opens.
    /// </summary>
    [Fact]
    public void ServersArePagedByEightWithTheNewestPageFirstAndTheRecommendedPageOpen()
    {
        Engine.Random.InitState(3);
        _f.UseServers(Enumerable.Range(1, 9).Select(i => _f.Server(i, "World " + i, i == 9 ? ServerState.NEW : ServerState.HOT))
            .Append(_f.Server(10, "Hidden", ServerState.HIDE)).ToArray());
        var panel = _f.Open();

        Assert.Equal(9, panel.VisibleServers.Count);
        Assert.Equal(9, panel.RecommendServerId);
        // The my-servers tab and the (hidden) tab template come first, then the pages, the last created first.
        Assert.Equal(["0", "Toggle_ServerOption", "2", "1"], TabNames(panel));
        // Three options for two pages: the my-servers tab "0" counts as one, the template does
        // not.
        Assert.Equal(["0", "1", "2"], panel.ServerOptions.Select(o => o.Name).Order());
        var page1 = panel.ToggleGroup_ServerOptionParent!.Find("1")!.SceneObject;
        var page2 = panel.ToggleGroup_ServerOptionParent.Find("2")!.SceneObject;
        Assert.Equal(LoginScreenFixture.Interface(1008, 1, 8), Label(page1));
        // The label gives the full range of the page, 9 to 16, although server 9 is the only one
        // on it.
        Assert.Equal(LoginScreenFixture.Interface(1008, 9, 16), Label(page2));

        // No last server: my servers is hidden and the recommended server's page is open.
        Assert.False(panel.Toggle_MyServerOption!.SceneObject.ActiveSelf);
        Assert.Equal(2, UILoginServerOption.serverOptionId);
        Assert.True(page2.GetComponent<Toggle>()!.IsOn);
        Assert.Equal(9, panel.SelectedServerId);
        // The default of -1 tells a stored 0 from a missing key: opening the panel has written the
        // 0.
        Assert.Equal(0, StoredSettings.GetInt("LastServer", -1));

        panel.OnSwitchServerButtonClick();
        _f.Step();
        Assert.Equal(["9"], ShownItems(panel).Select(i => i.Name));
        Assert.Equal(LoginScreenFixture.Interface(1003, 9, "World 9"), Label(ShownItems(panel)[0]));
        // Texts 1013 and 1014 belong to an ordinary page; with the my-servers tab open, 1011 and
        // 1012 take their place.
        Assert.Equal(LoginScreenFixture.Interface(1013), panel.Text_TitleRecommedServerName!.Content);
        Assert.Equal(LoginScreenFixture.Interface(1014), panel.Text_TitleRoleServerName!.Content);
        Assert.True(panel.Image_ServerItemHighlight!.SceneObject.ActiveSelf);

        // A click on the other tab shows its eight servers.
        _f.Ui.Click(page1.GetComponent<Toggle>()!);
        Assert.Equal(1, UILoginServerOption.serverOptionId);
        Assert.Equal(Enumerable.Range(1, 8).Select(i => i.ToString()), ShownItems(panel).Select(i => i.Name));
        Assert.False(page2.GetComponent<Toggle>()!.IsOn);
        Assert.DoesNotContain(_f.AllLogLines(), l => l.Contains("listener set in a template", StringComparison.Ordinal));
    }

    /// <summary>
    /// Several seeds show that the choice does not hang on the random state: server 2 is the only
    /// new one and must win with each.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void TheOneNewServerIsAlwaysRecommended(int seed)
    {
        Engine.Random.InitState(seed);
        _f.UseServers(_f.Server(1, "A", ServerState.HOT), _f.Server(2, "B", ServerState.NEW), _f.Server(3, "C", ServerState.BURST));
        var panel = _f.Open();
        Assert.Equal(2, panel.RecommendServerId);
    }

    /// <summary>
    /// Twenty seeds are enough here for both visible servers to come up, and the hidden server 3
    /// must not. The panel is closed in each round so that the next one makes its choice anew.
    /// </summary>
    [Fact]
    public void WithoutANewServerAnyVisibleServerMayBeRecommended()
    {
        _f.UseServers(_f.Server(1, "A", ServerState.HOT), _f.Server(2, "B", ServerState.MAINTAIN), _f.Server(3, "C", ServerState.HIDE));
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 20; seed++)
        {
            Engine.Random.InitState(seed);
            var panel = _f.Open();
            seen.Add(panel.RecommendServerId);
            _f.Close(panel);
        }
        Assert.Equal([1, 2], seen.Order());
    }

    /// <summary>
    /// Records are added in the order 9, 3, 42, 2. Server 3 is hidden and 42 is not in the list, so
    /// 2 and 9 remain, sorted as in the server list and not as recorded.
    /// </summary>
    [Fact]
    public void TheLastServerIsChosenAndMyServersListsTheRecordedOnes()
    {
        _f.UseServers(_f.Server(1, "A", ServerState.NEW), _f.Server(2, "B", ServerState.HOT), _f.Server(3, "C", ServerState.HIDE), _f.Server(9, "I", ServerState.HOT));
        StoredSettings.SetInt("LastServer", 2);
        LoginRecord.Add(new LoginRecord.Data(9, 4));
        LoginRecord.Add(new LoginRecord.Data(3, 1));
        LoginRecord.Add(new LoginRecord.Data(42, 7));
        LoginRecord.Add(new LoginRecord.Data(2, 1));
        var panel = _f.Open();

        Assert.Equal(2, panel.SelectedServerId);
        Assert.Equal(LoginScreenFixture.Interface(1003, 2, "B"), panel.Text_SelectServerName!.Content);
        // The object is named after the server id, which is how an item can be matched to its
        // server.
        Assert.Equal("2", panel.Button_FixServerItem!.SceneObject.Name);
        Assert.True(panel.Toggle_MyServerOption!.SceneObject.ActiveSelf);

        // Hidden and unlisted servers have no item; the rest follow the order of the servers.
        var roles = panel.Grid_RoleServerContainer!.Transform;
        Assert.Equal(["2", "9"], Enumerable.Range(0, roles.ChildCount).Select(i => roles.GetChild(i).Name));
        Assert.Equal(LoginScreenFixture.Interface(1003, 9, "I"), Label(roles.GetChild(1).SceneObject));

        panel.OnSwitchServerButtonClick();
        _f.Step();
        Assert.True(panel.Grid_RoleServerContainer.SceneObject.ActiveSelf);
        // My servers have a container of their own, so no item of the ordinary pages may be active
        // while that tab is open.
        Assert.Empty(ShownItems(panel));
        Assert.Equal(LoginScreenFixture.Interface(1011), panel.Text_TitleRecommedServerName!.Content);
        Assert.Equal(LoginScreenFixture.Interface(1012), panel.Text_TitleRoleServerName!.Content);
        Assert.False(panel.Image_ServerItemHighlight!.SceneObject.ActiveSelf);

        // Choosing one of my servers makes it the chosen server.
        _f.Ui.Click(roles.GetChild(1).GetComponent<Button>()!);
        Assert.Equal(9, panel.SelectedServerId);
        Assert.Equal(LoginScreenFixture.Interface(1003, 9, "I"), panel.Text_SelectServerName.Content);
        Assert.Equal("9", panel.Text_SelectServerName.SceneObject.Name);
    }

    /// <summary>
    /// Server 3 is in the list but hidden, 77 is not in it at all. Both must lead to the
    /// recommended server 1, and the stored value is reset to 0.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(77)]
    public void AHiddenOrMissingLastServerIsForgottenForTheRecommendedOne(int last)
    {
        _f.UseServers(_f.Server(1, "A", ServerState.NEW), _f.Server(3, "C", ServerState.HIDE));
        StoredSettings.SetInt("LastServer", last);
        var panel = _f.Open();
        Assert.Equal(1, panel.SelectedServerId);
        Assert.Equal(0, StoredSettings.GetInt("LastServer", -1));
        Assert.False(panel.Toggle_MyServerOption!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Eight servers fill a page and the my-servers tab adds one: 32 / 8 + 1 = 5, 40 / 8 + 1 = 6,
    /// 48 / 8 + 1 = 7. Up to six tabs the content keeps its height of 480; the seventh makes it 510
    /// and turns scrolling on.
    /// </summary>
    [Theory]
    [InlineData(32, 5, 480f, false)]
    [InlineData(40, 6, 480f, false)]
    [InlineData(48, 7, 510f, true)]
    public void TheTabListScrollsOnlyWhenItsTabsDoNotFit(int servers, int tabs, float height, bool scrolls)
    {
        _f.UseServerRange(servers);
        var panel = _f.Open();
        Assert.Equal(tabs, panel.ServerOptions.Count);
        Assert.Equal(height, panel.Content_OptionScrollView!.SizeDelta.y);
        Assert.Equal(0f, panel.Content_OptionScrollView.SizeDelta.x);
        Assert.Equal(scrolls, panel.ScrollView_Option!.Enabled);
    }

    [Fact]
    public void ChoosingAServerAndEnteringWritesItIntoTheClientSettings()
    {
        Engine.Random.InitState(1);
        _f.UseServers(_f.Server(1, "A", ServerState.NEW), _f.Server(2, "B", ServerState.HOT));
        var panel = _f.Open();
        // The recommended server is 1, so the later choice of server 2 is a real change.
        Assert.Equal(1, panel.SelectedServerId);

        _f.Ui.Click(panel.Button_ChangeServer!);
        Assert.Equal(State.SERVER_LIST, panel.State);
        Assert.True(panel.Node_SelectServer!.ActiveSelf);
        Assert.False(panel.Node_SwitchServer!.ActiveSelf);
        var item = ShownItems(panel).Single(i => i.Name == "2");
        // Choosing an item selects the server but leaves the list open; the back button below
        // closes it.
        _f.Ui.Click(item.GetComponent<Button>()!);
        Assert.Equal(2, UIServerItem.serverItemId);
        Assert.Equal(2, panel.SelectedServerId);
        Assert.Equal("login_state_hot", Engine.Bundles.AssetBundle.GetAssetName(panel.Image_SelectServerState!.Sprite!));

        _f.Ui.Click(panel.Node_SelectServer.Transform.Find("Window/Button_Back")!.GetComponent<Button>()!);
        Assert.Equal(State.SERVER_LOGIN, panel.State);
        Assert.True(panel.Node_SwitchServer.ActiveSelf);
        // The SDK flags are static, so they are set here and not left to what ran before. Zone,
        // name and last server are checked after the press on enter, not after the choice in the
        // list.
        SDKManager.hasCallSDKLogin = SDKManager.hasCallInitialize = false;
        _f.Ui.Click(panel.Button_GameEnter!);
        Assert.Equal(2, Client.Zone);
        Assert.Equal("B", Client.ZoneName);
        Assert.Equal(2, StoredSettings.GetInt("LastServer"));
    }

    /// <summary>
    /// The id is set by hand and the handler called directly, because a hidden server has no item
    /// that could be clicked.
    /// </summary>
    [Fact]
    public void AClickedIdThatIsNoVisibleServerChangesNothing()
    {
        _f.UseServers(_f.Server(1, "A", ServerState.NEW), _f.Server(2, "B", ServerState.HIDE));
        var panel = _f.Open();
        UIServerItem.serverItemId = 2;
        panel.OnServerItemButtonClick();
        Assert.Equal(1, panel.SelectedServerId);
    }

    [Fact]
    public void TheListIsShownOverABlurredSnapshotThatGoesWithIt()
    {
        _f.UseServerRange(3);
        var panel = _f.Open();
        panel.OnSwitchServerButtonClick();
        _f.Step();
        // As the first child, the picture is drawn before its siblings and so lies behind the
        // list.
        var first = panel.Node_SelectServer!.Transform.GetChild(0);
        Assert.Equal(BlurShotManager.MountedName, first.Name);
        Assert.Same(BlurShotManager.Instance.SnapshotTexture, first.GetComponent<RawImage>()!.Texture);
        // Shifting by two divides by four and drops the rest: 1334 becomes 333 and 750 becomes
        // 187.
        Assert.Equal((1334 >> 2, 750 >> 2), (BlurShotManager.Instance.SnapshotTexture!.Width, BlurShotManager.Instance.SnapshotTexture.Height));

        // Opening it twice mounts one picture.
        BlurShotManager.Instance.Mount(panel.Node_SelectServer, 0f);
        Assert.Single(Enumerable.Range(0, panel.Node_SelectServer.Transform.ChildCount), i => panel.Node_SelectServer.Transform.GetChild(i).Name == BlurShotManager.MountedName);

        panel.OnBackButtonClick();
        _f.Step();
        // Both the mounted picture and the texture must be gone, otherwise each visit to the list
        // would leave one behind.
        Assert.Null(panel.Node_SelectServer.Transform.Find(BlurShotManager.MountedName));
        Assert.Null(BlurShotManager.Instance.SnapshotTexture);
    }
}
