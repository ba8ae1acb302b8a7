/*
 * Exercises FTPTool from C# and from Lua against a LoopbackFtpServer running in a process of its
 * own. The credentials are static state of FTPTool: FTPToolTests sets them in its constructor and
 * clears them on dispose, while the script test sets them through Lua. Failed transfers are
 * expected to show up as error lines in the captured console, and as null from a download, rather
 * than as exceptions.
 */
namespace ClientTests.Foundation;

public class FTPToolTests : FoundationTest
{
    internal const string User = "tester";
    internal const string Password = "pw-Loopback-91";

    public FTPToolTests() => FTPTool.SetUsrPwd(User, Password);

    public override void Dispose()
    {
        // The credentials are static and outlive this instance, so they are cleared here before
        // the world is torn down.
        FTPTool.SetUsrPwd(string.Empty, string.Empty);
        base.Dispose();
    }

    [Fact]
    public void SettingTheSameCredentialsKeepsTheSameObject()
    {
        // The comparison is by reference: the same pair keeps the object, and a changed password
        // alone is enough to replace it.
        var before = FTPTool.Credentials;
        FTPTool.SetUsrPwd(User, Password);
        Assert.Same(before, FTPTool.Credentials);
        FTPTool.SetUsrPwd(User, "other");
        Assert.NotSame(before, FTPTool.Credentials);
    }

    [Fact]
    public void UploadThenDownloadOverPlainFtp()
    {
        using var server = new LoopbackFtpServer(Root + "/ftp", User, Password, tls: false);

        // The two Chinese characters take three UTF-8 bytes each, so 17 bytes travel for 13
        // characters. A transfer that changed bytes or line ends would show up below.
        FTPTool.Upload(server.Url("report.txt"), "first line\n诊断"u8.ToArray());
        string? text = FTPTool.Download(server.Url("report.txt"));

        Assert.Equal("first line\n诊断", File.ReadAllText(server.Folder + "/report.txt"));
        Assert.Equal("first line\n诊断", text);
        // 226 is the FTP reply that ends a successful data transfer.
        Assert.Contains(ConsoleLines(DebugLog.LogType.Normal), l => l.Contains("upload") && l.Contains("226"));
    }

    [Fact]
    public void ACertificateThatDoesNotValidateFailsTheTlsUpload()
    {
        // The server's certificate is self-signed, so normal chain validation rejects it.
        using var server = new LoopbackFtpServer(Root + "/ftps", User, Password, tls: true);

        // Wait would rethrow an exception from the task, so a true result shows both that the
        // upload ended in time and that its failure was not thrown.
        Assert.True(FTPTool.UploadAsync(server.Url("secret.txt"), "data"u8.ToArray()).Wait(TimeSpan.FromSeconds(60)));

        Assert.False(File.Exists(server.Folder + "/secret.txt"));
        Assert.Contains(ConsoleLines(DebugLog.LogType.Error), l => l.StartsWith("[FTPTool] upload ftp://127.0.0.1:") && l.Contains("failed"));
        Assert.DoesNotContain(Password, AllConsole());
    }

    [Fact]
    public void AWrongPasswordIsLoggedWithoutThePassword()
    {
        using var server = new LoopbackFtpServer(Root + "/ftp", User, Password, tls: false);
        FTPTool.SetUsrPwd(User, "wrong-Secret-77");

        FTPTool.Upload(server.Url("x.txt"), "x"u8.ToArray());
        Assert.Null(FTPTool.Download(server.Url("x.txt")));

        // One line comes from the upload and one from the download.
        Assert.Equal(2, ConsoleLines(DebugLog.LogType.Error).Count(l => l.Contains("failed")));
        Assert.DoesNotContain("wrong-Secret-77", AllConsole());
        Assert.False(File.Exists(server.Folder + "/x.txt"));
    }

    [Fact]
    public void ANoneFtpAddressIsLoggedNotThrown()
    {
        // The first address is a valid URL with another scheme, the second no URL at all; each
        // logs one error.
        FTPTool.Upload("http://127.0.0.1:1/x", "x"u8.ToArray());
        Assert.Null(FTPTool.Download("not a url"));
        Assert.Equal(2, ConsoleLines(DebugLog.LogType.Error).Count());
    }
}

/// <summary>The FTP utility from a real Lua state (the engine's host behind it).</summary>
[Collection(ProcessWide.Name)]
public class FTPToolScriptTests : FoundationTest
{
    const string User = FTPToolTests.User;
    const string Password = FTPToolTests.Password;

    [Fact]
    public void ScriptsSetTheCredentialsAndDownload()
    {
        using var server = new LoopbackFtpServer(Root + "/ftp", User, Password, tls: false);
        File.WriteAllText(server.Folder + "/notice.txt", "from the server");
        // Cleared first, so that the download can only succeed with what the script sets.
        FTPTool.SetUsrPwd(string.Empty, string.Empty);
        using var lua = new ClientTests.Core.LuaHostFixture();
        lua.Lua.InitStart();

        object? text = lua.Eval($"FTPTool.SetUsrPwd('{User}', '{Password}') return FTPTool.Download('{server.Url("notice.txt")}')");

        Assert.Equal("from the server", text);
        Assert.Equal(User, FTPTool.Credentials.UserName);
        // The host's own byte uploads are not the scripts' to call.
        Assert.Equal(true, lua.Eval("return FTPTool.UploadStr ~= nil and FTPTool.Upload == nil and FTPTool.UploadAsync == nil"));
    }
}
