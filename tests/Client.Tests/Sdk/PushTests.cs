using ClientTests.Core;
using Engine;

namespace ClientTests.Sdk;

/// <summary>
/// The push wrapper against a recording Java side: registration from this package's configuration row,
/// the notification requests, the push log file in a temporary data folder and the token handed to the
/// scripts of a real Lua state.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class PushTests : IDisposable
{
    /// <summary>Records the calls on the push service object; it exists only under <see cref="ClassName"/>.</summary>
    sealed class RecordingJava : IJavaBridge, IJavaClass, IJavaObject
    {
        /// <summary>
        /// The one name FindClass answers to; a wrapper given another name, such as "", gets null
        /// and never reaches this recorder.
        /// </summary>
        public const string ClassName = "com.vanta.push.XGPush";
        public readonly List<string> Calls = new();
        /// <summary>
        /// Counts the fetches of the static instance, so a test can tell whether the wrapper keeps
        /// the object between requests.
        /// </summary>
        public int Lookups;

        public IJavaClass? FindClass(string className) => className == ClassName ? this : null;

        public IJavaObject? GetStatic(string fieldName)
        {
            Lookups++;
            return fieldName == "instance_xg" ? this : null;
        }

        /// <summary>
        /// Arguments are written with the invariant culture, so the expected strings hold on
        /// machines with other regional settings; true becomes "True".
        /// </summary>
        public void Call(string method, params object?[] args) =>
            Calls.Add(method + "(" + string.Join(",", args.Select(a => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture))) + ")");
    }

    // This package's identifier is the application's (the second and third rows).
    static readonly string Table = """
        { "id": [1, 2, 3],
          "package_name": ["com.other.game", "THIS", "THIS"],
          "xg_app_id": [11, 2100000001.0, 3],
          "xg_app_key": ["k1", "AKEY", "k3"],
          "xg_channel_id": ["c1", "CH", "c3"],
          "xg_channel_key": ["ck1", "CKEY", "ck3"] }
        """.Replace("THIS", Application.Identifier, StringComparison.Ordinal);

    /// <summary>The configuration tables: the push table a test gives, counted.</summary>
    sealed class TableContent : BundleContent
    {
        public byte[]? Table;
        public int Reads;

        public override byte[]? LoadMultiVersionConfigBytes(string name)
        {
            // Pins the table name the wrapper asks for; any other request fails here.
            Assert.Equal("normal/XGPushChannel", name);
            Reads++;
            return Table;
        }
    }

    /// <summary>The persistent data folder in a temporary folder; the others as the application gives them.</summary>
    sealed class DataFolder(string data) : IClientFolders
    {
        public string Install => ApplicationFolders.Instance.Install;
        public string PackagedContent => ApplicationFolders.Instance.PackagedContent;
        public string PersistentData => data;
        public string Cache => ApplicationFolders.Instance.Cache;
        public string Credentials => Path.Combine(data, "credentials");
    }

    /// <summary>The client's console lines, collected.</summary>
    sealed class LineSink : ILogSink
    {
        public readonly List<string> Lines = new();

        public void Write(DebugLog.LogType type, string text)
        {
            lock (Lines) Lines.Add(text);
        }
    }

    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly string _data = Path.Combine(Path.GetTempPath(), "vanta-push-" + Guid.NewGuid().ToString("N"));
    readonly LineSink _console = new();
    readonly RecordingJava _java = new();
    readonly TableContent _content = new();
    readonly ClientWorld _world;

    public PushTests()
    {
        Directory.CreateDirectory(_data);
        // Services reads _data, _content and _console, which the field initialisers have already
        // set. The folder is made first, so it exists before anything in the world can use it.
        _world = ClientWorld.StartOwn(Services);
        DebugLog.SetEnableState(true, false);
    }

    /// <summary>
    /// Builds a new record on each read, but always over the same content, folder path and console,
    /// so separate worlds still report to the same recorders.
    /// </summary>
    ClientServices Services => ClientServices.Default with { Content = _content, Folders = new DataFolder(_data), Console = _console };

    List<string> Lines => _console.Lines;

    public void Dispose()
    {
        // The host and the world go before the folder, so the directory is deleted only after
        // their users are disposed.
        _host.Dispose();
        _world.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    int TableReads => _content.Reads;

    SDKPushXG Wrapper(string? table = null, string className = RecordingJava.ClassName, bool noTable = false)
    {
        // noTable wins over a given table; with neither, the default Table is served. The bytes
        // must be in place before the first setup, which reads them.
        _content.Table = noTable ? null : System.Text.Encoding.UTF8.GetBytes(table ?? Table);
        var push = new SceneObject("PushMgr").AddComponent<SDKPushXG>();
        // The bridge and class name are set after AddComponent but before the test steps the host
        // or calls the wrapper, so the first setup already sees them.
        push.Java = _java;
        push.PushClassName = className;
        return push;
    }

    string LogFile => Path.Combine(_data, "push_log.txt");

    string[] LogLines() => File.Exists(LogFile) ? File.ReadAllLines(LogFile) : Array.Empty<string>();

    [Fact]
    public void StartRegistersWithThisPackagesFirstRowAndClearsTheLastRunsLog()
    {
        // Written before the step, so the file's absence afterwards shows that starting the
        // wrapper removed it.
        File.WriteAllText(LogFile, "old run\n");
        Wrapper();
        _host.Step();
        Assert.Equal(new[] { "TorviPushSetup(2100000001,AKEY,CH,CKEY)" }, _java.Calls);
        Assert.False(File.Exists(LogFile));
    }

    [Fact]
    public void RequestsReachTheServiceAndTheScheduledOnesAreLogged()
    {
        var push = Wrapper();
        _host.Step();
        push.ShowNotifyDelay(7, 3600, 8, 22, "Energy", "Full again");
        push.ShowNotifyWhenRepeat(8, "daily", 10, 20);
        push.CancelNotify(7);
        push.TogglePushSets(2, true);
        push.ToggleOnBootUpAuto();
        // The id 8 given to ShowNotifyWhenRepeat does not appear in its call: only the name and
        // the two numbers are passed on.
        Assert.Equal(new[]
        {
            "TorviPushSetup(2100000001,AKEY,CH,CKEY)",
            "ShowNotifyDelay(7,3600,8,22,Energy,Full again)",
            "ShowNotifyWhenRepeat(daily,10,20)",
            "CancelNotify(7)",
            "TogglePushSets(2,True)",
            "ToggleOnBootUpAuto()",
        }, _java.Calls);
        // Six calls, one lookup: the service object is fetched once and then reused.
        Assert.Equal(1, _java.Lookups);
        // Only the delayed notification and the cancellation write to the file; the repeating one
        // and the two toggles leave no line.
        var lines = LogLines();
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d : ,\+\+Add one:uid:7,second:3600,accept_from:8, accept_to22, title:Energy, content:Full again$", lines[0]);
        Assert.EndsWith(" : ,--Remove one:uid:7", lines[1]);

        // From here the cancellation of 9 adds nothing to the file, so the count stays at 2.
        push.DisableDebug(true);
        push.CancelNotify(9);
        Assert.Equal(2, LogLines().Length);
    }

    [Fact]
    public void WithoutAClassNameNothingIsSentButTheLogIsKept()
    {
        // With an empty class name no service object is found, yet the request still writes its
        // line to the file.
        var push = Wrapper(className: "");
        _host.Step();
        push.ShowNotifyDelay(1, 5, 0, 24, "t", "c");
        Assert.Empty(_java.Calls);
        Assert.Single(LogLines());
        Assert.Contains("xg push not register,no activity", Lines);
        Assert.Contains("xg push not register,no ajo", Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutARowPushStaysOffAndTheTableIsReadOnce(bool noTable)
    {
        // Both cases end alike: false serves a table whose rows name other packages, true serves
        // no table at all.
        var push = Wrapper(table: Table.Replace(Application.Identifier, "com.someone.else", StringComparison.Ordinal), noTable: noTable);
        _host.Step();
        push.CancelNotify(3);
        push.ToggleOnBootUpAuto();
        Assert.Empty(_java.Calls);
        // Cuts each line after its first comma, which drops the changing time stamp: "... :
        // ,--Remove one:uid:3" leaves "--Remove one:uid:3".
        Assert.Equal(new[] { "--Remove one:uid:3" }, LogLines().Select(l => l[(l.IndexOf(",", StringComparison.Ordinal) + 1)..]));
        Assert.Contains("xg push not register,no config", Lines);
        // The start and two requests could each have triggered a read; a missing row is remembered
        // after the first.
        Assert.Equal(1, TableReads);
    }

    /// <summary>
    /// The first table cannot be parsed; the second parses and its row matches, but "many" is no
    /// number for the app id. The replacement is case-sensitive, so the "id" keys stay as they are.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "id": [1], "package_name": ["ID"], "xg_app_id": ["many"] }""")]
    public void ABrokenTableFailsTheFirstSetupAndIsNotReadAgain(string table)
    {
        var push = Wrapper(table.Replace("ID", Application.Identifier, StringComparison.Ordinal));
        // ThrowsAny also accepts derived exception types, so the two tables may fail with
        // different ones. The second call returns quietly because the failed attempt counts as
        // done.
        Assert.ThrowsAny<Exception>(() => push.EnsureSetup());
        push.EnsureSetup();
        push.ToggleOnBootUpAuto();
        Assert.Equal(1, TableReads);
        // Set up but not disabled: the service object is found and the request goes through.
        Assert.Equal(new[] { "ToggleOnBootUpAuto()" }, _java.Calls);
    }

    [Fact]
    public void LuaHelperGetPushManagerReachesTheScriptMembersAndTheTokenReachesMessagePush()
    {
        // The fixture gets the same services, but this test never calls Wrapper, so the table
        // content is null and no row is found.
        using var lua = new LuaHostFixture(services: Services);
        lua.Lua.InitStart();
        var push = lua.Boot.Facade.GetManager<SDKPushXG>("PushMgr")!;
        lua.State.DoString("""
            MessagePush = { calls = {} }
            function MessagePush:RequestSubmitTokenAndPhone(token, kind)
              self.calls[#self.calls + 1] = tostring(self == MessagePush) .. "|" .. token .. "|" .. kind
            end
            local push = LuaHelper.GetPushManager()
            push:DisableDebug(false)
            push:ShowNotifyDelay(4, 120, 9, 21, "Title", "Body")
            push:CancelNotify(4)
            push:ShowNotifyWhenRepeat(5, "n", 1, 2)
            push:TogglePushSets(1, false)
            push:ToggleOnBootUpAuto()
            """);
        // One line for ShowNotifyDelay and one for CancelNotify, as when the wrapper is called
        // from C#.
        Assert.Equal(2, LogLines().Length);
        // The callback is hidden from scripts: Lua reads nil where C# can invoke it on the next
        // step.
        Assert.True(lua.Eval("return LuaHelper.GetPushManager().CallbackXG_SUC == nil") is true);

        // A token that looks like Lua source stays a value.
        push.CallbackXG_SUC("tok\"]] os.exit() --");
        // The leading "true" shows that the function got MessagePush as self, the middle is the
        // unchanged token, and 1 is the kind.
        Assert.Equal("true|tok\"]] os.exit() --|1", lua.Eval("return MessagePush.calls[1]"));
        Assert.DoesNotContain(Lines, l => l.Contains("os.exit", StringComparison.Ordinal));
    }
}
