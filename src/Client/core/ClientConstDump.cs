using System.Text;
using Engine;

/// <summary>The chunk of client feature constants that runs before "Main.lua".</summary>
public static class ClientConstDump
{
    /// <summary>The analytics SDK flag of this build; the scripts branch on it.</summary>
    public const string AnalyticsFlag = "ENABLE_TALKINGDATA";

    /// <summary>Builds the constants chunk: one assignment a line, in a fixed order, two of them from the debug configuration.</summary>
    public static StringBuilder SetClientConst()
    {
        var nl = Environment.NewLine;
        var sb = new StringBuilder();
        sb.Append("MODULE_GAMECLIENT = true").Append(nl);
        sb.Append("ENABLE_MULITYLANGUAGE = true").Append(nl);
        sb.Append("ENABLE_MULITYLANGUAGE_NEW = true").Append(nl);
        sb.Append("USE_NEW_CHANNEL = true").Append(nl);
        sb.Append("USE_NEW_REIVEW_MODE = true").Append(nl);
        sb.Append("USE_REIVEW_2D3DUI_COEXIST_MODE = true").Append(nl);
        var debug = DebugConfig.Instance;
        sb.Append(debug.GMViewFlag == 1 ? "GM_GAMECLIENT = true" : "GM_GAMECLIENT = false").Append(nl);
        // Without internal payment there is no line at all: scripts see nil, not false.
        if (debug.IsOpenInternalPay) sb.Append("INTERNAL_PAY = true").Append(nl);
        sb.Append("GAMECLIENT_OVERSEA = false").Append(nl);
        sb.Append("GAMECLIENT_WINDOWS = false").Append(nl);
        sb.Append(AnalyticsFlag).Append(" = true").Append(nl);
        sb.Append("VERSION_2_0_0_OR_NEWER = true").Append(nl);
        sb.Append("VERSION_2_0_1_OR_NEWER = true").Append(nl);
        EngineLog.Log("Current Version: VERSION_2_0_1_OR_NEWER");
        return sb;
    }
}
