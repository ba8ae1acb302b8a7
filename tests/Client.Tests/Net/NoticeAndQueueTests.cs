/*
 * Drives the login screen through its fixture to check the notice panel and the login queue panel.
 * Notice tests set the notices, open the login screen, and read the lines shown or click a link in
 * them. Queue tests start a peer that holds the account in a queue, click the enter button and
 * wait for the queue panel. The fixture's clock moves only as the tests advance it, while the
 * peer's answers take real time, so conditions are awaited with Until rather than checked after a
 * fixed number of frames.
 */
using Engine;
using Engine.UI;
using TorviGame.Network;

namespace ClientTests.Net;

/// <summary>The login notice panel (its lines and links) opened from the login screen, and the queue panel during a queued login.</summary>
[Collection(ProcessWide.Name)]
public sealed class NoticeAndQueueTests : IDisposable
{
    readonly LoginScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// With skip 1 the panel closes when its link is clicked, with skip 0 it stays open. The title
    /// is shown as given, but the login screen puts its own label over btntext.
    /// </summary>
    object LoginNotice(string content, string url, int skip = 0) => new
    {
        type = 3, show = 1, skip, onceoneday = 0, stringconst = 1, title = "News", content, btntext = "Read", url,
    };

    /// <summary>
    /// Settle comes before the lookup because the panel is not there until its loading has
    /// finished; the two steps then run frames on it before a test measures anything.
    /// </summary>
    UI_LoginNotice_Panel_Update OpenNotice(UI_Login_Panel_Update panel)
    {
        _f.Ui.Click(panel.Button_OpenNotice!);
        _f.Ui.Settle();
        var notice = NoticeManager.Instance.OpenPanel;
        Assert.NotNull(notice);
        _f.Step(2);
        return notice!;
    }

    /// <summary>
    /// Inactive children are left out, and the order comes from position and not from the child
    /// list. Y grows upwards, so lines at 0, -30 and -90 come back in that order, top line first.
    /// </summary>
    static List<TextPic> ShownLines(UI_LoginNotice_Panel_Update notice)
    {
        var content = notice.m_ContentWarp!._Content!;
        var lines = new List<TextPic>();
        foreach (Transform child in content)
        {
            if (child.SceneObject.ActiveSelf) lines.Add(child.GetComponent<TextPic>()!);
        }
        return lines.OrderByDescending(l => ((RectTransform)l.Transform).AnchoredPosition.y).ToList();
    }

    [Fact]
    public void TheNoticeBodyIsShownOneLinePerItemAtItsOwnHeight()
    {
        string longLine = string.Join(" ", Enumerable.Repeat("a rather long line of the announcement", 6));
        // Items are parted by a line feed followed by a bar. This body splits into A, the long
        // line, an empty piece and C, and the empty piece is dropped, leaving three lines.
        _f.UseNotices(LoginNotice("A\n|" + longLine + "\n|\n|C", ""));
        _f.UseServerRange(1);
        var panel = _f.Open();
        // The SDK login offered the notice once already; the button opens it again.
        var notice = NoticeManager.Instance.OpenPanel ?? OpenNotice(panel);

        Assert.Equal("News", notice.m_TextTitle!.Content);
        // The login screen names the button itself.
        Assert.Equal(LoginScreenFixture.Interface(1024), notice.m_TextBtn!.Content);
        // The single body text is hidden because the body is shown through the separate line
        // items.
        Assert.False(notice.m_TextContent!.SceneObject.ActiveSelf);
        Assert.Equal(["A", longLine, "C"], notice.Lines);
        var shown = ShownLines(notice);
        Assert.Equal(["A", longLine, "C"], shown.Select(l => l.Content));
        float shortHeight = notice.m_ContentWarp!.GetItemSizeAt(0).y;
        float longHeight = notice.m_ContentWarp.GetItemSizeAt(1).y;
        // The long line has 233 characters and has to wrap; more than twice the short height shows
        // that each item gets its own size instead of a common one.
        Assert.True(longHeight > 2 * shortHeight, "the long line is " + longHeight + " high, the short one " + shortHeight);
        Assert.Equal(longHeight, ((RectTransform)shown[1].Transform).SizeDelta.y, 3);
        Assert.True(panel.Image_OpenNotice!.Material != UIMaterials.Grey);
    }

    [Fact]
    public void ShowingANoticeAgainReplacesItsLines()
    {
        _f.UseNotices(LoginNotice("A\n|B", ""));
        _f.UseServerRange(1);
        var panel = _f.Open();
        var notice = NoticeManager.Instance.OpenPanel ?? OpenNotice(panel);
        // The same panel is filled a second time, from two lines to three. If the new lines were
        // added to the old ones the list would hold five.
        notice.ShowByCustom("Other", "X\n|Y\n|Z", "OK", "", null, false);
        _f.Step(2);
        Assert.Equal(3, notice.m_ContentWarp!.lstData.Count);
        Assert.Equal(["X", "Y", "Z"], ShownLines(notice).Select(l => l.Content));
    }

