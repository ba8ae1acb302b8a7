/*
 * Runs the download manager against a loopback server that serves a temporary folder, and follows
 * a request from its id to the callback or to the message box after a failure. Pump drives
 * everything: it steps frames and moves a held test clock until a condition is met. A request is
 * finished when its callback is gone and the waiting panel's count is back at zero, so tests wait
 * for both where it matters.
 */
using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;
using Engine;
using Tools.FileServing;

namespace ClientTests.Launch;

/// <summary>The Lua download manager against the loopback server.</summary>
[Collection(ProcessWide.Name)]
public sealed class DownloadManagerTests : IDisposable
{
    /// <summary>
    /// Held, so that client time moves only when Pump advances it and waits between attempts cost
    /// no real time.
    /// </summary>
    readonly TestClock _clock = new TestClock().Hold();
    readonly ClientWorld _world;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-dm-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly LoopbackFileServer _server;
    readonly DownloadManager _manager;
    readonly IDisposable _boxes = MessageBoxProbe.MountShippedPanel();

    /// <summary>
    /// The world with the test clock starts before the manager is created, so the manager runs
    /// under that clock from its first frame.
    /// </summary>
    public DownloadManagerTests()
    {
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Clock = _clock });
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "a.txt"), "héllo");
        _server = new LoopbackFileServer().Mount("/", _folder).Start();
        _manager = new SceneObject("DownloadManager").AddComponent<DownloadManager>();
    }

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
        _boxes.Dispose();
        _world.Dispose();
        Directory.Delete(_folder, true);
    }

    void Pump(Func<bool> condition)
    {
        // The limit uses real time, because the client's clock is held and could not measure a
        // hang.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            // The waits before attempts pass; a transfer never looks stalled.
            if (TorviGame.Network.HttpDownloader.InFlightCount == 0) _clock.Advance(0.5);
            _host.Step(1.0 / 60);
            Thread.Yield();
        }
    }

    [Fact]
    public void RequestsGetIdsFromOneAndTheTextReachesTheCallback()
    {
        var texts = new List<string>();
        Assert.Equal(1, _manager.HttpDownload(_server.BaseUrl, "a.txt", texts.Add, 5));
        Assert.Equal(2, _manager.HttpDownload(_server.BaseUrl, "a.txt", texts.Add, 5));
        Pump(() => texts.Count == 2);
        Assert.Equal(["héllo", "héllo"], texts);
        Assert.Empty(_manager.Callbacks);
        // The panel may close some frames after the callback has run, so this is waited for and
        // not asserted at once.
        Pump(() => !(UI_Waiting_Panel_Manager.GetInstance().NormalCount > 0));
    }

    [Fact]
    public void AClosedCallbackIsNotCalledButTheDownloadStillEnds()
    {
        bool called = false;
        int id = _manager.HttpDownload(_server.BaseUrl, "a.txt", _ => called = true, 5);
        _manager.CloseCallBack(id);
        // An id that was never given out is ignored and must not disturb the open request.
        _manager.CloseCallBack(999);
        // Waiting for the server's count as well proves that the closed request was really sent;
        // an idle panel alone would also fit a request that had not started.
        Pump(() => _server.RequestCount("/a.txt") == 1 && !(UI_Waiting_Panel_Manager.GetInstance().NormalCount > 0));
        Assert.False(called);
    }

    [Fact]
    public void AFailureAsksAndRetryFetchesTheSameFileUnderTheSameId()
    {
        LanguageService.Clear();
        string? text = null;
        int id = _manager.HttpDownload(_server.BaseUrl, "late.txt", t => text = t, 7);
        // The file does not exist yet, so the attempts fail and the box opens. The file is written
        // while the box is open, and OK fetches it with the callback that was registered at the
        // start.
        Pump(() => MessageBoxProbe.IsOpen);
        Assert.True(UI_MessageBox_Manager.GetInst().OpenBox!.btn_cancel!.SceneObject.ActiveSelf);
        File.WriteAllText(Path.Combine(_folder, "late.txt"), "here now");
        MessageBoxProbe.PressOK();
        Pump(() => text != null);
        Assert.Equal("here now", text);
        Assert.False(_manager.Callbacks.ContainsKey(id));
    }

    [Fact]
    public void CancelDropsTheCallbackAndEndsTheRequest()
    {
        bool called = false;
        int id = _manager.HttpDownload(_server.BaseUrl, "never.txt", _ => called = true, 7);
        Pump(() => MessageBoxProbe.IsOpen);
        // Cancelling has to release the waiting panel as well as the callback, since no later
        // answer will do it.
        UI_MessageBox_Manager.GetInst().OpenBox?.btn_cancel?.OnClick.Invoke();
        Pump(() => !(UI_Waiting_Panel_Manager.GetInstance().NormalCount > 0));
        Assert.False(called);
        Assert.False(_manager.Callbacks.ContainsKey(id));
    }
}
