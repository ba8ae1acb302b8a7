/*
 * Checks that FoundationHooks hands log lines and folder paths to the engine, and that a log
 * handler which itself logs causes no loop. Both tests subscribe to the static EngineLog.Logged
 * event, so they unsubscribe in a finally block; otherwise the handler would go on receiving lines
 * from later tests.
 */
using Engine;

namespace ClientTests.Foundation;

public class FoundationHooksTests
{
    [Fact]
    public void DefaultsReachTheEnginesLogAndFolders()
    {
        var lines = new List<(LogLevel, string)>();
        void Capture(LogLevel level, string message, string _) { lock (lines) lines.Add((level, message)); }
        EngineLog.Logged += Capture;
        try
        {
            FoundationHooks.ConsoleLog(DebugLog.LogType.Error, "hooks-error");
            FoundationHooks.ConsoleLog(DebugLog.LogType.Warning, "hooks-warning");
            FoundationHooks.ConsoleLog(DebugLog.LogType.Normal, "hooks-normal");
        }
        finally
        {
            EngineLog.Logged -= Capture;
        }
        // Contains is used rather than an exact list, since other engine lines may arrive while
        // the handler is attached.
        Assert.Contains((LogLevel.Error, "hooks-error"), lines);
        Assert.Contains((LogLevel.Warning, "hooks-warning"), lines);
        Assert.Contains((LogLevel.Info, "hooks-normal"), lines);
        Assert.Equal(Application.PersistentDataPath, FoundationHooks.PersistentDataPath());
        Assert.Equal(Application.DataPath, FoundationHooks.DataPath());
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
        // DebugLog is static, so it is reset before the test and again afterwards to keep the
        // enabled state from reaching other tests.
        DebugLog.ResetForTests();
        DebugLog.SetEnableState(true, false);
        EngineLog.Logged += Echo;
        try
        {
            DebugLog.Log("original");
        }
        finally
        {
            EngineLog.Logged -= Echo;
            DebugLog.ResetForTests();
        }
        // A count of 1 means that the line logged inside Echo did not come back to Echo.
        Assert.Equal(1, calls);
    }
}
