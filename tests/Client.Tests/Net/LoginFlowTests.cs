/*
 * Runs whole logins, queues, role steps, logouts and relogins against loopback servers and checks
 * the boxes, log lines, packets and player state that result. A test first sets the peer's script
 * or the server list, then calls Login and steps frames with Until until a log line, box or packet
 * shows that the wanted point is reached. Time moves only by the milliseconds passed to Frame or
 * Until, so timeouts are crossed on purpose and never by a slow machine. Waiting for the right
 * point before moving the clock matters, because a timer that has not started yet would not see
 * the jump.
 */
using Packet;

namespace ClientTests.Net;

/// <summary>The login flow end to end against the loopback login and game servers.</summary>
[Collection(ProcessWide.Name)]
public class LoginFlowTests : IDisposable
{
    /// <summary>
    /// Built anew for each test, with two game servers, the account \"tester\" and scripts at their
    /// defaults, so no test has to undo what it sets.
    /// </summary>
    readonly LoginFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AccountLoginEntersTheFirstRoleAndTheSyncsReachTheState()
    {
        _f.Peer.Script.StartingRoles = 3;
        int flag = Guild.Self.flag;
        _f.Login.Login();
        // Entering alone is too early for the checks below, since the syncs follow it. This guild
        // variable arrives last, so once it is 5 the others have been applied.
        _f.Until(() => _f.Entered && Guild.Self.GetVars().GetVar(0, 2) == 5);

        var player = Player.Self;
        Assert.Equal("tester-1", player.NickName);
        Assert.Equal(100, player.GetValues().GetValue(1));
        Assert.Equal(1, player.GetVars().GetVar(1, 1));
        Assert.Equal("Loopback Guild", Guild.Self.name);
        Assert.Equal(3, Guild.Self.GetValues().GetValue(1));
        Assert.Equal(flag, Guild.Self.flag);   // the sync's flag is not applied
        Assert.NotEqual(0ul, _f.Login.Accid);
        Assert.StartsWith("id:" + player.Id + " ", Player.CrashReportUser);
        Assert.Equal(1, LoginRecord.Get(1)!.level);
        Assert.NotNull(global::Net.Instance.HeartBeat);
        Assert.Equal(0, LoginOverlay.Outstanding);
        Assert.Empty(_f.Boxes);
        Assert.Equal(player.Id, SDKManager.roleAttribute!.roleId);
        // The login connection was closed before the game servers were tried, and one accepted the token.
        Assert.Equal(1, _f.Peer.Verified.Sum());
        Assert.Single(_f.PeerSaw(13));
    }

