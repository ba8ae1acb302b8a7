using System.Security.Cryptography;
using System.Text;

namespace Tools.Peer;

/// <summary>
/// The accounts, tokens and roles shared by the login server and the game servers of one peer.
/// Tokens are signed with a key made for this run and expire after an hour.
/// </summary>
public sealed class PeerAccounts
{
    public sealed class Role
    {
        public ulong Id;
        public string Nickname = "";
        public int Kind;
        public ulong CreateTime;
    }

    sealed class Account
    {
        public ulong Id;
        public string Name = "";
        public byte[] PasswordHash = [];
        public byte[] Salt = [];
        public readonly List<Role> Roles = new();
        public bool RolesSeeded;
    }

    readonly object _lock = new();
    readonly Dictionary<string, Account> _accounts = new(StringComparer.Ordinal);
    readonly byte[] _tokenKey = RandomNumberGenerator.GetBytes(32);
    ulong _nextAccount = 10001;
    ulong _nextRole = 900001;

    /// <summary>Adds an account with a password (tests and the command line).</summary>
    public void Add(string name, string password)
    {
        lock (_lock) _accounts[name] = NewAccount(name, password);
    }

    Account NewAccount(string name, string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return new Account { Id = _nextAccount++, Name = name, Salt = salt, PasswordHash = Hash(password, salt) };
    }

    static byte[] Hash(string password, byte[] salt) => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, 1000, HashAlgorithmName.SHA256, 32);

    /// <summary>
    /// Checks an account login. An unknown account is created when <paramref name="register"/> is
    /// set. Returns the account id, or 0 for a wrong password or an unknown account.
    /// </summary>
    public ulong Login(string name, string password, bool register)
    {
        lock (_lock)
        {
            if (!_accounts.TryGetValue(name, out var account))
            {
                if (!register) return 0;
                account = NewAccount(name, password);
                _accounts[name] = account;
                return account.Id;
            }
            return CryptographicOperations.FixedTimeEquals(Hash(password, account.Salt), account.PasswordHash) ? account.Id : 0;
        }
    }

    public Packet.Token IssueToken(ulong accid, string accname, int zone, int platform, ulong now)
    {
        var token = new Packet.Token { Accid = accid, Accname = accname, Zone = zone, Platform = platform, Expirytime = now + 3_600_000 };
        token.Signature = Sign(token);
        return token;
    }

    /// <summary>True when the token was issued by this peer, is unchanged and has not expired.</summary>
    public bool Verify(Packet.Token? token, ulong now)
    {
        if (token == null || token.Expirytime < now) return false;
        var expected = Encoding.ASCII.GetBytes(Sign(token));
        var given = Encoding.ASCII.GetBytes(token.Signature ?? "");
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    string Sign(Packet.Token token)
    {
        var text = $"{token.Accid}|{token.Accname}|{token.Zone}|{token.Platform}|{token.Expirytime}";
        return Convert.ToHexString(HMACSHA256.HashData(_tokenKey, Encoding.UTF8.GetBytes(text)));
    }

    public List<Role> Roles(ulong accid, int startingRoles, ulong now)
    {
        lock (_lock)
        {
            var account = _accounts.Values.FirstOrDefault(a => a.Id == accid);
            if (account == null) return new List<Role>();
            if (!account.RolesSeeded)
            {
                account.RolesSeeded = true;
                for (int i = 0; i < startingRoles; i++)
                    account.Roles.Add(new Role { Id = _nextRole++, Nickname = $"{account.Name}-{i + 1}", Kind = 1, CreateTime = now });
            }
            return account.Roles.ToList();
        }
    }

    public Role? CreateRole(ulong accid, string nickname, int kind, ulong now)
    {
        lock (_lock)
        {
            var account = _accounts.Values.FirstOrDefault(a => a.Id == accid);
            if (account == null || string.IsNullOrWhiteSpace(nickname)) return null;
            account.RolesSeeded = true;
            var role = new Role { Id = _nextRole++, Nickname = nickname, Kind = kind, CreateTime = now };
            account.Roles.Add(role);
            return role;
        }
    }

    public bool RemoveRole(ulong accid, ulong roleId)
    {
        lock (_lock)
        {
            var account = _accounts.Values.FirstOrDefault(a => a.Id == accid);
            return account != null && account.Roles.RemoveAll(r => r.Id == roleId) > 0;
        }
    }

    public Role? FindRole(ulong accid, ulong roleId)
    {
        lock (_lock) return _accounts.Values.FirstOrDefault(a => a.Id == accid)?.Roles.FirstOrDefault(r => r.Id == roleId);
    }
}
