using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

/// <summary>
/// Keeps secrets the player asked to remember (the login screen's "Password"): in the desktop
/// keyring when a secret service is running, otherwise in a file encrypted with AES-GCM under a
/// random per-user key; both files are readable by the user only. Never in the stored settings,
/// never in a log. Main thread.
/// </summary>
public static class CredentialStore
{
    const string Service = "vanta-client";

    /// <summary>The folder of the encrypted file and its key: the client's credential folder.</summary>
    public static string Folder => ClientWorld.Current.Services.Folders.Credentials;

    /// <summary>Whether to try the desktop keyring first; tests turn it off.</summary>
    public static bool UseKeyring
    {
        get => S.UseKeyring;
        set => S.UseKeyring = value;
    }

    static bool? s_keyringWorks
    {
        get => S.s_keyringWorks;
        set => S.s_keyringWorks = value;
    }

    public static string? Get(string name)
    {
        if (KeyringAvailable() && Keyring(out var value, "lookup", "service", Service, "name", name) && value.Length > 0)
            return value;
        return ReadFile().GetValueOrDefault(name);
    }

    public static void Set(string name, string secret)
    {
        if (KeyringAvailable() && Keyring(out _, secret, "store", "--label", Service + " " + name, "service", Service, "name", name))
        {
            // A copy left in the file from a time without keyring would outlive the change.
            Remove(name, fileOnly: true);
            return;
        }
        var all = ReadFile();
        all[name] = secret;
        WriteFile(all);
    }

    public static void Delete(string name) => Remove(name, fileOnly: false);

    static void Remove(string name, bool fileOnly)
    {
        if (!fileOnly && KeyringAvailable()) Keyring(out _, "clear", "service", Service, "name", name);
        var all = ReadFile();
        if (all.Remove(name)) WriteFile(all);
    }

    // The keyring: secret-tool over the session's secret service, the secret passed on stdin.
    static bool KeyringAvailable()
    {
        if (!UseKeyring || !OperatingSystem.IsLinux()) return false;
        if (s_keyringWorks is bool known) return known;
        s_keyringWorks = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 }
                         && Keyring(out _, "search", "service", Service + "-probe");
        return s_keyringWorks.Value;
    }

    static bool Keyring(out string output, params string[] args) => Keyring(out output, null, args);

    static bool Keyring(out string output, string? stdin, params string[] args)
    {
        output = "";
        try
        {
            var info = new ProcessStartInfo("secret-tool") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p == null) return false;
            if (stdin != null) p.StandardInput.Write(stdin);
            p.StandardInput.Close();
            var read = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return false;
            }
            output = read.GetAwaiter().GetResult().TrimEnd('\n');
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    // The file: nonce (12) | tag (16) | AES-GCM ciphertext of a JSON object of the secrets.
    static string DataPath => Path.Combine(Folder, "credentials.bin");
    static string KeyPath => Path.Combine(Folder, "credentials.key");

    static Dictionary<string, string> ReadFile()
    {
        try
        {
            if (!File.Exists(DataPath) || !File.Exists(KeyPath)) return new();
            var key = File.ReadAllBytes(KeyPath);
            var blob = File.ReadAllBytes(DataPath);
            if (key.Length != 32 || blob.Length < 28) return new();
            var plain = new byte[blob.Length - 28];
            using (var aes = new AesGcm(key, 16))
                aes.Decrypt(blob.AsSpan(0, 12), blob.AsSpan(28), blob.AsSpan(12, 16), plain, Encoding.UTF8.GetBytes(Service));
            return JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? new();
        }
        catch (Exception e) when (e is CryptographicException or JsonException or IOException or UnauthorizedAccessException)
        {
            NetLog.Warning("remembered credentials unreadable; starting without them");
            return new();
        }
    }

    static void WriteFile(Dictionary<string, string> all)
    {
        EnsureFolder();
        var key = File.Exists(KeyPath) ? File.ReadAllBytes(KeyPath) : null;
        if (key == null || key.Length != 32)
        {
            key = RandomNumberGenerator.GetBytes(32);
            WritePrivate(KeyPath, key);
        }
        var plain = JsonSerializer.SerializeToUtf8Bytes(all);
        var blob = new byte[28 + plain.Length];
        RandomNumberGenerator.Fill(blob.AsSpan(0, 12));
        using (var aes = new AesGcm(key, 16))
            aes.Encrypt(blob.AsSpan(0, 12), plain, blob.AsSpan(28), blob.AsSpan(12, 16), Encoding.UTF8.GetBytes(Service));
        CryptographicOperations.ZeroMemory(plain);
        WritePrivate(DataPath, blob);
    }

    static void EnsureFolder()
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Folder);
        else Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    // Written to a private temporary file and moved over, so no reader sees a half-written file.
    static void WritePrivate(string path, byte[] bytes) =>
        AtomicFile.WriteAllBytes(path, bytes, UnixFileMode.UserRead | UnixFileMode.UserWrite);

    static ClassState S => ClientWorld.Current.CredentialStoreState;

    /// <summary>The class-wide state of <see cref="CredentialStore"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public bool UseKeyring = true;
        public bool? s_keyringWorks;
    }
}
