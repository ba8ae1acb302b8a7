/*
 * Checks the default client services against the running engine: console writes must surface in
 * the engine log at the matching level, and the folder properties must equal the paths of
 * Application. A second test lets a log handler log again and expects a single call. Both hook the
 * static EngineLog.Logged event and unhook it in a finally block, so a throwing write leaves no
 * handler behind for later tests.
 */
using Engine;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class ClientServicesTests
{
    [Fact]
    public void TheRealServicesReachTheEnginesLogAndFolders()
    {
        var lines = new List<(LogLevel, string)>();
        // Locked because the event is static and another thread may log meanwhile; Contains below
        // tolerates such extra lines.
        void Capture(LogLevel level, string message, string _) { lock (lines) lines.Add((level, message)); }
        var services = ClientServices.Default;
        EngineLog.Logged += Capture;
        try
        {
            services.Console.Write(DebugLog.LogType.Error, "console-error");
            services.Console.Write(DebugLog.LogType.Warning, "console-warning");
            services.Console.Write(DebugLog.LogType.Normal, "console-normal");
        }
        finally
        {
            EngineLog.Logged -= Capture;
        }
        Assert.Contains((LogLevel.Error, "console-error"), lines);
        Assert.Contains((LogLevel.Warning, "console-warning"), lines);
        Assert.Contains((LogLevel.Info, "console-normal"), lines);
        Assert.Equal(Application.PersistentDataPath, services.Folders.PersistentData);
        Assert.Equal(Application.DataPath, services.Folders.Install);
        Assert.Equal(Application.StreamingAssetsPath, services.Folders.PackagedContent);
        Assert.Equal(Application.TemporaryCachePath, services.Folders.Cache);
    }

    [Fact]
    public void AnEngineLogHandlerThatLogsBackDoesNotRecurse()
    {
        int calls = 0;
        void Echo(LogLevel level, string message, string _)
        {
            calls++;
            DebugLog.Log("echo of " + message);
        }
        using var world = TestWorlds.Start();
        DebugLog.SetEnableState(true, false);
        EngineLog.Logged += Echo;
        try
        {
            DebugLog.Log("original");
        }
        finally
        {
            EngineLog.Logged -= Echo;
        }
        // "original" raises the event once, and the echo logged from inside the handler must not
        // raise it again.
        Assert.Equal(1, calls);
    }
}
