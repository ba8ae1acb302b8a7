using Engine;

/// <summary>
/// The on-screen log viewer of game masters: the log component's on-screen buffer, drawn over the
/// picture. Main thread only.
/// </summary>
public static class LogViewer
{
    /// <summary>The host of the log component made when no scene brought one; kept across scene loads.</summary>
    public const string HostName = "_DebugLog";

    /// <summary>Switches the buffer on screen on the scene's log component, or on one made for it.</summary>
    public static void Show()
    {
        var log = EngineObject.FindObjectOfType<DebugLog>() ?? MyComponentCtrl.Attach<DebugLog>(HostName, false, null, true, true);
        log.SetShowMsgOnScreen(true);
    }
}
