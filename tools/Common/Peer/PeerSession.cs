/*
 * Serves one accepted connection on its own thread: Run reads packets until the connection closes,
 * reports each to the server and passes those the script does not ignore to Handle. A login
 * session trades account credentials for a signed token; a game session must have such a token
 * accepted before HandleGame sees its requests. Accounts and the signing key belong to the shared
 * GamePeerServer, so a token issued on the login side verifies on its game servers. After a first
 * token login the session works through the entry queue and sends the ready notice, while role
 * requests act on the account named in the token.
 */
using System.Globalization;
using Google.Protobuf;
using Packet;

namespace Tools.Peer;

/// <summary>One client connection of the loopback peer: the login server's or a game server's side.</summary>
public sealed class PeerSession
{
    readonly GamePeerServer _server;
    readonly PeerConnection _conn;
    /// <summary>
    /// Taken from the accepted token, so it stays 0 on a login session; role requests use it and
    /// never an account id from the request body.
    /// </summary>
    ulong _accid;
    string _accname = "";
    bool _verified;
    /// <summary>
    /// Places still ahead of the client, copied from the script at a first token login; later
    /// script changes do not move a client already waiting.
    /// </summary>
    int _queue;
    int _queueRequests;
    bool _ready;

    internal PeerSession(GamePeerServer server, PeerConnection conn, int index)
    {
        _server = server;
        _conn = conn;
        Server = index;
    }

    /// <summary>The game server index, or −1 for the login server.</summary>
    public int Server { get; }

    /// <summary>
    /// Zero until a role is entered. Role ids start at 900001, so GamePeerServer.InGame can take
    /// any non-zero value as entered.
    /// </summary>
    public ulong EnteredRole { get; private set; }

    public PeerConnection Connection => _conn;

    internal void Run()
    {
        try
        {
            while (!_conn.IsClosed)
            {
                // A null packet means either a timeout or a closed connection. Only the loop
                // condition tells them apart, and the 200 ms limit bounds how long a quiet session
                // waits before checking it again.
                var packet = _conn.Receive(TimeSpan.FromMilliseconds(200));
                if (packet == null) continue;
                // Raised before the ignore check, so PacketReceived also reports packets the
                // script leaves unanswered.
                _server.OnPacket(Server, packet._head._id, packet._head._seq, packet._head._ack);
                if (_server.Script.Ignores(packet._head._id)) continue;
                Handle(packet._head._id, packet._body);
            }
        }
        catch (Exception e) when (e is InvalidProtocolBufferException)
        {
            // A body that does not decode ends the session, as a real server would.
        }
        finally
        {
            // Every way out of the loop passes here, so the socket is released and the session
            // leaves the server's list even after an undecodable body.
            _conn.Dispose();
            _server.OnSessionEnded(this);
        }
    }

    void Handle(ushort id, byte[] body)
    {
        switch ((ID)id)
        {
            case ID.ClientPing:
                _conn.Send(1, new ClientPing());
                break;
            case ID.LoginReq when Server < 0:
                OnLogin(LoginReq.Parser.ParseFrom(body));
                break;
            case ID.TokenLoginReq when Server >= 0:
                OnTokenLogin(TokenLoginReq.Parser.ParseFrom(body));
                break;
            case ID.LogoutReq:
                Logout(LogoutNtf.Types.Reason.LogoutActive);
                break;
            default:
                // Requests on a game session before its token is accepted are dropped without a
                // reply, as are unmatched ids on the login server.
                if (Server >= 0 && _verified) HandleGame(id, body);
                break;
        }
    }

