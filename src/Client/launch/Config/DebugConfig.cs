using System.Globalization;
using Newtonsoft.Json.Linq;

/// <summary>
/// "debug.json" of the located configuration group: the switches operators set per group (the
/// configuration variant, payment test switches, languages, GM and log views, the loading-image
/// slideshow, a few addresses). Every getter answers its default while no file is loaded. Main thread.
/// </summary>
/// <remarks>
/// NOTE: the payment test switches (<see cref="PayDebugFlag"/>, <see cref="GetPayDebugValue"/>) and the
/// per-channel payment callback URL come from the file in every build: the operators of the group set
/// them. A callback URL that is not an absolute http or https address is not handed on.
/// </remarks>
public sealed class DebugConfig
{
    /// <summary>The development server that keeps battle replays.</summary>
    public const string DefaultBattleReplayIP = "http://127.0.0.1:8080/replay";

    /// <summary>The development host that takes battle error reports.</summary>
    public const string DefaultBattleErrorUploadIP = "127.0.0.1";

    readonly Dictionary<string, object?> m_Values = new(StringComparer.Ordinal);
    string? m_PayCallbackUrl;

    public static DebugConfig Instance => ClientWorld.Current.DebugConfig;

    /// <summary>Empties the dictionary, reads the file as one JSON object and applies it; false (logged) on any failure.</summary>
    public bool Load(string path)
    {
        m_Values.Clear();
        try
        {
            var values = JsonManager.Deserialize<Dictionary<string, object?>>(File.ReadAllBytes(path));
            if (values == null)
            {
                DebugLog.LogE("Debug Parse Error:base node is not dictionary");
                return true;
            }
            Apply(values);
            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE("[DebugConfig.Load]" + e);
            return false;
        }
    }

    void Apply(Dictionary<string, object?> values)
    {
        foreach (var (key, value) in values) m_Values[key] = value;
        if (GetConfigType().Contains("ios_sp", StringComparison.Ordinal))
            ResourceUpdateModule.IsIOSSPMode = true;
        var module = ResourceUpdateModule.GetInst();
        if (IsResLoadingShow && module != null)
        {
            GetResLoadingShowBtnState(out int buttonType, out string url1, out string url2);
            module.SetLoadingImageState(buttonType, url1, url2, GetResLoadingShowNextImgTime());
            module.StartPlayLoadingImage(false);
        }
        if (m_Values.TryGetValue("languages", out var languages))
        {
            if (languages is not JArray array) throw new FormatException("debug.json: \"languages\" is not an array");
            LanguageMgr.Instance.SetSupport(array.Select(t => LaunchJson.ToText(t)).ToArray(), false);
        }
    }

    /// <summary>Empties the dictionary; the cached payment callback URL stays.</summary>
    public void Clear() => m_Values.Clear();

    public string GetConfigType() => Text("config_type");

    public string GetDefaultUIConfigType() => Text("default_ui_config_type");

    public bool HasLanguageType => !m_Values.ContainsKey("has_language_type") || Number("has_language_type") != 0;

    public int GMViewFlag => Number("gm_view_flag");

    public int LogViewFlag => Number("log_view_flag");

    /// <summary>The payment test price is in force.</summary>
    public bool PayDebugFlag => Number("pay_debug_flag") == 1;

    /// <summary>The payment test price as text; "1" when absent.</summary>
    public string GetPayDebugValue() => m_Values.ContainsKey("pay_debug_flag_value") ? Text("pay_debug_flag_value") : "1";

    public bool IsOpenInternalPay => Parsed("internalpay") == 1;

    public bool IsThirdPayOpen => Parsed("brolttechpay") == 1;

    public bool IsGiftCenterActivityOpen => Parsed("brolt_giftcenter_activity") == 1;

    public bool IsWebActivityOpen => Parsed("brolt_web_activity") == 1;

    public bool ShowLoginScene2DBG => Parsed("show_login_scene_2dbg") == 1;

    public int GetBVPayOpenLevel() => m_Values.ContainsKey("bv_pay_open_level") ? Parsed("bv_pay_open_level") : int.MaxValue;

    public int LoginSceneType => m_Values.ContainsKey("login_scene_type") ? Number("login_scene_type") : 1;

    public string GetCWRequestUrl() => Text("cw_requesturl");

    public string BattleReplayIP => m_Values.ContainsKey("battle_replay_ip") ? Text("battle_replay_ip") : DefaultBattleReplayIP;

    public string BattleErrorUploadIP => m_Values.ContainsKey("battle_error_upload_ip") ? Text("battle_error_upload_ip") : DefaultBattleErrorUploadIP;

    public bool IsResLoadingShow => Number("Res_loading_show_img_type") == 1;

    public int GetResLoadingShowNextImgTime() => m_Values.ContainsKey("Res_loading_show_next_img_time") ? Number("Res_loading_show_next_img_time") : 4;

    /// <summary>The link buttons of the update screen: their type and two URLs; false when the file sets no type.</summary>
    public bool GetResLoadingShowBtnState(out int buttonType, out string url1, out string url2)
    {
        buttonType = 0;
        url1 = string.Empty;
        url2 = string.Empty;
        if (!m_Values.ContainsKey("Res_loading_show_button_type")) return false;
        buttonType = Number("Res_loading_show_button_type");
        if (m_Values.ContainsKey("Res_loading_show_button_url_1")) url1 = Text("Res_loading_show_button_url_1");
        if (m_Values.ContainsKey("Res_loading_show_button_url_2")) url2 = Text("Res_loading_show_button_url_2");
        return true;
    }

    /// <summary>
    /// The payment callback URL of the channel entry matching this SDK and channel (the last match
    /// wins, and is cached); empty when none matches. An entry whose URL is not an absolute http or
    /// https address matches as an empty URL (logged).
    /// </summary>
    public string GetPayCallbackUrl()
    {
        if (m_PayCallbackUrl != null) return m_PayCallbackUrl;
        if (!m_Values.TryGetValue("channels", out var channels) || channels is not JArray entries) return string.Empty;
        string result = string.Empty;
        foreach (var entry in entries)
        {
            if (entry is not JObject o || o["sdk_id"] == null || o["channel_id"] == null) continue;
            if (LaunchJson.ToNumber(o["sdk_id"]) != Client.sdkid || LaunchJson.ToNumber(o["channel_id"]) != Client.Channel) continue;
            result = LaunchJson.ToText(o["pay_callback_url"]);
            if (result.Length > 0 && !HttpAddress.TryParse(result, out _))
            {
                DebugLog.LogW("[DebugConfig]the payment callback URL of channel " + Client.Channel + " is not an http or https address; none is used");
                result = string.Empty;
            }
            m_PayCallbackUrl = result;
        }
        return result;
    }

    string Text(string key) => m_Values.TryGetValue(key, out var v) ? LaunchJson.ToText(v) : string.Empty;

    /// <summary>An "integer" key by the general number conversion; 0 when absent or not a number.</summary>
    int Number(string key) =>
        m_Values.TryGetValue(key, out var v) && LaunchJson.ToNumber(v) is long n ? (int)Math.Clamp(n, int.MinValue, int.MaxValue) : 0;

    /// <summary>A "parsed" key: its text parsed as an integer, 0 when that fails.</summary>
    int Parsed(string key) =>
        int.TryParse(Text(key).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
