using System.Security.Cryptography;
using System.Text;

namespace Tools.Publisher;

/// <summary>
/// The loopback service's accounts: what a client sends for a password (Base64 of its MD5) is kept as a
/// salted PBKDF2 hash, in memory only. Thread-safe.
/// </summary>
public sealed class PublisherAccounts
{
    sealed class Account
    {
        public required string Name;
        public required string Id;
        public required byte[] Salt;
        public required byte[] Hash;
        public string? Email;
    }

    readonly Dictionary<string, Account> _accounts = new(StringComparer.Ordinal);
    int _nextId = 10001;

    /// <summary>Base64 of the MD5 of the password's UTF-8 bytes: the digest a client sends.</summary>
    public static string Digest(string password) => Convert.ToBase64String(MD5.HashData(Encoding.UTF8.GetBytes(password)));

    /// <summary>Adds an account with its plain password (test set-up); false when the name is taken.</summary>
    public bool Add(string name, string password, string? email = null) => AddDigest(name, Digest(password), email) != null;

    /// <summary>Adds an account from a client's digest; its id, or null when the name is taken.</summary>
    public string? AddDigest(string name, string digest, string? email = null)
    {
        lock (_accounts)
        {
            if (_accounts.ContainsKey(name)) return null;
            var salt = RandomNumberGenerator.GetBytes(16);
            var account = new Account { Name = name, Id = (_nextId++).ToString(System.Globalization.CultureInfo.InvariantCulture), Salt = salt, Hash = Hash(digest, salt), Email = email };
            _accounts.Add(name, account);
            return account.Id;
        }
    }

    public bool Exists(string name)
    {
        lock (_accounts) return _accounts.ContainsKey(name);
    }

    /// <summary>The account's id when the digest matches its password; null otherwise.</summary>
    public string? Check(string name, string digest)
    {
        Account? account;
        lock (_accounts) _accounts.TryGetValue(name, out account);
        if (account == null) return null;
        return CryptographicOperations.FixedTimeEquals(Hash(digest, account.Salt), account.Hash) ? account.Id : null;
    }

    public string? Email(string name)
    {
        lock (_accounts) return _accounts.TryGetValue(name, out var a) ? a.Email : null;
    }

    public void BindEmail(string name, string email)
    {
        lock (_accounts)
            if (_accounts.TryGetValue(name, out var a)) a.Email = email;
    }

    static byte[] Hash(string digest, byte[] salt) => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(digest), salt, 10_000, HashAlgorithmName.SHA256, 32);
}
