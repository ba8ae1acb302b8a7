/*
 * Runs the game peer server in-process and talks to it over sockets as a client would. Each test
 * has its own started server, because xUnit builds a new class instance per test. Most tests take
 * a token from the login address with Login, hand it to a game address with TokenLogin, then
 * exchange numbered packets on that open connection. Reads are strictly in order, so a test must
 * consume each pushed packet before it can expect the next. Failures are provoked through the
 * server's Script switches, and the last test drives the command-line program as a child process.
 */
using System.Diagnostics;
using Packet;
using Tools.Peer;

namespace Tools.Tests.GamePeer;

public class GamePeerTests : IDisposable
{
    readonly GamePeerServer _server = new(gameServers: 2);

    public GamePeerTests() => _server.Start();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Uses a new connection per attempt and returns the reply unchecked, so callers can assert
    /// refusals as well as successes. The default mode registers an account that does not exist
    /// yet.
    /// </summary>
    LoginRep Login(string account, string password, LoginReq.Types.Mode mode = LoginReq.Types.Mode.LoginRegister)
    {
        using var login = new PeerClient(_server.LoginUrl);
        login.Send(3, new LoginReq { Zone = 1, Account = account, Password = password, Mode = mode });
        return login.Expect<LoginRep>(4);
    }

    /// <summary>
    /// Consumes the success reply and the time sync that follows it, so the caller's next packet is
    /// GameReadyNtf, or QueueInfoSync when a queue is scripted. The caller owns the returned client
    /// and must dispose it.
    /// </summary>
    PeerClient TokenLogin(Token token, int server = 0, bool first = true)
    {
        var game = new PeerClient(_server.GameUrls[server]);
        game.Send(5, new TokenLoginReq { Token = token, Isfirst = first });
        Assert.Equal(TokenLoginRep.Types.ErrorCode.Success, game.Expect<TokenLoginRep>(6).Errcode);
        game.Expect<ServerTimeSync>(19);
        return game;
    }

    [Fact]
    public void AccountLoginRegistersThenChecksThePassword()
    {
        var first = Login("alice", "secret");
        Assert.Equal(LoginRep.Types.ErrorCode.Success, first.Errcode);
        Assert.Equal("alice", first.Token.Accname);
        // The first login created alice, so a different password is now refused. LoginOnly must
        // not create bob, which is why an unknown account gives the same PasswordError.
        Assert.Equal(LoginRep.Types.ErrorCode.PasswordError, Login("alice", "wrong").Errcode);
        Assert.Equal(LoginRep.Types.ErrorCode.PasswordError, Login("bob", "x", LoginReq.Types.Mode.LoginOnly).Errcode);
        Assert.Equal(first.Token.Accid, Login("alice", "secret").Token.Accid);
    }

    [Fact]
    public void ScriptedLoginFailures()
    {
        _server.Script.WrongPassword = true;
        Assert.Equal(LoginRep.Types.ErrorCode.PasswordError, Login("carol", "pw").Errcode);
        // Cleared before the limit is switched on, so the second refusal can come only from
        // LoginNumLimit.
        _server.Script.WrongPassword = false;
        _server.Script.LoginNumLimit = true;
        Assert.Equal(LoginRep.Types.ErrorCode.NumlimitError, Login("carol", "pw").Errcode);
    }

    [Fact]
    public void SdkLoginUsesTheLoginAnswerAsPassword()
    {
        // In an SDK login the account is the literal "undefined" and the password field carries
        // JSON. Its id and token must match an entry here; a different token or text that is not
        // JSON is answered with PasswordError.
        _server.SdkSessions["u42"] = "sess";
        var rep = Login("undefined", "{\"id\":\"u42\",\"token\":\"sess\",\"data\":\"desktop\",\"version\":\"1\"}");
        Assert.Equal(LoginRep.Types.ErrorCode.Success, rep.Errcode);
        Assert.Equal("u42", rep.Userid);
        Assert.Equal(LoginRep.Types.ErrorCode.PasswordError, Login("undefined", "{\"id\":\"u42\",\"token\":\"other\"}").Errcode);
        Assert.Equal(LoginRep.Types.ErrorCode.PasswordError, Login("undefined", "not json").Errcode);
    }