    [Fact]
    public void PlatformSdkLoginAnswerLogsInAsTheUndefinedAccount()
    {
        var native = (DesktopSdkActivity)SdkPlatform.Activity;
        // The peer has to know the session token for this user beforehand, or it would have
        // nothing to accept the login by.
        _f.Peer.SdkSessions[native.UserId] = native.SessionToken;
        _f.Peer.Script.StartingRoles = 1;
        SDKManager.Instance.Login(null);
        _f.Until(() => SDKManager.loginSDKCBInfo != null);
        // The SDK's answer travels in the password field under the account name \"undefined\". The
        // login uses the answer up, which is why it is null afterwards.
        _f.Login.Account = "undefined";
        _f.Login.Password = SDKManager.loginSDKCBInfo!;
        _f.Login.Login();
        _f.Until(() => _f.Entered);
        Assert.Equal(native.UserId, SDKManager.userAttribute!.userId);
        Assert.Null(SDKManager.loginSDKCBInfo);
        Assert.DoesNotContain(_f.Log.Lines, l => l.Contains(native.SessionToken, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutRolesTheScriptsCreateOneWhichIsThenEntered()
    {
        // StartingRoles is left alone here, so the role list comes back empty and the flow stops
        // to ask for a role.
        _f.Login.Login();
        _f.Until(() => _f.AskedToCreate);
        Assert.Equal(0, LoginOverlay.Outstanding);
        RoleController.Instance.CreateRole("Neo", 2);
        _f.Until(() => _f.Entered && Player.Self.NickName == "Neo");
        Assert.Equal("Neo", Player.Self.NickName);
        Assert.Equal(0, LoginOverlay.Outstanding);
    }

    [Fact]
    public void QueueShowsThePlaceAsksEveryTwoSecondsAndEndsWithReady()
    {
        _f.Peer.Script.QueueLength = 2;
        _f.Peer.Script.StartingRoles = 1;
        _f.Login.Login();
        _f.Until(() => _f.QueueTexts.Count > 0 && _f.Login.GameEnter?.State == ProcessGameEnter.EnterState.QUEUE);
        Assert.Equal(LanguageServiceText(39, 2), _f.QueueTexts[0]);
        Assert.Empty(_f.PeerSaw(21));

        // From here on the clock is moved by exact amounts, so the text and the request can each
        // be checked on both sides of their limit.
        int texts = _f.QueueTexts.Count;
        _f.Frame(1000);                    // 1,000 ms: neither is strictly due
        Assert.Equal(texts, _f.QueueTexts.Count);
        _f.Frame(1);                       // 1,001 ms: the text refreshes
        Assert.Equal(texts + 1, _f.QueueTexts.Count);
        _f.Frame(999);                     // 2,000 ms: the request is not due yet
        // A request sent too early would need a moment to cross the socket, so the check waits in
        // real time before it trusts the empty list.
        Thread.Sleep(50);
        Assert.Empty(_f.PeerSaw(21));
        _f.Frame(1);                       // 2,001 ms
        // The answer to the first request moves the player from place 2 to place 1; the next
        // request, another 2,001 ms on, brings the end of the queue.
        _f.Until(() => _f.Login.GameEnter!.WaitNum == 1);
        Assert.Single(_f.PeerSaw(21));
        _f.Frame(2001);
        _f.Until(() => _f.Entered);
        Assert.Null(_f.QueueTexts[^1]);    // the panel closed
        Assert.Equal(ProcessGameEnter.EnterState.READY, _f.Login.GameEnter!.State);
    }

    /// <summary>
    /// Formats the expected text through the same lookup as the notice, so the test does not depend
    /// on the wording.
    /// </summary>
    static string LanguageServiceText(int id, int arg) => LoginDialogs.Text(TextType.HINT, id, arg);

    [Fact]
    public void QueueCancelLogsOutAndStaysOnTheLoginScreen()
    {
        _f.Peer.Script.QueueLength = 5;
        _f.Login.Login();
        _f.Until(() => _f.QueueTexts.Count > 0);
        LoginQueueNotice.Instance.Click();
        // A null text means that the queue panel has closed. The peer sees packet 15 only after
        // that or about then, hence the separate wait.
        _f.Until(() => _f.QueueTexts[^1] == null);
        _f.Until(() => _f.PeerSaw(15).Count == 1);
        Assert.Null(_f.Login.GameEnter);
        Assert.False(_f.AtLauncher);
    }

    [Fact]
    public void WrongPasswordShowsHintOneAndReleasesTheOverlay()
    {
        _f.Peer.Script.WrongPassword = true;
        _f.Login.Login();
        _f.UntilBox();
        Assert.Equal(1, _f.Boxes.Single().Id);
        // Without a cancel action the player can only confirm the box.
        Assert.Null(_f.Boxes[0].Cancel);
        Assert.Equal(0, LoginOverlay.Outstanding);
        Assert.Equal(LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD, _f.Login.errorcode_verify);
        Assert.Null(_f.Login.Token);
        Assert.True(_f.Log.Contains("登录验证失败"));
    }

    [Fact]
    public void LoginNumberLimitShowsTheOverloadHint()
    {
        _f.Peer.Script.LoginNumLimit = true;
        _f.Login.Login();
        _f.UntilBox();
        Assert.Equal(40, _f.Boxes.Single().Id);
    }

    [Fact]
    public void TheVerifyCodeKeepsItsValueUntilAReplySetsAnother()
    {
        _f.Peer.Script.WrongPassword = true;
        _f.Login.Login();
        _f.UntilBox();
        // Confirms the first box before the second login, so that the count of two below stands
        // for one box from each attempt.
        _f.Boxes[0].Ok();
        _f.Peer.Script.WrongPassword = false;
        _f.Peer.Script.Ignore.Add(3);      // the next request is never answered
        _f.Login.Login();
        _f.Until(() => _f.Log.Contains("登录服务器验证中..."));
        // The login timeout is 20 seconds, so at 500 ms a frame the second box appears after about
        // 41 frames.
        _f.Until(() => _f.Boxes.Count == 2, advanceMs: 500);
        Assert.Equal(10, _f.Boxes[1].Id);
        // The unanswered login set no code: the one of the refused password stays for the scripts.
        Assert.Equal(LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD, _f.Login.errorcode_verify);
    }

    [Fact]
    public void OverloadedGameServerMovesOnToTheNext()
    {
        _f.Peer.Script.FullServers.Add(0);
        _f.Peer.Script.StartingRoles = 1;
        _f.Login.Login();
        _f.Until(() => _f.Entered);
        // Counts accepted tokens by server index: none on the full server and one on the other.
        Assert.Equal(new[] { 0, 1 }, _f.Peer.Verified);
    }

    [Fact]
    public void EveryGameServerOverloadedShowsTheOverloadHint()
    {
        _f.Peer.Script.FullServers.Add(0);
        _f.Peer.Script.FullServers.Add(1);
        _f.Login.Login();
        _f.UntilBox();
        Assert.Equal(40, _f.Boxes.Single().Id);
        // Packet 5 carries the token to a game server, so two of them mean that each server was
        // asked once before giving up.
        Assert.Equal(2, _f.PeerSaw(5).Count);
        Assert.True(_f.Log.Contains("游戏验证失败"));
    }

    [Fact]
    public void RejectedTokenShowsHintNineAndOkReturnsToTheLauncher()
    {
        // The login server still accepts the password; it is the game server that turns the token
        // down.
        _f.Peer.Script.RejectTokens = true;
        _f.Login.Login();
        _f.UntilBox();
        Assert.Equal(9, _f.Boxes.Single().Id);
        Assert.Single(_f.PeerSaw(5));      // a refusal that is not an overload ends the step
        _f.Boxes[0].Ok();
        _f.Until(() => _f.AtLauncher);
        Assert.False(_f.Login.Resetting);
    }

    [Fact]
    public void UnreachableLoginServersShowTheNetworkBoxAfterFiveAttempts()
    {
        // Nothing listens on this port, so every attempt is refused. The game servers stay
        // reachable, which leaves the login step as the only cause of failure.
        LoginFixture.SetServers(new List<string> { "127.0.0.1:" + LoopbackTests.DeadPort() }, _f.Peer.GameUrls);
        _f.Login.Login();
        // The delays between attempts add up to 15 seconds of clock time, or about 60 frames at
        // 250 ms. The timeout of 20,000 is in real milliseconds.
        _f.Until(() => _f.Boxes.Count > 0, advanceMs: 250, timeoutMs: 20000);
        Assert.Equal(10, _f.Boxes.Single().Id);
        Assert.NotNull(_f.Boxes[0].Cancel);
        Assert.Equal(1, _f.Log.Count("第5次尝试连接..."));
        Assert.Equal(0, LoginOverlay.Outstanding);
        // Cancelling gives up without leaving the login screen, whereas confirming a refused token
        // goes to the launcher.
        _f.Boxes[0].Cancel!();
        _f.Frame();
        Assert.False(_f.AtLauncher);
    }

    [Fact]
    public void MalformedServerEntriesAreSkipped()
    {
        // Covers an entry without a port and one whose port is not a number, placed before and
        // after the good address so that the order tried does not matter.
        LoginFixture.SetServers(new List<string> { "no-port", _f.Peer.LoginUrl, "x:y" }, new List<string> { "bad" }.Concat(_f.Peer.GameUrls).ToList());
        _f.Peer.Script.StartingRoles = 1;
        _f.Login.Login();
        _f.Until(() => _f.Entered);
        Assert.Empty(_f.Boxes);
    }

    // Lists tried in the order given.
    sealed class InOrder : System.Random
    {
        /// <summary>
        /// Only the overload with two bounds is replaced, so the order is fixed for as long as the
        /// list code draws through it.
        /// </summary>
        public override int Next(int minValue, int maxValue) => minValue;
    }

    [Fact]
    public void MalformedEntryAfterAnOverloadedServerLeavesTheOverloadBox()
    {
        _f.Peer.Script.FullServers.Add(0);
        // The fixture has already set a seeded generator, so this must come after it and before
        // Login. The next fixture sets its own again.
        global::Net.Instance.Random = new InOrder();
        // The full server comes first and the malformed entry last. The skipped entry must not
        // turn the overload (40) into a network error (10).
        LoginFixture.SetServers(new List<string> { _f.Peer.LoginUrl }, new List<string> { _f.Peer.GameUrls[0], "no-port" });
        _f.Login.Login();
        _f.UntilBox();
        Assert.Equal(40, _f.Boxes.Single().Id);
        Assert.Single(_f.PeerSaw(5));
    }

    [Fact]
    public void EmptyGameServerListIsANetworkErrorNotASuccess()
    {
        // With no server to try, no attempt can fail either, so the flow must not take the absence
        // of an error for success.
        LoginFixture.SetServers(new List<string> { _f.Peer.LoginUrl }, new List<string>());
        _f.Login.Login();
        _f.UntilBox();
        Assert.Equal(10, _f.Boxes.Single().Id);
        Assert.Null(global::Net.Instance.HeartBeat);
    }

    [Fact]
    public void SilentLoginServerTimesOutAfterTwentySeconds()
    {
        _f.Peer.Script.Ignore.Add(3);
        _f.Login.Login();
        // The timeout runs from the moment the request is out, so the clock may only jump once
        // this line is logged.
        _f.Until(() => _f.Log.Contains("登录服务器验证中..."));
        _f.Frame(20000);
        Assert.Empty(_f.Boxes);            // still waiting at exactly 20,000 ms
        _f.Frame(1);
        _f.UntilBox();
        Assert.True(_f.Log.Contains("登录服务器验证超时"));
        Assert.Equal(10, _f.Boxes.Single().Id);
    }

    [Fact]
    public void EnterRoleErrorShowsHint38AndReleasesTheOverlay()
    {
        _f.Peer.Script.StartingRoles = 1;
        _f.Peer.Script.EnterRoleError = 2;
        _f.Login.Login();
        _f.UntilBox();
        Assert.Equal(38, _f.Boxes.Single().Id);
        Assert.Equal(0, LoginOverlay.Outstanding);
        Assert.NotEqual(0ul, Player.Self.Id);   // set before the request went out
        // Confirming the box also signs the player out of the platform SDK, which the desktop
        // activity records as a call.
        _f.Boxes[0].Ok();
        Assert.Contains(((DesktopSdkActivity)SdkPlatform.Activity).Calls, c => c.Method == "Logout");
    }

    [Theory]
    [InlineData(1, "列举角色失败，参数错误")]
    [InlineData(2, "列举角色失败，未知错误")]
    public void RefusedRoleListReleasesTheOverlay(int code, string line)
    {
        // Either code ends in a log line and no box, so releasing the overlay is what keeps the
        // player from being stuck behind it.
        _f.Peer.Script.ListRoleError = code;
        _f.Login.Login();
        _f.Until(() => _f.Log.Contains(line));
        Assert.Equal(0, LoginOverlay.Outstanding);
        Assert.Empty(_f.Boxes);
    }

    /// <summary>
    /// Finding \"http\" in the text is not enough: the last two cases contain it without a scheme.
    /// On Unix .NET also reads a path with a leading slash as an absolute file address, so the
    /// scheme has to be checked too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ftp://pay.example/check")]
    [InlineData("https://")]
    [InlineData("/relative/https")]
    [InlineData("pay.example/http")]
    public void ThirdPayNeedsAnAbsoluteHttpOrHttpsAddress(string address)
    {
        // Starts as true, so that false afterwards can only come from the check.
        SDKManager.Instance.SupportThirdPay = true;
        SDKManager.platformConfig.SetData(TorviSDKMgr.AttrName.EXTRA_PARAMS, address);
        _f.Login.CheckIsSupportThirdPay("u1");
        Assert.False(SDKManager.Instance.SupportThirdPay);
    }

    /// <summary>
    /// The success code 100000 counts both as a number and as a string. Another code, or a reply
    /// that is not JSON, means no support.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":100000}", true)]
    [InlineData("{\"code\":\"100000\"}", true)]
    [InlineData("{\"code\":100001}", false)]
    [InlineData("not json", false)]
    public void ThirdPayOverPlainHttpIsAskedWithAWarning(string reply, bool supported)
    {
        using var listener = new System.Net.HttpListener();
        int port = LoopbackTests.DeadPort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        string? form = null;
        // Answers a single request. The form is read before the reply goes out, so it is complete
        // once this task has finished.
        var serve = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            form = new StreamReader(context.Request.InputStream).ReadToEnd();
            context.Response.OutputStream.Write(System.Text.Encoding.UTF8.GetBytes(reply));
            context.Response.Close();
        });
        // Starts as the opposite of the expected result, so the wait below can only end when the
        // reply has been applied.
        SDKManager.Instance.SupportThirdPay = !supported;
        SDKManager.platformConfig.SetData(TorviSDKMgr.AttrName.EXTRA_PARAMS, $"http://127.0.0.1:{port}/pay/check?key=secret");

        _f.Login.CheckIsSupportThirdPay("u1");
        // No frames run during this wait, so the request has to leave without the help of the
        // frame loop.
        Assert.True(serve.Wait(TimeSpan.FromSeconds(10)));
        _f.Until(() => SDKManager.Instance.SupportThirdPay == supported);
        Assert.Contains("userId=u1", form);
        // The logged address stops before the query, because the key in it must not reach the log.
        Assert.True(_f.Log.Contains($"third-party pay check over plain http: http://127.0.0.1:{port}/pay/check"));
        Assert.False(_f.Log.Contains("secret"));
    }

    [Fact]
    public void CreateRoleErrorShowsItsHintAndReusesTheOkAction()
    {
        _f.Peer.Script.CreateRoleError = 1;
        _f.Login.Login();
        _f.Until(() => _f.AskedToCreate);
        RoleController.Instance.CreateRole("A", 1);
        _f.UntilBox();
        // Kept to compare with the action after the second error: it must be the same object, not
        // a new one for each box.
        var first = PacketHandlerCreateRoleRep.ParamErrorOk;
        RoleController.Instance.CreateRole("B", 1);
        _f.Until(() => _f.Boxes.Count == 2);
        Assert.Equal(42, _f.Boxes[1].Id);
        Assert.Same(first, PacketHandlerCreateRoleRep.ParamErrorOk);
        Assert.Equal(0, LoginOverlay.Outstanding);
    }

    /// <summary>
    /// Each reason the server can give has its own hint, but all three are final: the client must
    /// not log in again by itself.
    /// </summary>
    [Theory]
    [InlineData(LogoutNtf.Types.Reason.LogoutKickout, 15)]
    [InlineData(LogoutNtf.Types.Reason.LogoutReplace, 11)]
    [InlineData(LogoutNtf.Types.Reason.LogoutClose, 32)]
    public void LogoutNoticeShowsItsBoxAndNoRelogin(LogoutNtf.Types.Reason reason, int hint)
    {
        _f.Peer.Script.StartingRoles = 1;
        _f.Login.Login();
        _f.Until(() => _f.Entered);
        _f.Peer.KickOut(reason);
        _f.UntilBox();
        Assert.Equal(hint, _f.Boxes.Single().Id);
        // Two seconds of clock time give an unwanted relogin the chance to start before the log is
        // checked.
        for (int i = 0; i < 20; i++) _f.Frame(100);
        Assert.Equal(0, _f.Log.Count("重登开始"));
        _f.Boxes[0].Ok();
        _f.Until(() => _f.AtLauncher);
    }

    [Fact]
    public void DroppedConnectionReloginsAndResendsTheUnacknowledged()
    {
        _f.Peer.Script.StartingRoles = 1;
        _f.Login.Login();
        _f.Until(() => _f.Entered);
        // A request the server does not answer stays unacknowledged.
        _f.Peer.Script.Ignore.Add(11);
        RoleController.Instance.RemoveRole(42);
        _f.Until(() => _f.PeerSaw(11).Count == 1);
        // Lifted before the line drops, so that the resent request gets its answer this time.
        _f.Peer.Script.Ignore.Remove(11);
        _f.Peer.DropConnections();
        // The end of the relogin and the second arrival of packet 11 are separate events, so both
        // are waited for.
        _f.Until(() => _f.Log.Count("重登结束") == 1 && _f.PeerSaw(11).Count == 2);

        var reverify = _f.PeerSaw(5).Last();
        Assert.Equal(1, reverify.Seq);
        var resent = _f.PeerSaw(11);
        // The request goes out again under a new number, not as a copy of the bytes sent before.
        Assert.NotEqual(resent[0].Seq, resent[1].Seq);
        // The numbers continue from the ack of the first packet on the new line (the server had seen
        // only the re-verification, seq 1), not from the old connection's.
        Assert.Equal(2, resent[1].Seq);
        Assert.Empty(_f.Boxes);
        Assert.Equal(0, LoginOverlay.Outstanding);
        Assert.NotNull(_f.Login.ReloginWait);
        Assert.NotNull(global::Net.Instance.HeartBeat);
        Assert.True(global::Net.Instance.Connected);
    }

    [Fact]
    public void TokenRefusedOnReloginShowsHintNineAndOkReturnsToTheLauncher()
    {
        _f.Peer.Script.StartingRoles = 1;
        _f.Login.Login();
        _f.Until(() => _f.Entered);
        // Set only after entering, so the first verification passes and just the one made by the
        // relogin is refused.
        _f.Peer.Script.RejectTokens = true;
        _f.Peer.DropConnections();
        _f.UntilBox();
        Assert.Equal(9, _f.Boxes.Single().Id);
        Assert.Equal(1, _f.PeerSaw(5).Last().Seq);   // the re-verification, refused
        Assert.True(_f.Log.Contains("游戏重新验证失败"));
        Assert.Equal(0, LoginOverlay.Outstanding);
        Assert.True(global::Net.Instance.HeartBeat is null or { IsClosed: true });   // no heartbeat restarted
        _f.Boxes[0].Ok();
        _f.Until(() => _f.AtLauncher);
    }

    [Fact]
    public void ServerGoneOnReloginShowsTheNetworkBoxWhoseOkTriesAgain()
    {
        _f.Peer.Script.StartingRoles = 1;
        _f.Login.Login();
        _f.Until(() => _f.Entered);
        _f.Peer.Dispose();                 // the game servers stop listening and drop the line
        // The relogin makes five attempts with growing delays, so the clock has to move for the
        // box to appear.
        _f.Until(() => _f.Boxes.Count == 1, advanceMs: 250, timeoutMs: 20000);
        Assert.Equal(10, _f.Boxes[0].Id);
        Assert.True(_f.Log.Contains("游戏服务器重新连接失败"));
        Assert.Equal(0, LoginOverlay.Outstanding);
        _f.Boxes[0].Ok();                  // one more relogin, with its own five attempts
        _f.Until(() => _f.Boxes.Count == 2, advanceMs: 250, timeoutMs: 20000);
        Assert.Equal(2, _f.Log.Count("重登开始"));
        // Two lines for a fifth attempt show that the second relogin started its count afresh
        // instead of carrying on from the first.
        Assert.Equal(2, _f.Log.Count("第5次尝试连接..."));
        _f.Boxes[1].Cancel!();
        _f.Until(() => _f.AtLauncher);
    }

    [Fact]
    public void SilentServerIsPingedDroppedAndTheReloginTimesOutToItsBox()
    {
        _f.Peer.Script.StartingRoles = 1;
        _f.Login.Login();
        // Every sync after entering has arrived (the guild's vars come last), so the line is quiet.
        _f.Until(() => _f.Entered && Guild.Self.GetVars().GetVar(0, 2) == 5);
        // Pings may already have been sent, so the next one is counted from here.
        int pings = _f.PeerSaw(1).Count;
        // The peer keeps its connections but stops answering, so the client can only learn of the
        // trouble through its own timers.
        _f.Peer.Script.Stall = true;
        // Three limits are crossed in turn, each by 1 ms: ten seconds of silence bring the ping,
        // five without a reply drop the line, and five more end the re-verification. Each waits
        // for its sign in the log or at the peer, since the next timer starts only then.
        _f.Frame(10001);
        _f.Until(() => _f.PeerSaw(1).Count == pings + 1);
        _f.Frame(5001);
        _f.Until(() => _f.Log.Count("重登开始") == 1);
        _f.Until(() => _f.Log.Contains("游戏服务器重新验证中..."));
        // The re-verification gives up after five seconds, unlike the first login, which waits for
        // twenty.
        _f.Frame(5001);
        _f.UntilBox();
        Assert.True(_f.Log.Contains("游戏服务器重新验证超时"));
        Assert.Equal(10, _f.Boxes.Single().Id);
        Assert.Equal(0, LoginOverlay.Outstanding);
        _f.Boxes[0].Cancel!();
        _f.Until(() => _f.AtLauncher);
    }

    [Fact]
    public void UnknownLogoutReasonReturnsToTheLauncherAtOnce()
    {
        _f.Peer.Script.StartingRoles = 1;
        _f.Login.Login();
        _f.Until(() => _f.Entered);
        // The value 9 has no name in the enum. Protobuf carries it unchanged, so the client
        // receives a reason it has no box for. It is sent by hand as packet 16.
        _f.Peer.InGame()[0].Send(16, new LogoutNtf { Reason = (LogoutNtf.Types.Reason)9 });
        _f.Until(() => _f.AtLauncher);
        Assert.Empty(_f.Boxes);
        Assert.Equal(0, _f.Log.Count("退出游戏，未知原因"));
    }

    [Fact]
    public void FailedRecheckLogsOutToTheLauncher()
    {
        // The recheck comes before any contact with the login server, so the peer must never see
        // the login request, packet 3. The fixture sets the result back to true for the next test.
        LaunchManager.Instance.RecheckResultForTests = false;
        _f.Login.Login();
        _f.Until(() => _f.AtLauncher);
        Assert.Empty(_f.PeerSaw(3));
    }
}
