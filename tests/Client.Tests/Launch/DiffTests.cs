/*
 * Checks how the update module decides, bundle by bundle, between the package, the data folder and
 * a download. The helpers write three small JSON lists (server, package and verified) and real
 * files into a temporary folder, then Diff sets the source and runs the comparison. The server
 * list has to pass its MD5 check before it is loaded, and it must be in place before Diff. Later
 * tests go on from the download list to the patch size and the question put to the player. Errors
 * logged on the way are collected, so that tests can look for them.
 */
using System.Text;
using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;
using Engine;
using Engine.Bundles;

namespace ClientTests.Launch;

/// <summary>
/// The diff and the patch list on hand-made lists: a data folder with a checked "FileList.json" (the
/// signature check off), a packaged list and a verified list, and the hot-update module of a start.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DiffTests : IDisposable
{
    readonly ClientWorld _world;

    readonly string _root = Path.Combine(Path.GetTempPath(), "vanta-diff-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost _host;
    readonly ResourceUpdateModule _module;
    readonly List<string> _errors = new();

    public DiffTests()
    {
        // The sink is in place before the module exists and keeps error lines only, so the asserts
        // on _errors are not mixed with ordinary log output.
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Console = new LogSink((type, text) => { if (type == DebugLog.LogType.Error) _errors.Add(text); }) });
        LaunchFixture.ResetClientState();
        _host = EngineHost.CreateHeadless();
        Application.Configure(new ApplicationOptions { StreamingAssetsPath = Path.Combine(_root, "package"), PersistentDataPath = Path.Combine(_root, "persistent") });
        Client.Client_Config = new ClientConfig { AllowUnsignedFileList = true, IncludeAssetBundle = true };
        DebugLog.SetEnableState(true, false);
        // The helpers write lists straight into these two platform folders, and writing a file
        // does not create its folder.
        Directory.CreateDirectory(ResourceUpdateModule.DPath_Url_WithPlatformName);
        Directory.CreateDirectory(ResourceUpdateModule.SPath_Url + "Linux");
        _module = new SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        // Disabled so that the module does not run its own frame updates; the tests call its steps
        // directly and in their own order.
        _module.Enabled = false;
        // The manifest names a single bundle without dependencies. It is handed to the module
        // before AssetBundleModule.Initialize runs.
        var rows = new List<(string, string, IReadOnlyList<string>, IReadOnlyList<string>)> { ("a.vanta3d", "h", [], []) };
        _module.UseManifestForTests(ClientVersionNewType.SPathNew, new AssetBundleManifest(new BundleManifestData(rows)));
        AssetBundleModule.Initialize();
        // The language decides which bundles with a language suffix are wanted: with English,
        // ".en" is and ".cn" is not.
        LanguageMgr.Instance.SetSupport(["English", "Chinese"], true);
        LanguageMgr.Instance.SetSavedLanguage("English");
    }

    /// <summary>
    /// The folder is deleted after the host and the world have ended. Here a failed deletion is not
    /// caught and shows up as an error of the test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        LaunchFixture.ResetClientState();
        _world.Dispose();
        DebugLog.SetEnableState(false, false);
        Application.Configure(new ApplicationOptions());
        Client.Client_Config = null;
        Directory.Delete(_root, true);
    }

    static string Md5(string text) => MD5Job.Md5Sum(text);

    /// <summary>
    /// Builds the list text by hand. The MD5 comes from the content, but the size is whatever the
    /// caller gives, so a list can claim a terabyte for a two-letter file. The opening brace makes
    /// the length 1, so the comma starts with the second entry, and no entries give "{}".
    /// </summary>
    static string List(params (string Name, string Content, long Size)[] entries)
    {
        var sb = new StringBuilder("{");
        foreach (var (name, content, size) in entries)
            sb.Append(sb.Length > 1 ? "," : "").Append($"\"{name}\":{{\"name\":\"{name}\",\"size\":{size},\"MD5\":\"{Md5(content)}\"}}");
        return sb.Append('}').ToString();
    }

    /// <summary>The server list as the data folder's checked list.</summary>
    void Server(params (string Name, string Content, long Size)[] entries)
    {
        var text = List(entries);
        File.WriteAllText(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + "FileList.json", text);
        // The line break after the sum is deliberate: the check has to ignore trailing white
        // space, and this helper asserts that it does.
        File.WriteAllText(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + "FileList.json.md5", Md5(text) + "\r\n");
        _module.TryCheckFileTxt(false);
        Assert.True(_module.IsFileListMd5Ok);
        _module.LoadFileListJson();
    }

    /// <summary>
    /// Writes the package's list but no bundle files, so a decision for the package rests on the
    /// list alone.
    /// </summary>
    void Package(params (string Name, string Content, long Size)[] entries) =>
        File.WriteAllText(ResourceUpdateModule.SPath_Url + "Linux/FileList.json", List(entries));

    /// <summary>
    /// The verified list is the client's record of what it holds in the data folder; it is compared
    /// with the server list and with the files themselves.
    /// </summary>
    void Verified(params (string Name, string Content, long Size)[] entries) =>
        File.WriteAllText(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + "FileList_verify.json", List(entries));

    void DataFile(string name, string content) => File.WriteAllText(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + name, content);

    /// <summary>
    /// The source is set first, as it selects the rules, and the verified list is read before the
    /// comparison that relies on it.
    /// </summary>
    void Diff(ClientVersionNewType source)
    {
        _module.ClientVersionType = source;
        _module.ReadFileListJsonVerify();
        _module.CheckLocalPathABFileList();
    }

    [Fact]
    public void UnderThePackageSourceThePackageServesWhatItHoldsWhateverItsMd5()
    {
        Server(("a.vanta3d", "a2", 10), ("b.vanta3d", "b1", 10), ("c.vanta3d", "c1", 10), ("s.vanta3d.en", "s", 10), ("s.vanta3d.cn", "s", 10), ("Linux", "m", 10));
        Package(("a.vanta3d", "a1", 10), ("b.vanta3d", "b1", 10));
        Diff(ClientVersionNewType.SPathNew);
        // Bundle a is served by the package although its sums differ (a1 against a2). The platform
        // manifest "Linux" follows the source too, though the package list does not name it, and
        // it is kept out of the bundle names.
        Assert.Equal(["Linux", "a.vanta3d", "b.vanta3d"], _module.LoadFromSPathABFileList);
        Assert.Empty(_module.LoadFromDPathABFileList);
        // Known only to the server: downloaded when it is of this language, logged otherwise.
        Assert.Equal(["s.vanta3d.en"], _module.NeedUpdateABFileList);
        Assert.Contains("SPathNew : CheckLocalPathABFileList==>[c.vanta3d] can't find in SPath.", _errors);
        Assert.DoesNotContain(_module.ServerBundleNames, n => n == "Linux");
    }

    [Fact]
    public void UnderAServerSourceEachBundleGoesToThePackageTheDataFolderOrTheDownload()
    {
        Package(("a.vanta3d", "a1", 10), ("b.vanta3d", "b1", 20), ("c.vanta3d", "c1", 30), ("p.vanta3d", "p", 1));
        // b is held in its new form (its record and its file), c in an old one; e has no record but its
        // file is right; f has neither; g's record is right but its file was cut short since.
        Server(("a.vanta3d", "a1", 10), ("b.vanta3d", "b2", 20), ("c.vanta3d", "c2", 30), ("d.vanta3d", "d1", 40), ("e.vanta3d", "e1", 50), ("f.vanta3d", "f1", 60), ("g.vanta3d", "g1", 2));
        Verified(("b.vanta3d", "b2", 2), ("c.vanta3d", "c1", 30), ("g.vanta3d", "g1", 2));
        DataFile("b.vanta3d", "b2");
        DataFile("e.vanta3d", "e1");
        DataFile("g.vanta3d", "g");
        // Bundle a matches the package. Bundle b differs there, but its record has the server's
        // sum and the record's size of 2 equals the file's length, so the data folder serves it.
        // Bundle g fails on length, 1 byte against 2, and e is downloaded although its file is
        // right, because it has no record.
        Diff(ClientVersionNewType.ServerNew_DPath);
        Assert.Equal(["a.vanta3d"], _module.LoadFromSPathABFileList);
        Assert.Equal(["Linux", "b.vanta3d"], _module.LoadFromDPathABFileList);
        Assert.Equal(["c.vanta3d", "d.vanta3d", "e.vanta3d", "f.vanta3d", "g.vanta3d"], _module.NeedUpdateABFileList);
        // The record is consulted before the file: c has no file at all, yet its old record makes
        // it differ, while e has no record and is judged by its content. Bundle p is in the
        // package list but not in the server's, so there is no sum to compare.
        Assert.Equal(ABFileMD5State.ExistAndMD5Same, _module.CheckABFileMD5State("e.vanta3d", true));
        Assert.Equal(ABFileMD5State.FileNotExist, _module.CheckABFileMD5State("f.vanta3d", true));
        Assert.Equal(ABFileMD5State.MD5NotExit, _module.CheckABFileMD5State("p.vanta3d", false));
        Assert.Equal(ABFileMD5State.ExistAndMD5Diff, _module.CheckABFileMD5State("c.vanta3d", true));
        Assert.Equal(ResourceUpdateModule.SPath_Url, _module.GetDataReadPath("a.vanta3d"));
        Assert.Equal(ResourceUpdateModule.DPath_Url, _module.GetDataReadPath("b.vanta3d"));
        // A name that is in neither set falls back to the package path.
        Assert.Equal(ResourceUpdateModule.SPath_Url, _module.GetDataReadPath("nowhere.vanta3d"));
        Assert.Equal(ResourceUpdateModule.DPath_Url, _module.GetDataReadPath("Linux"));
    }

    [Fact]
    public void TheReviewModeDownloadsNothingKnownOnlyToTheServer()
    {
        Server(("a.vanta3d", "a1", 10), ("n.vanta3d", "n", 10));
        Package(("a.vanta3d", "a0", 10));
        Verified(("a.vanta3d", "a0", 10));
        // The flag has to be set before Diff. Bundle a is still fetched because its sum changed
        // from a0 to a1, while n, which the package does not have, is left out.
        ResourceUpdateModule.IsIOSSPMode = true;
        Diff(ClientVersionNewType.ServerNew_SPath);
        Assert.Equal(["a.vanta3d"], _module.NeedUpdateABFileList);
    }

    [Theory]
    [InlineData(1048575, true)]
    [InlineData(1048576, false)]
    public void APatchOfOneMebibyteOrMoreAsksFirstWhenAnUpdateNoticeIsLoaded(int total, bool startsAtOnce)
    {
        using var boxes = MessageBoxProbe.MountShippedPanel();
        var notice = Path.Combine(_root, "notice.json");
        File.WriteAllText(notice, """[{"type":2,"show":1,"messagebox":1}]""");
        Assert.True(NoticeManager.Instance.Load(notice));
        // The two sizes add up to the row's total, so it is the sum that is measured against the
        // limit and not a single bundle. The empty package list makes both of them downloads.
        Server(("a.vanta3d", "a1", total - 100), ("b.vanta3d", "b1", 100));
        Package();
        Diff(ClientVersionNewType.ServerNew_SPath);
        _module.CheckPatchABFileDiff();
        Assert.Equal(total, _module.NeedDownLoadAllSize);
        Assert.Equal(["a.vanta3d", "b.vanta3d"], _module.PatchABFileDiffList);
        Assert.Equal(startsAtOnce, _module.IsContinueDownloadABFile);
        // Below the limit no question is shown, so there is nothing to press.
        if (startsAtOnce) return;
        Assert.Equal("1.00MB file need to be updated\nplease make sure to have WIFI", MessageBoxProbe.ShownText);
        MessageBoxProbe.PressOK();
        Assert.True(_module.IsContinueDownloadABFile);
    }

    [Fact]
    public void SizesBeyondTwoGibibytesAddUpIn64BitsAndStillAskFirst()
    {
        using var boxes = MessageBoxProbe.MountShippedPanel();
        var notice = Path.Combine(_root, "notice.json");
        File.WriteAllText(notice, """[{"type":2,"show":1,"messagebox":1}]""");
        Assert.True(NoticeManager.Instance.Load(notice));
        const long Tera = 1_000_000_000_000;
        Server(("a.vanta3d", "a1", Tera), ("b.vanta3d", "b1", 3 * Tera));
        Package();
        Diff(ClientVersionNewType.ServerNew_SPath);
        Assert.Equal(Tera, _module.ABNameAndFileSizeList["a.vanta3d"]);
        _module.CheckPatchABFileDiff();
        // Four million million bytes are far beyond what a 32-bit integer holds, so an overflow
        // anywhere in the sum would change this total or let the download start without asking.
        Assert.Equal(4 * Tera, _module.NeedDownLoadAllSize);
        Assert.False(_module.IsContinueDownloadABFile);
        // The notice is given the size in MB as a 32-bit float: 3,814,697.27 rounds to 3,814,697.2.
        Assert.StartsWith("3814697.20MB file need to be updated", MessageBoxProbe.ShownText);
        Assert.Equal("0.00M/3814697.27M", BundleLoadManager.SizeText(0, _module.NeedDownLoadAllSize));
    }

    [Fact]
    public void ALargePatchWithoutANoticeStartsAtOnceAndAMissingSizeIsLogged()
    {
        Server(("a.vanta3d", "a1", 5 * 1048576));
        Package();
        Diff(ClientVersionNewType.ServerNew_SPath);
        // The ghost bundle is not in the server list, so it has no size: it is logged and adds
        // nothing, and the total stays at the 5 MiB of bundle a.
        _module.AddToDownloadABList("ghost.vanta3d");
        _module.CheckPatchABFileDiff();
        Assert.True(_module.IsContinueDownloadABFile);
        Assert.Equal(5 * 1048576, _module.NeedDownLoadAllSize);
        Assert.Contains("m_ABFileList_Server Dic Error:[ghost.vanta3d] can't find", _errors);
        // Marks the patch as done: the list is emptied and its bundles count as loadable from the
        // data folder from then on.
        _module.SetPatchFileListToDPath();
        Assert.Empty(_module.PatchABFileDiffList);
        Assert.True(_module.CheckCanLoadFromDPath("a.vanta3d"));
    }

    /// <summary>
    /// With two dots only the last part counts, so a language suffix hides the bundle extension; a
    /// name without a dot gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("lua_a.vanta3d.en", ".en")]
    [InlineData("ui/common.vanta3d", ".vanta3d")]
    [InlineData("Linux", "")]
    public void TheExtensionIsFromTheLastDot(string name, string extension) => Assert.Equal(extension, ResourceUpdateModule.GetFileExtension(name));

    [Fact]
    public void ListNamesThatWouldLeaveTheDataFolderAreRefused()
    {
        // A segment longer than a file name may be could never be written: refused here, not retried for ever.
        var tooLong = "ui/" + new string('a', 248) + ".vanta3d";
        Server(("a.vanta3d", "a", 1), ("../evil.vanta3d", "e", 1), ("/etc/x.vanta3d", "x", 1), ("c:/x.vanta3d", "x", 1), (tooLong, "l", 1));
        Assert.Equal(["a.vanta3d"], ResourceUpdateModule.ServerABMD5List.Keys);
        Assert.Contains("[FileList]refused bundle name: ../evil.vanta3d", _errors);
        Assert.Contains("[FileList]refused bundle name: " + tooLong, _errors);
        // One step up from the platform folder is the data folder itself, so that is where the
        // file would appear if the name were accepted.
        ResourceUpdateModule.SaveBytesToFile("../outside.bin", [1]);
        Assert.False(File.Exists(Path.Combine(ResourceUpdateModule.DPath_Url, "outside.bin")));
    }

    [Fact]
    public void AnMd5LineWithTrailingBlanksMatchesAndAnEmptyOneNeverDoes()
    {
        Server(("a.vanta3d", "a", 1));
        // Server has just asserted that the list passed, so the flag was true. The final assert
        // therefore shows that the second round, with an empty sum, cleared it.
        File.WriteAllText(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + "FileList.json.md5", "");
        _module.TryDownloadFileTxt(true);
        _module.TryCheckFileTxt(false);
        Assert.False(_module.IsFileListMd5Ok);
    }
}
