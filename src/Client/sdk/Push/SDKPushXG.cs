using System.Globalization;
using System.Reflection;
using Engine;

/// <summary>
/// The push service wrapper, registered at start-up as the manager "PushMgr": it registers the device
/// with the push service using this package's row of "normal/XGPushChannel", hands the service's token
/// to the scripts (<c>MessagePush:RequestSubmitTokenAndPhone</c>), and lets the scripts schedule, repeat
/// and cancel local notifications and switch push settings. Scheduled and cancelled notifications are
/// also written to "push_log.txt" in the writable data folder (this run's only). Main thread.
/// </summary>
/// <remarks>
/// The push SDK is one static Java object (field "instance_xg" of <see cref="PUSH_CLASS_NAME"/>). The class
/// name is a build setting (<c>-p:PushClassName=…</c>), empty by default: then every request stops at
/// that check, logs, and sends nothing. NOTE: the registration token is never logged.
/// </remarks>
public class SDKPushXG : Manager
{
    public const string ConfigName = "normal/XGPushChannel";
    public const string LogFileName = "push_log.txt";

    /// <summary>The push SDK's Java class, as the build was given it; empty disables the service calls.</summary>
    public static readonly string PUSH_CLASS_NAME =
        typeof(SDKPushXG).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "PushClassName")?.Value ?? "";

    bool logDisabled;
    bool pushDisabled;
    bool setupDone;
    string packageId = "";

    /// <summary>The cached push class and object, shared by every wrapper (the service has one object per process).</summary>
    internal sealed class ClassState
    {
        public IJavaClass? PushClass;
        public IJavaObject? PushObject;
    }

    static ClassState Shared => ClientWorld.Current.Push;

    /// <summary>The class this wrapper looks the service object up in; the build setting unless a test sets another.</summary>
    internal string PushClassName { get; set; } = PUSH_CLASS_NAME;

    /// <summary>The platform's Java side; none on the desktop.</summary>
    internal IJavaBridge Java { get; set; } = NoJavaBridge.Instance;

    protected override void Start()
    {
        EnsureSetup();
        DeletePushLog();
    }

    protected override void OnDestroyed()
    {
        var shared = Shared;
        shared.PushClass = null;
        shared.PushObject = null;
    }

    /// <summary>The application's package identifier, read once.</summary>
    string PackageId
    {
        get
        {
            if (packageId.Length == 0) packageId = Application.Identifier;
            return packageId;
        }
    }

    public void DisableDebug(bool off) => logDisabled = off;

    public void ShowNotifyDelay(int id, long delaySeconds, int acceptFrom, int acceptTo, string title, string content)
    {
        WritePushLog(string.Format(CultureInfo.InvariantCulture,
            "++Add one:uid:{0},second:{1},accept_from:{2}, accept_to{3}, title:{4}, content:{5}", id, delaySeconds, acceptFrom, acceptTo, title, content));
        CallJava("ShowNotifyDelay", id, delaySeconds, acceptFrom, acceptTo, title, content);
    }

    /// <summary>A notification that repeats; the id is not sent.</summary>
    public void ShowNotifyWhenRepeat(int id, string name, long first, long second) => CallJava("ShowNotifyWhenRepeat", name, first, second);

    public void CancelNotify(int id)
    {
        WritePushLog(string.Format(CultureInfo.InvariantCulture, "--Remove one:uid:{0}", id));
        CallJava("CancelNotify", id);
    }

    public void TogglePushSets(int kind, bool on) => CallJava("TogglePushSets", kind, on);

    public void ToggleOnBootUpAuto() => CallJava("ToggleOnBootUpAuto");

    /// <summary>The service registered this device: the scripts pass the token on to the game server.</summary>
    public void CallbackXG_SUC(string token)
    {
        if (Application.IsEditor) return;
        DebugLog.Log("xg push register succeeded");
        var table = LuaManager?.LuaState?.GetTable("MessagePush");
        if (table == null)
        {
            DebugLog.LogW("{0}", "xg push register succeeded, but the scripts have no MessagePush table");
            return;
        }
        using (table)
            // The token is passed as a value, never spliced into Lua source text.
            table.CallMethod("RequestSubmitTokenAndPhone", token, 1);
    }

    public void CallbackXG_FAIL(string message) { }

    /// <summary>
    /// Registers with the push service using this package's configuration row, once; later calls return
    /// at once, also after a failure. Without a row, push stays off for the run.
    /// </summary>
    /// <exception cref="Exception">The table does not parse, or its "xg_app_id" is not a number.</exception>
    internal void EnsureSetup()
    {
        if (setupDone) return;
        // Marked first, so the registration call below (which asks for the service object) cannot recurse.
        setupDone = true;
        var row = ReadConfigRow();
        if (row == null)
        {
            pushDisabled = true;
            DebugLog.Log("xg push not register,no config");
            return;
        }
        CallJava("TorviPushSetup", row);
    }

    /// <summary>(application id, application key, channel id, channel key) of the first row for this package; null when none.</summary>
    object?[]? ReadConfigRow()
    {
        var bytes = ClientWorld.Current.Services.Content.LoadMultiVersionConfigBytes(ConfigName);
        if (bytes == null) return null;
        var columns = ConfigTableReader.Read(bytes);
        if (columns == null || !columns.TryGetValue("package_name", out var packages) || packages == null) return null;
        for (int i = 0; i < packages.Count; i++)
        {
            if (Convert.ToString(packages[i], CultureInfo.InvariantCulture) != PackageId) continue;
            string Cell(string column) => columns.TryGetValue(column, out var values) && values != null && i < values.Count
                ? Convert.ToString(values[i], CultureInfo.InvariantCulture) ?? ""
                : "";
            long appId = (long)double.Parse(Cell("xg_app_id"), NumberStyles.Float, CultureInfo.InvariantCulture);
            return new object?[] { appId, Cell("xg_app_key"), Cell("xg_channel_id"), Cell("xg_channel_key") };
        }
        return null;
    }

    void CallJava(string method, params object?[] args)
    {
        if (pushDisabled || Application.IsEditor) return;
        var service = GetPushObject();
        if (service == null)
        {
            DebugLog.Log("xg push not register,no ajo");
            return;
        }
        service.Call(method, args);
    }

    IJavaObject? GetPushObject()
    {
        EnsureSetup();
        if (pushDisabled) return null;
        var shared = Shared;
        if (shared.PushObject != null) return shared.PushObject;
        if (PushClassName.Length == 0)
        {
            DebugLog.Log("xg push not register,no activity");
            return null;
        }
        var pushClass = Java.FindClass(PushClassName);
        var pushObject = pushClass?.GetStatic("instance_xg");
        if (pushObject != null) (shared.PushClass, shared.PushObject) = (pushClass, pushObject);
        return pushObject;
    }

    static string LogPath => Path.Combine(ClientWorld.Current.Services.Folders.PersistentData, LogFileName);

    void WritePushLog(string text)
    {
        if (logDisabled) return;
        try
        {
            var now = ClientWorld.Current.Clock.UtcNow.ToLocalTime();
            File.AppendAllText(LogPath, string.Format(CultureInfo.InvariantCulture, "{0} : ,{1}\n", now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk loses the line, not the notification.
            DebugLog.LogW("{0}", "push log not written: " + e.Message);
        }
    }

    void DeletePushLog()
    {
        try
        {
            if (File.Exists(LogPath)) File.Delete(LogPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogW("{0}", "push log not deleted: " + e.Message);
        }
    }
}