    [Fact]
    public void GameServerChecksTheTokenAndItsLoad()
    {
        var token = Login("dave", "pw").Token;
        // The body is empty because the assertions inside TokenLogin are the check: the second
        // game server accepts a token from the shared login address.
        using (TokenLogin(token, server: 1)) { }

        // A clone is altered so that the real token stays valid for the load check below. Only
        // Accid moves, by one, which is enough for VerifyError.
        var forged = token.Clone();
        forged.Accid++;
        using (var game = new PeerClient(_server.GameUrls[0]))
        {
            game.Send(5, new TokenLoginReq { Token = forged, Isfirst = true });
            Assert.Equal(TokenLoginRep.Types.ErrorCode.VerifyError, game.Expect<TokenLoginRep>(6).Errcode);
        }

        // FullServers holds indexes into GameUrls. The token sent here is the genuine one, so
        // LoadError is due to the load and not to verification.
        _server.Script.FullServers.Add(0);
        using (var game = new PeerClient(_server.GameUrls[0]))
        {
            game.Send(5, new TokenLoginReq { Token = token, Isfirst = true });
            Assert.Equal(TokenLoginRep.Types.ErrorCode.LoadError, game.Expect<TokenLoginRep>(6).Errcode);
        }
    }

    [Fact]
    public void QueueMovesUpWithEachRequestUntilReady()
    {
        // Set before the token login, since the first queue position is pushed right after it.
        // Each request then moves the client up by one: 2, then 1, then GameReadyNtf in place of a
        // zero.
        _server.Script.QueueLength = 2;
        using var game = TokenLogin(Login("erin", "pw").Token);
        Assert.Equal(2, game.Expect<QueueInfoSync>(22).Waitnum);
        game.Send(21, new QueueInfoReq());
        Assert.Equal(1, game.Expect<QueueInfoSync>(22).Waitnum);
        game.Send(21, new QueueInfoReq());
        game.Expect<GameReadyNtf>(20);
    }

    [Fact]
    public void RolesAreListedCreatedEnteredAndRemoved()
    {
        using var game = TokenLogin(Login("frank", "pw").Token);
        game.Expect<GameReadyNtf>(20);
        game.Send(7, new ListRoleReq());
        Assert.Empty(game.Expect<ListRoleRep>(8).Rolelist);
        game.Send(9, new CreateRoleReq { Nickname = "Frankie", Role = 2 });
        var created = game.Expect<CreateRoleRep>(10);
        Assert.Equal(CreateRoleRep.Types.ErrorCode.Success, created.Errcode);
        game.Send(13, new EnterRoleReq { Roleid = created.Roleid });
        Assert.Equal(EnterRoleRep.Types.ErrorCode.Success, game.Expect<EnterRoleRep>(14).Errcode);
        Assert.Equal("Frankie", game.Expect<PlayerBaseInfoSync>(102).Nickname);
        // Entering a role pushes six packets, 102 to 107. The first is parsed for the nickname;
        // for the other five only the ids and their order matter, so they are read with Next. They
        // must be drained before the removal reply can be expected.
        var ids = Enumerable.Range(0, 5).Select(_ => (int)game.Next()._head._id).ToArray();
        Assert.Equal(new[] { 103, 104, 105, 106, 107 }, ids);
        game.Send(11, new RemoveRoleReq { Roleid = created.Roleid });
        Assert.Equal(RemoveRoleRep.Types.ErrorCode.Success, game.Expect<RemoveRoleRep>(12).Errcode);
        game.Send(7, new ListRoleReq());
        Assert.Empty(game.Expect<ListRoleRep>(8).Rolelist);
    }

    [Fact]
    public void RequestsBeforeTheTokenLoginAreIgnored()
    {
        // Connects directly instead of through TokenLogin, so the server has seen no token on this
        // connection when the request arrives.
        using var game = new PeerClient(_server.GameUrls[0]);
        game.Send(7, new ListRoleReq());
        Assert.True(game.Silent(200));
    }

