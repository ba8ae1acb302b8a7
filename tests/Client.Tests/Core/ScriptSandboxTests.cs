/*
 * Tests which paths ScriptSandbox resolves for scripts, how Lua's own io functions obey the same
 * folders, and how a state that hits its memory limit is replaced. Each test gets a temporary
 * folder tree, and the constructor points the process-wide Application options at it. Dispose puts
 * the saved options back before deleting the tree. The Services property adds a credentials folder
 * inside the persistent one, so a readable folder contains a forbidden one.
 */
using Engine;
using LuaHost;

namespace ClientTests.Core;

/// <summary>The game's scripts in the client: the files they may name, the limits from the settings, and the recovery from a full state.</summary>
[Collection(ProcessWide.Name)]
public sealed class ScriptSandboxTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("vanta-scripts-").FullName;
    readonly ApplicationOptions _saved = Application.Options;

    public ScriptSandboxTests()
    {
        Application.Configure(_saved with
        {
            PersistentDataPath = _root + "/persistent",
            TemporaryCachePath = _root + "/cache",
            StreamingAssetsPath = _root + "/packaged",
        });
        foreach (var folder in new[] { "persistent/ktprj", "cache", "packaged", "outside", "persistent/credentials" })
            Directory.CreateDirectory(Path.Combine(_root, folder));
        // The link sits inside the persistent folder but leads out of it, so a check on the path's
        // text alone would accept persistent/linked/x.txt. The last theory row expects null for
        // it.
        Directory.CreateSymbolicLink(_root + "/persistent/linked", _root + "/outside");
    }

    public void Dispose()
    {
        Application.Configure(_saved);
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    ClientServices Services => ClientServices.Default with { Folders = new TestFolders { CredentialsFolder = _root + "/persistent/credentials" } };

    /// <summary>
    /// A null expectation means the path is refused. The packaged file resolves for reading but not
    /// for writing, and the credentials folder is refused itself as well as the file in it. A bare
    /// name such as save.txt lands in persistent/ktprj.
    /// </summary>
    [Theory]
    [InlineData("save.txt", true, "persistent/ktprj/save.txt")]
    [InlineData("/persistent/log/x.log", true, "persistent/log/x.log")]
    [InlineData("/cache/c.bin", true, "cache/c.bin")]
    [InlineData("/packaged/Linux/a.vanta3d", false, "packaged/Linux/a.vanta3d")]
    [InlineData("/packaged/Linux/a.vanta3d", true, null)]
    [InlineData("/persistent/credentials/login.key", false, null)]
    [InlineData("/persistent/credentials", false, null)]
    [InlineData("../../outside/x.txt", false, null)]
    [InlineData("/outside/x.txt", false, null)]
    [InlineData("/persistent/linked/x.txt", false, null)]
    public void ScriptsNameFilesInTheClientsOwnFoldersOnly(string name, bool write, string? expected)
    {
        using var world = ClientWorld.StartOwn(Services);
        // A leading "/" stands for the test's root here.
        var path = name.StartsWith('/') ? _root + name : name;
        Assert.Equal(expected == null ? null : Path.GetFullPath(Path.Combine(_root, expected)), ScriptSandbox.ResolvePath(path, write));
    }

    [Fact]
    public void TheLuaHostsScriptsWriteTheDataFolderAndNeverReachTheCredentials()
    {
        File.WriteAllText(_root + "/persistent/credentials/login.key", "secret");
        using var host = new LuaHostFixture(services: Services);
        host.Lua.InitStart();
        host.State["credentials"] = _root + "/persistent/credentials/login.key";
        // The relative name is written under Util.DataPath. For the credentials file io.open
        // returns nil and a message instead of raising an error, and select(2, ...) keeps that
        // message for the assertion below.
        host.State.DoString("local f = assert(io.open('notes.txt', 'w')) f:write('noted') f:close() denied = select(2, io.open(credentials))");
        Assert.Equal("noted", File.ReadAllText(Util.DataPath + "notes.txt"));
        Assert.Equal(_root + "/persistent/credentials/login.key: outside the folders scripts may read", host.State["denied"]);
        Assert.Equal(LuaSandbox.DefaultCallTimeLimit, host.State.Sandbox.CallTimeLimit);
    }

    [Fact]
    public void AStateThatReachesItsMemoryLimitIsStartedAfreshThroughTheUpdateCheck()
    {
        using var host = new LuaHostFixture(services: Services);
        // The configuration is set before InitStart, because the limits are expected on the state
        // that InitStart leaves in place: 2.5 becomes a call limit of 2.5 seconds.
        Client.Client_Config = new ClientConfig { LuaMemoryLimitMB = 64, LuaCallTimeLimitSeconds = 2.5 };
        var login = new SceneObject("LoginManager").AddComponent<LoginManager>();
        host.Lua.InitStart();
        var state = host.State;
        Assert.Equal(TimeSpan.FromSeconds(2.5), state.Sandbox.CallTimeLimit);

        // Each pass stores a new table in a global, so nothing can be collected and the state must
        // run into its 64 MB long before 1e9 passes.
        var e = Assert.Throws<LuaException>(() => state.DoString("hoard = {} for i = 1, 1e9 do hoard[i] = { i } end"));
        Assert.Equal("not enough memory: the scripts' state may hold 64 MB", e.LuaMessage);
        Assert.Equal(1, host.Boot.CountLog("[LuaManager] the scripts' state reached its memory limit of 64 MB; back to the update check"));

        // The next frames return to the update check, whose reset closes the full state.
        for (int i = 0; i < 30 && !state.IsDisposed; i++) host.Boot.Frame();
        Assert.True(state.IsDisposed);
        Assert.True(login.IsAlive());
    }
}