    /// <summary>
    /// The address must carry an http or https scheme, so one that starts with two slashes is
    /// refused as well. Skip varies independently of that: the javascript case closes the panel
    /// although nothing is opened.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/news", 1, true)]
    [InlineData("http://example.org/news", 0, true)]
    [InlineData("javascript:alert(1)", 1, false)]
    [InlineData("file:///etc/passwd", 0, false)]
    [InlineData("//example.org/news", 0, false)]
    public void ALinkInTheBodyOpensOnlyTheNoticesWebAddress(string url, int skip, bool opens)
    {
        // The link's own target differs from the notice's url, so the list of opened addresses
        // tells which of the two was used.
        _f.UseNotices(LoginNotice("Read <a href=evil://elsewhere>the details</a>\n|Second line", url, skip));
        _f.UseServerRange(1);
        var panel = _f.Open();
        var notice = NoticeManager.Instance.OpenPanel ?? OpenNotice(panel);
        var line = ShownLines(notice)[0];
        Assert.Single(line.m_Links);

        // A click on the link's box goes through the event system to the line's link event.
        var box = line.m_Links[0].boxes[0];
        // The box is in the line's local coordinates. Its centre (X 10 and width 40 give 30) is
        // turned into a world point and then a screen point, which is what the mouse position
        // needs.
        var world = line.Transform.TransformPoint(new Vector3(box.X + box.Width / 2, box.Y + box.Height / 2, 0));
        var screen = RectTransformUtility.WorldToScreenPoint(_f.Ui.Ui.UICamera, world);
        Engine.Input.InputFeed.SetMousePosition(screen);
        Engine.Input.InputFeed.SetMouseButton(0, true);
        // Press and release each get a frame of their own, so that the event system sees the
        // button go down and come up again.
        _f.Step();
        Engine.Input.InputFeed.SetMouseButton(0, false);
        _f.Step();

        Assert.Equal(opens ? [new Uri(url).AbsoluteUri] : [], _f.Opened);
        Assert.Equal(skip == 0, notice.IsAlive());
    }

    [Fact]
    public void TheNoticeButtonIsGreyWithoutALoginNoticeAndAsksTheScriptsInstead()
    {
        // UseNotices is not called here, so there is no login notice to offer; the click must then
        // leave no notice panel open.
        _f.UseServerRange(1);
        var panel = _f.Open();
        Assert.Same(UIMaterials.Grey, panel.Image_OpenNotice!.Material);
        _f.Ui.Click(panel.Button_OpenNotice!);
        Assert.Null(NoticeManager.Instance.OpenPanel);
    }

    // ---- the queue --------------------------------------------------------------------------

    [Fact]
    public void AQueuedLoginShowsThePlaceAndAsksForItEveryTwoSeconds()
    {
        var peer = _f.StartPeer();
        peer.Script.QueueLength = 2;
        peer.Script.StartingRoles = 1;
        // The list is filled from the peer's event and read by the test, so every access takes the
        // lock.
        var requests = new List<DateTime>();
        peer.PacketReceived += (id, _, _, _) =>
        {
            if (id == 21) lock (requests) requests.Add(DateTime.UtcNow);
        };
        _f.UseServerRange(1);
        var panel = _f.Open();
        _f.Ui.Click(panel.Button_GameEnter!);
        _f.Until(() => Velder.PanelManager.GetPanel(LoginQueueNotice.PanelName) != null, what: "the queue panel");
        _f.Ui.Settle();

        var queue = Velder.PanelManager.GetPanel(LoginQueueNotice.PanelName)!.GetComponent<UI_LoginQueue_Panel_Update>()!;
        Assert.Equal(LoginScreenFixture.Hint(39, 2), queue.m_TextContent!.Content);
        Assert.Equal(LoginScreenFixture.Interface(3), queue.m_TextBtn!.Content);

        // Exactly two seconds is not yet a poll; past them the queue is asked once.
        _f.Clock.Advance(2000);
        _f.Step(3);
        // Real time has to pass here: a request sent too early would need a moment to reach the
        // peer, and an immediate check could miss it.
        Thread.Sleep(50);
        lock (requests) Assert.Empty(requests);
        // This brings the wait to 2001 ms, the first moment past the limit. The three steps after
        // the request leave the clock alone, so a second request would mean the timer was not
        // started again.
        _f.Clock.Advance(1);
        _f.Until(() => { lock (requests) return requests.Count == 1; }, what: "the first queue request");
        _f.Step(3);
        lock (requests) Assert.Single(requests);

        // The peer moves the account up; the text follows at its next refresh.
        _f.Until(() => queue.m_TextContent.Content == LoginScreenFixture.Hint(39, 1), advanceMs: 200, what: "place 1");
        _f.Until(() => _f.NetLines.Contains("进入游戏成功"), advanceMs: 200, what: "entering the game");
        _f.Step(2);
        Assert.Null(Velder.PanelManager.GetPanel(LoginQueueNotice.PanelName));
    }

