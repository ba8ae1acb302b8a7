using System.Net;
using System.Net.Security;
using System.Text;
using System.Security.Authentication;
using FluentFTP;
using FluentFTP.Exceptions;

/// <summary>
/// Sends a text to an FTP server and fetches a file from one, for scripts that hand over diagnostic
/// data. The credentials are whatever the scripts last gave <see cref="SetUsrPwd"/>; there is no built-in account.
/// </summary>
/// <remarks>
/// Failures are logged, never thrown: the scripts learn nothing of success. The TLS upload validates
/// the server's certificate the standard way (chain and host name). Credentials never appear in a log
/// line. The asynchronous upload continues on worker threads and touches only its own request.
/// </remarks>
public static class FTPTool
{
    static NetworkCredential credentials
    {
        get => S.credentials;
        set => S.credentials = value;
    }

    /// <summary>How long any one connection or transfer step may take.</summary>
    public static TimeSpan Timeout
    {
        get => S.Timeout;
        set => S.Timeout = value;
    }

    internal static NetworkCredential Credentials => credentials;

    /// <summary>Replaces the credentials when either value differs from the current one.</summary>
    public static void SetUsrPwd(string user, string password)
    {
        if (credentials.UserName == user && credentials.Password == password) return;
        credentials = new NetworkCredential(user, password);
    }

    /// <summary>Uploads the UTF-8 bytes of the text over FTP with TLS.</summary>
    public static void UploadStr(string url, string text) => _ = UploadAsync(url, Encoding.UTF8.GetBytes(text ?? string.Empty));

    /// <summary>Uploads the bytes over FTP with explicit TLS; the task ends (never faulted) when the upload has finished or failed.</summary>
    public static async Task UploadAsync(string url, byte[] bytes)
    {
        var login = credentials;
        try
        {
            var (host, port, path) = Parse(url);
            using var client = new AsyncFtpClient(host, login.UserName, login.Password, port);
            Configure(client.Config);
            client.Config.EncryptionMode = FtpEncryptionMode.Explicit;
            client.Config.DataConnectionEncryption = true;
            client.ValidateCertificate += (_, e) => e.Accept = e.PolicyErrors == SslPolicyErrors.None;
            await client.Connect().ConfigureAwait(false);
            var status = await client.UploadBytes(bytes, path, FtpRemoteExists.Overwrite, createRemoteDir: false).ConfigureAwait(false);
            Log(DebugLog.LogType.Normal, "[FTPTool] upload " + Describe(url) + ": " + status + " " + client.LastReply.Code + " " + client.LastReply.Message);
            await client.Disconnect().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log(DebugLog.LogType.Error, "[FTPTool] upload " + Describe(url) + " failed: " + Flatten(e));
        }
    }

    /// <summary>Uploads the bytes over plain FTP, waiting for the reply, and logs its status text.</summary>
    public static void Upload(string url, byte[] bytes)
    {
        var login = credentials;
        try
        {
            var (host, port, path) = Parse(url);
            using var client = new FtpClient(host, login.UserName, login.Password, port);
            Configure(client.Config);
            client.Connect();
            var status = client.UploadBytes(bytes, path, FtpRemoteExists.Overwrite, createRemoteDir: false);
            Log(DebugLog.LogType.Normal, "[FTPTool] upload " + Describe(url) + ": " + status + " " + client.LastReply.Code + " " + client.LastReply.Message);
            client.Disconnect();
        }
        catch (Exception e)
        {
            Log(DebugLog.LogType.Error, "[FTPTool] upload " + Describe(url) + " failed: " + Flatten(e));
        }
    }

    /// <summary>Reads the whole resource and logs it as UTF-8 text; returns it too (null on failure).</summary>
    public static string? Download(string url)
    {
        var login = credentials;
        try
        {
            var (host, port, path) = Parse(url);
            using var client = new FtpClient(host, login.UserName, login.Password, port);
            Configure(client.Config);
            client.Connect();
            if (!client.DownloadBytes(out byte[] bytes, path))
                throw new IOException("download did not complete: " + client.LastReply.Code + " " + client.LastReply.Message);
            client.Disconnect();
            string text = Encoding.UTF8.GetString(bytes);
            Log(DebugLog.LogType.Normal, text);
            return text;
        }
        catch (Exception e) when (e is FtpException or IOException or System.Net.Sockets.SocketException or TimeoutException or UriFormatException or ArgumentException or AuthenticationException)
        {
            Log(DebugLog.LogType.Error, "[FTPTool] download " + Describe(url) + " failed: " + Flatten(e));
            return null;
        }
    }

    static void Configure(FtpConfig config)
    {
        int ms = (int)Timeout.TotalMilliseconds;
        config.ConnectTimeout = ms;
        config.ReadTimeout = ms;
        config.DataConnectionConnectTimeout = ms;
        config.DataConnectionReadTimeout = ms;
        config.RetryAttempts = 1;
        config.ValidateAnyCertificate = false;
        config.LogToConsole = false;
    }

    static (string host, int port, string path) Parse(string url)
    {
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme != "ftp") throw new ArgumentException("not an ftp address", nameof(url));
        return (uri.Host, uri.IsDefaultPort || uri.Port < 0 ? 21 : uri.Port, Uri.UnescapeDataString(uri.AbsolutePath));
    }

    // The address as logged: without any user information it may carry.
    static string Describe(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "(malformed address)";
        return string.IsNullOrEmpty(uri.UserInfo) ? uri.ToString() : new UriBuilder(uri) { UserName = string.Empty, Password = string.Empty }.Uri.ToString();
    }

    static string Flatten(Exception e)
    {
        var sb = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException) sb.Append(" <- ").Append(inner.Message);
        string text = sb.ToString();
        string password = credentials.Password;
        return password.Length > 0 ? text.Replace(password, "***", StringComparison.Ordinal) : text;
    }

    static void Log(DebugLog.LogType type, string message)
    {
        try { ClientWorld.Current.Services.Console.Write(type, message); }
        catch (Exception) { }
    }

    static ClassState S => ClientWorld.Current.FTPToolState;

    /// <summary>The class-wide state of <see cref="FTPTool"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public NetworkCredential credentials = new(string.Empty, string.Empty);
        public TimeSpan Timeout = TimeSpan.FromSeconds(15);
    }
}