    [Fact]
    public void PingsAreAnsweredUnlessStalled()
    {
        using var game = TokenLogin(Login("gina", "pw").Token);
        game.Expect<GameReadyNtf>(20);
        game.Send(1, new ClientPing());
        var pong = game.Next();
        // The answer to a ping carries the same id as the ping itself.
        Assert.Equal(1, pong._head._id);
        _server.Script.Stall = true;
        game.Send(1, new ClientPing());
        Assert.True(game.Silent(300));
    }

    [Fact]
    public void AcknowledgesTheClientsLastSequence()
    {
        using var game = TokenLogin(Login("hank", "pw").Token);
        game.Expect<GameReadyNtf>(20);
        game.Send(7, new ListRoleReq());
        // Next is used because the acknowledgement is in the header, which Expect does not return.
        // The test sends nothing after the request, so SendSeq still belongs to it when compared.
        var rep = game.Next();
        Assert.Equal(game.Connection.SendSeq, rep._head._ack);
    }

    [Fact]
    public void KickOutSendsTheNoticeAndCloses()
    {
        using var game = TokenLogin(Login("ivy", "pw").Token);
        game.Expect<GameReadyNtf>(20);
        _server.KickOut(LogoutNtf.Types.Reason.LogoutKickout);
        Assert.Equal(LogoutNtf.Types.Reason.LogoutKickout, game.Expect<LogoutNtf>(16).Reason);
        // Reads on for up to 300 ms after the notice. A further packet fails the test, and
        // IsClosed is looked at only after this wait.
        Assert.True(game.Silent(300));
        Assert.True(game.Connection.IsClosed);
    }

    [Fact]
    public void ScriptCallsAreEchoed()
    {
        using var game = TokenLogin(Login("jo", "pw").Token);
        game.Expect<GameReadyNtf>(20);
        var call = new ScriptCallNtf { Buff = Google.Protobuf.ByteString.CopyFromUtf8("hello") };
        game.Send(101, call);
        // Generated protobuf messages compare by field values, so this checks the echoed content.
        Assert.Equal(call, game.Expect<ScriptCallNtf>(101));
    }

    [Fact]
    public void WrittenServerListIsOneTheClientReads()
    {
        // The GUID keeps concurrent test runs from sharing one file.
        var path = Path.Combine(Path.GetTempPath(), "peer-servers-" + Guid.NewGuid() + ".json");
        try
        {
            _server.WriteServerList(path);
            var list = ServerListConfig.Parse(File.ReadAllText(path));
            var server = Assert.Single(list.servers);
            Assert.Equal(new[] { _server.LoginUrl }, server.urls_login);
            Assert.Equal(_server.GameUrls, server.urls_game);
            Assert.Equal((int)ServerListConfig.ServerState.NEW, server.state);
        }
        finally
        {
            // File.Delete accepts a file that does not exist, so a failed write is reported as
            // itself.
            File.Delete(path);
        }
    }

    [Fact]
    public void CommandLinePeerListensAndStopsWhenStdinCloses()
    {
        var dll = typeof(Tools.GamePeer.Program).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--games");
        info.ArgumentList.Add("1");
        info.ArgumentList.Add("--account");
        info.ArgumentList.Add("kim:pw");
        using var process = Process.Start(info)!;
        try
        {
            string? loginUrl = null;
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // Reads lines until "ready" or the end of output, keeping the address printed after
            // "login ", which is six characters long.
            while (DateTime.UtcNow < deadline)
            {
                var line = process.StandardOutput.ReadLine();
                if (line == null || line == "ready") break;
                if (line.StartsWith("login ", StringComparison.Ordinal)) loginUrl = line[6..];
            }
            Assert.NotNull(loginUrl);
            using (var login = new PeerClient(loginUrl!))
            {
                login.Send(3, new LoginReq { Account = "kim", Password = "pw" });
                Assert.Equal(LoginRep.Types.ErrorCode.Success, login.Expect<LoginRep>(4).Errcode);
            }
            // Closing standard input is the stop signal, so it must come before the wait for exit.
            process.StandardInput.Close();
            Assert.True(process.WaitForExit(10000));
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            // Reached with a live child only when something above failed; killing it leaves no
            // process behind.
            if (!process.HasExited) process.Kill();
        }
    }
}
