using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The desktop stand-in for the native account and payment SDK behind the activity methods: it
/// initialises successfully, logs in with the user id and session token of its settings, logs out,
/// and answers payments with the configured result code. Answers are queued for the receiver
/// object and delivered on the main thread by <see cref="SDKEventController.Update"/>.
/// </summary>
public sealed class DesktopSdkActivity : ISdkActivity
{
    /// <summary>The user id of the desktop login ("VANTA_SDK_USER", default "desktop-user").</summary>
    public string UserId { get; set; } = Environment.GetEnvironmentVariable("VANTA_SDK_USER") is { Length: > 0 } u ? u : "desktop-user";

    /// <summary>The session token of the desktop login ("VANTA_SDK_SESSION", default "desktop-session"). Never logged.</summary>
    public string SessionToken { get; set; } = Environment.GetEnvironmentVariable("VANTA_SDK_SESSION") is { Length: > 0 } t ? t : "desktop-session";

    public int InitResult { get; set; } = 100;
    public int LoginResult { get; set; } = 100;
    public int LogoutResult { get; set; } = 100;
    public int PayResult { get; set; } = 100;

    /// <summary>When set, calls are recorded but nothing answers (a native side that never replies).</summary>
    public bool Silent { get; set; }

    /// <summary>Every call as made: the method and its arguments as text (records are their JSON).</summary>
    public List<(string Method, string[] Args)> Calls { get; } = new();

    public int QuitRequests { get; private set; }

    public void Call(string method, params object[] args)
    {
        lock (Calls) Calls.Add((method, args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "").ToArray()));
        if (Silent) return;
        switch (method)
        {
            case "InitSDK": Reply("NotifyInitFinish", InitResult); break;
            case "Login": Reply("NotifyLogin", LoginResult, ("user_id", UserId), ("session_id", SessionToken)); break;
            case "Logout": Reply("NotifyLogout", LogoutResult); break;
            case "SwitchAccount": Reply("NotifyRelogin", 100, ("user_id", UserId), ("session_id", SessionToken)); break;
            case "ExitGame": Reply("NotifyExitGame", 401); break;
            case "QuitGame": QuitRequests++; break;
            case "PayItem": Reply("NotifyPayResult", PayResult); break;
        }
    }

    public string CallString(string method, params object[] args)
    {
        lock (Calls) Calls.Add((method, args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "").ToArray()));
        return method switch
        {
            "GetChannel" => "desktop",
            "GetVersion" => "1.0.0",
            _ => "",
        };
    }

    static void Reply(string receiverMethod, int code, params (string Key, string Value)[] members)
    {
        var o = new JsonObject { ["result_code"] = code };
        foreach (var (k, v) in members) o[k] = v;
        SDKEventController.Post(receiverMethod, o.ToJsonString(new JsonSerializerOptions { WriteIndented = false }));
    }
}