    void OnLogin(LoginReq req)
    {
        var script = _server.Script;
        var rep = new LoginRep();
        // Scripted refusals come first, so they apply even to correct credentials and no account
        // is registered.
        if (script.WrongPassword) rep.Errcode = LoginRep.Types.ErrorCode.PasswordError;
        else if (script.LoginNumLimit) rep.Errcode = LoginRep.Types.ErrorCode.NumlimitError;
        else if (req.Account.Length == 0) rep.Errcode = LoginRep.Types.ErrorCode.ParamError;
        else
        {
            string name = req.Account;
            ulong accid;
            if (req.Account == "undefined")
            {
                // A platform-SDK login: the password is the SDK's login answer.
                if (!_server.CheckSdkLogin(req.Password, out var userId)) accid = 0;
                else
                {
                    // CheckSdkLogin has already vouched for the user, so the password here is a
                    // constant: the first login creates the account and later ones match it. User
                    // id "42" gives the name "sdk-42" and the user token "ut-42".
                    name = "sdk-" + userId;
                    accid = _server.Accounts.Login(name, "sdk", register: true);
                    rep.Userid = userId;
                    rep.Username = name;
                    rep.Usertoken = "ut-" + userId;
                }
            }
            else accid = _server.Accounts.Login(name, req.Password, req.Mode == LoginReq.Types.Mode.LoginRegister);

            // Zero stands for a wrong password, an unknown account without registration and a
            // failed SDK check alike; the client sees one error for all three.
            if (accid == 0) rep.Errcode = LoginRep.Types.ErrorCode.PasswordError;
            else
            {
                rep.Errcode = LoginRep.Types.ErrorCode.Success;
                rep.Token = _server.Accounts.IssueToken(accid, name, req.Zone, req.Platform, _server.Now());
                if (rep.Username.Length == 0) rep.Username = name;
            }
        }
        _conn.Send(4, rep);
    }

    void OnTokenLogin(TokenLoginReq req)
    {
        var script = _server.Script;
        var rep = new TokenLoginRep();
        // Load is checked before the token, so a full server answers LoadError even to a token
        // that would not verify.
        if (script.IsFull(Server)) rep.Errcode = TokenLoginRep.Types.ErrorCode.LoadError;
        else if (script.RejectTokens || !_server.Accounts.Verify(req.Token, _server.Now())) rep.Errcode = TokenLoginRep.Types.ErrorCode.VerifyError;
        else rep.Errcode = TokenLoginRep.Types.ErrorCode.Success;
        _conn.Send(6, rep);
        // A refusal leaves the connection open and the session's state as it was, so the client
        // may send another token login.
        if (rep.Errcode != TokenLoginRep.Types.ErrorCode.Success) return;

        _verified = true;
        _accid = req.Token.Accid;
        _accname = req.Token.Accname;
        _server.OnVerified(Server);
        long utc = (long)(_server.UtcNow() - DateTime.UnixEpoch).TotalMilliseconds;
        // Local time is a fixed eight hours (28,800,000 ms) ahead of UTC, whatever the machine's
        // time zone.
        _conn.Send(19, new ServerTimeSync { Time = utc, LocalTime = utc + 8 * 3_600_000 });
        if (!req.Isfirst) return;   // a re-verification carries on where the session was
        _queue = script.QueueLength;
        if (_queue > 0) _conn.Send(22, new QueueInfoSync { Waitnum = _queue });
        else Ready();
    }

    void Ready()
    {
        // Keeps the ready notice to one per session, even if a first token login is repeated.
        if (_ready) return;
        _ready = true;
        _conn.Send(20, new GameReadyNtf());
    }

