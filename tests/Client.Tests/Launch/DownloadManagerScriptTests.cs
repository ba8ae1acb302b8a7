using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;
using Engine;
using Tools.FileServing;

namespace ClientTests.Launch;

/// <summary>The Lua download manager with the shipped waiting panel and a real Lua state behind the callbacks.</summary>
[Collection(ProcessWide.Name)]
public sealed class DownloadManagerScriptTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-dms-" + Guid.NewGuid().ToString("N"));
    readonly PanelFixture _f = new(withLua: true);
    readonly LoopbackFileServer _server;
    readonly DownloadManager _manager;

    public DownloadManagerScriptTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "notice.txt"), "today");
        _server = new LoopbackFileServer().Mount("/", _folder).Start();
        try
        {
            // A service left by an earlier test may wait on a panel of an engine that is gone.
            // The panel's bundle loads off the main thread; a busy machine can need more than a few frames.
            var waiting = UI_Waiting_Panel_Manager.GetInstance();
            Pump(() => waiting.IsLoaded);
        }
        catch
        {
            // xunit does not dispose a test class whose constructor failed; leave no engine state behind.
            _server.Dispose();
            _f.Dispose();
            throw;
        }
        _manager = new SceneObject("DownloadManager").AddComponent<DownloadManager>();
        DebugLog.SetEnableState(true, false);
    }

    public void Dispose()
    {
        _server.Dispose();
        _f.Dispose();
        Directory.Delete(_folder, true);
    }

    void Pump(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            _f.Step();
            Thread.Yield();
        }
    }

    Action<string> LuaCallback(string body)
    {
        var function = (LuaHost.LuaFunction)_f.State.DoStringResults("return function(text) " + body + " end").First()!;
        return text => function.Call(text);
    }

    [Fact]
    public void AScriptErrorInTheCallbackIsLoggedAndTheWaitingPanelStillGoesAway()
    {
        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        int id = _manager.HttpDownload(_server.BaseUrl, "notice.txt", LuaCallback("local t = nil; return t.field"), 5);
        Pump(() => waiting.NormalCount == 1);
        Pump(() => !_manager.Callbacks.ContainsKey(id));
        _f.Step(3);
        Assert.Equal(0, waiting.NormalCount);
        Assert.Contains(_f.Resources.Errors, e => e.Contains("[DownloadManager]", StringComparison.Ordinal) && e.Contains("attempt to index", StringComparison.Ordinal));

        // The manager goes on serving requests, and a good callback gets its text.
        _f.State.DoString("got = nil");
        _manager.HttpDownload(_server.BaseUrl, "notice.txt", LuaCallback("got = text"), 5);
        Pump(() => _f.Eval("return got") is string);
        Assert.Equal("today", _f.Eval("return got"));
        _f.Step(3);
        Assert.Equal(0, waiting.NormalCount);
    }
}