    // The server may let the account in before the queue panel's template has loaded.
    [Fact]
    public void AQueueThatEndsWhileItsPanelIsStillLoadingLeavesNoPanelOpen()
    {
        // The three calls follow each other without a step between them, so the close comes before
        // the panel has loaded. Settle then completes the load, which must not bring the panel
        // back.
        LoginQueueNotice.Instance.ShowLoginQueueUI("place 3", null);
        LoginQueueNotice.Instance.UpdateContent("place 2");
        LoginQueueNotice.Instance.CloseNoticeUI();
        _f.Ui.Settle();
        _f.Step(2);
        Assert.Null(Velder.PanelManager.GetPanel(LoginQueueNotice.PanelName));

        // A queue still open when its panel arrives shows its latest text.
        LoginQueueNotice.Instance.ShowLoginQueueUI("place 3", null);
        LoginQueueNotice.Instance.UpdateContent("place 2");
        _f.Ui.Settle();
        var queue = Velder.PanelManager.GetPanel(LoginQueueNotice.PanelName)!.GetComponent<UI_LoginQueue_Panel_Update>()!;
        Assert.Equal("place 2", queue.m_TextContent!.Content);
        // The queue is shared through Instance, so the test closes what it opened and checks that
        // the panel is gone.
        LoginQueueNotice.Instance.CloseNoticeUI();
        _f.Step(2);
        Assert.Null(Velder.PanelManager.GetPanel(LoginQueueNotice.PanelName));
    }

    /// <summary>Logs in through the login screen against a peer whose queue is five long, up to the queue panel.</summary>
    (UI_Login_Panel_Update Login, UI_LoginQueue_Panel_Update Queue) EnterTheQueue()
    {
        var peer = _f.StartPeer();
        peer.Script.QueueLength = 5;
        _f.UseServerRange(1);
        var panel = _f.Open();
        _f.Ui.Click(panel.Button_GameEnter!);
        _f.Until(() => Velder.PanelManager.GetPanel(LoginQueueNotice.PanelName) != null, what: "the queue panel");
        _f.Ui.Settle();
        // The login panel is returned too, because giving up the queue must leave that screen
        // alive.
        return (panel, Velder.PanelManager.GetPanel(LoginQueueNotice.PanelName)!.GetComponent<UI_LoginQueue_Panel_Update>()!);
    }

    [Fact]
    public void TheQueuePanelsButtonGivesUpAndTheNextQueueOpensANewPanel()
    {
        var (panel, first) = EnterTheQueue();

        _f.Ui.Click(first.m_Btn!);
        _f.Step(2);
        Assert.False(first.IsAlive());
        Assert.Null(LoginQueueNotice.Instance.Text);
        // The connection ends some frames after the click, so it is waited for before another
        // login is tried.
        _f.Until(() => !global::Net.Instance.Connected, what: "the disconnect");

        // The login screen is still there; another login (through the account form) queues again in a new panel.
        Assert.True(panel.IsAlive(), "the login screen closed; log:\n" + string.Join("\n", _f.AllLogLines().TakeLast(20)));
        panel.InputField_Account!.Text = "carol";
        panel.InputField_Password!.Text = "pw";
        panel.OnLoginButtonClick();
        // Comparing with the first panel's object makes sure that a leftover of the old panel does
        // not count as the new one.
        _f.Until(() => Velder.PanelManager.GetPanel(LoginQueueNotice.PanelName) is { } p && p != first.SceneObject, what: "a new queue panel");
    }

    // The server answers the logout request with its logout notice; when that reached the client before
    // the connection was closed, it must not take the player from the login screen he chose to stay on.
    [Fact]
    public void GivingUpTheQueueLeavesWhatTheServerSentAfterUnhandled()
    {
        var (panel, first) = EnterTheQueue();
        // The answer has the form of a received packet, a head followed by the serialised body
        // without length bytes, as InjectReceived puts it in directly and not through the socket.
        var answer = new PacketData(new PacketHead((ushort)Packet.ID.LogoutNtf, 1000, 0),
            ProtoSerializer.Serialize(new Packet.LogoutNtf { Reason = Packet.LogoutNtf.Types.Reason.LogoutActive })!).ToArray();
        global::Net.Instance.Client!.InjectReceived(answer);

        // Click is called directly and no frame is stepped after the injection, so the logout
        // notice is still waiting when the queue is given up.
        LoginQueueNotice.Instance.Click();
        _f.Until(() => !global::Net.Instance.Connected, what: "the disconnect");
        _f.Step(3);

        Assert.False(first.IsAlive());
        Assert.True(panel.IsAlive(), "the login screen closed; log:\n" + string.Join("\n", _f.AllLogLines().TakeLast(20)));
        // The logout line missing from the network log shows that the waiting notice was never
        // handled, even after the extra steps.
        Assert.DoesNotContain("退出游戏成功", _f.NetLines.Lines);
    }
}