    void HandleGame(ushort id, byte[] body)
    {
        var script = _server.Script;
        ulong now = _server.Now();
        switch ((ID)id)
        {
            case ID.QueueinfoReq:
                if (_ready) break;
                // With a queue of 2 and a step of 3, requests 1 and 2 report 2, requests 3 to 5
                // report 1, and request 6 reaches 0 and sends the ready notice. Math.Max keeps a
                // step of 0 from dividing by zero.
                if (++_queueRequests % Math.Max(1, script.QueueStep) == 0) _queue--;
                if (_queue > 0) _conn.Send(22, new QueueInfoSync { Waitnum = _queue });
                else Ready();
                break;
            case ID.ListroleReq:
            {
                var rep = new ListRoleRep { Errcode = (ListRoleRep.Types.ErrorCode)script.ListRoleError };
                if (script.ListRoleError == 0)
                {
                    // The first listing of an account creates its starting roles, unless
                    // CreateRole has run for it before; later listings return what is stored.
                    foreach (var r in _server.Accounts.Roles(_accid, script.StartingRoles, now))
                        rep.Rolelist.Add(new ListRoleRep.Types.RoleInfo { Id = r.Id, Nickname = r.Nickname, Role = r.Kind });
                }
                _conn.Send(8, rep);
                break;
            }
            case ID.CreateroleReq:
            {
                var req = CreateRoleReq.Parser.ParseFrom(body);
                var rep = new CreateRoleRep();
                // A scripted error is tested before CreateRole runs, so it leaves no role behind.
                // CreateRole returns null for a blank nickname, which becomes ParamError.
                if (script.CreateRoleError != 0) rep.Errcode = (CreateRoleRep.Types.ErrorCode)script.CreateRoleError;
                else if (_server.Accounts.CreateRole(_accid, req.Nickname, req.Role, now) is { } role)
                {
                    rep.Roleid = role.Id;
                    rep.Nickname = role.Nickname;
                    rep.CreateTime = role.CreateTime;
                }
                else rep.Errcode = CreateRoleRep.Types.ErrorCode.ParamError;
                _conn.Send(10, rep);
                break;
            }
            case ID.RemoveroleReq:
            {
                var req = RemoveRoleReq.Parser.ParseFrom(body);
                bool removed = _server.Accounts.RemoveRole(_accid, req.Roleid);
                _conn.Send(12, new RemoveRoleRep { Errcode = removed ? RemoveRoleRep.Types.ErrorCode.Success : RemoveRoleRep.Types.ErrorCode.ParamError, Roleid = req.Roleid });
                break;
            }
            case ID.EnterroleReq:
            {
                var req = EnterRoleReq.Parser.ParseFrom(body);
                // The search covers this account's roles only, so another account's role id ends
                // in ParamError.
                var role = _server.Accounts.FindRole(_accid, req.Roleid);
                var rep = new EnterRoleRep();
                if (script.EnterRoleError != 0) rep.Errcode = (EnterRoleRep.Types.ErrorCode)script.EnterRoleError;
                else if (role == null) rep.Errcode = EnterRoleRep.Types.ErrorCode.ParamError;
                _conn.Send(14, rep);
                // A missing role has already set an error code, so role is non-null whenever
                // Success remains.
                if (rep.Errcode == EnterRoleRep.Types.ErrorCode.Success) EnterRole(role!);
                break;
            }
            case ID.ScriptcallNtf:
                // The loopback game logic echoes script calls back to the client's scripts.
                _conn.Send(101, ScriptCallNtf.Parser.ParseFrom(body));
                break;
        }
    }

    void EnterRole(PeerAccounts.Role role)
    {
        // Set before the syncs go out, so InGame may list the session before the client has
        // received them.
        EnteredRole = role.Id;
        _conn.Send(102, new PlayerBaseInfoSync { Id = role.Id, Role = (uint)role.Kind, Nickname = role.Nickname, Autograph = "", Createtime = role.CreateTime });
        _conn.Send(103, new PlayerValuesSync
        {
            Source = -1,
            Values =
            {
                new PlayerValuesSync.Types.Value { Key = 1, Value_ = 100 },
                new PlayerValuesSync.Types.Value { Key = 5, Value_ = 1 },
                new PlayerValuesSync.Types.Value { Key = 6, Value_ = 10 },
            },
        });
        // The key packs two numbers: 1 in the upper 32 bits and 1 in the lower, 4294967297 in all.
        _conn.Send(104, new PlayerVarsSync { Vars = { new PlayerVarsSync.Types.Var { Key = (1ul << 32) | 1, Value = 1 } } });
        _conn.Send(105, new GuildBaseInfoSync { Id = 77, Name = "Loopback Guild", Declaration = "", Joinlimit = 50, Needapprove = 0, Flag = 0 });
        _conn.Send(106, new GuildValuesSync { Source = -1, Values = { new GuildValuesSync.Types.Value { Key = 1, Value_ = 3 } } });
        _conn.Send(107, new GuildVarsSync { Vars = { new GuildVarsSync.Types.Var { Key = 2, Value = 5 } } });
    }

    /// <summary>Sends a value change to an entered client (tests of the synced state).</summary>
    public void SendValue(uint key, long value, int source) =>
        _conn.Send(103, new PlayerValuesSync { Source = source, Values = { new PlayerValuesSync.Types.Value { Key = key, Value_ = value } } });

    public void Send<T>(ushort id, T message) where T : IMessage<T> => _conn.Send(id, message);

    /// <summary>Sends the logout notice and closes the connection.</summary>
    public void Logout(LogoutNtf.Types.Reason reason)
    {
        _conn.Send(16, new LogoutNtf { Reason = reason });
        // Gives the notice a moment to reach the client before the close. The calling thread waits
        // too, so KickOut spends at least 20 ms per game session.
        Thread.Sleep(20);
        _conn.Dispose();
    }

    /// <summary>
    /// Disposing marks the connection closed, which ends Run's loop on the session thread; Run then
    /// takes the session off the server's list.
    /// </summary>
    public void Drop() => _conn.Dispose();

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} session of account {1} ({2})", Server < 0 ? "login" : "game " + Server, _accid, _accname);
}
