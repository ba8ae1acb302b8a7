/// <summary>
/// The settings record of the running client: the build's <see cref="ClientConfig"/> plus run-time
/// values (content version, zone, channels, server address lists).
/// </summary>
/// <remarks>Main thread; nothing is locked.</remarks>
public static class Client
{
    static ClientConfig? config
    {
        get => S.config;
        set => S.config = value;
    }

    /// <summary>The settings asset, loaded from the built-in resource "ClientConfig" on first read; null when it is missing.</summary>
    public static ClientConfig? Client_Config
    {
        get
        {
            if (config == null)
            {
                string? text = ClientWorld.Current.Services.Content.LoadBuiltInText("ClientConfig");
                if (text != null) config = JsonManager.Deserialize<ClientConfig>(text);
                if (config != null) ApplyEngineLimits(config);
            }
            return config;
        }
        internal set => config = value;
    }

    /// <summary>Hands the settings' limits to the engine; a limit the settings leave at 0 keeps the engine's default.</summary>
    internal static void ApplyEngineLimits(ClientConfig settings)
    {
        if (settings.MaxImagePixels > 0) Engine.Rendering.ImageCodec.MaxPixels = settings.MaxImagePixels;
    }

    /// <summary>1 reachable, 2 not; written by the launch sequence's online check.</summary>
    public static int OnlineState
    {
        get => S.OnlineState;
        set => S.OnlineState = value;
    }

    public static string Version
    {
        get => S.Version;
        set => S.Version = value;
    }

    public static int groupSuffix
    {
        get => S.groupSuffix;
        set => S.groupSuffix = value;
    }

    public static int ChannelToLocateGroup
    {
        get => S.ChannelToLocateGroup;
        set => S.ChannelToLocateGroup = value;
    }

    public static int Zone
    {
        get => S.Zone;
        set => S.Zone = value;
    }

    public static string? ZoneName
    {
        get => S.ZoneName;
        set => S.ZoneName = value;
    }

    public static List<string>? LoginUrls
    {
        get => S.LoginUrls;
        set => S.LoginUrls = value;
    }

    public static List<string>? GameUrls
    {
        get => S.GameUrls;
        set => S.GameUrls = value;
    }

    /// <summary>The SDK channel id + 320000.</summary>
    public static int Channel => SDKManager.ChannelId + 320000;

    /// <summary>The SDK's channel id; 0 when unknown.</summary>
    public static int SDKChannel => SDKManager.ChannelId;

    public static int ChannelToGetGoodsId => Channel + groupSuffix * 100;

    /// <summary>The always-reachable secure address the launch sequence probes for connectivity; a setting.</summary>
    public static string CheckOnlineUrl
    {
        get => S.CheckOnlineUrl;
        set => S.CheckOnlineUrl = value;
    }

    public static string? FileServerUrl => Client_Config!.FileServerUrl;
    public static string? AnalyticsAppID => Client_Config!.AnalyticsAppID;
    public static int sdkid => Client_Config!.Sdkid;
    public static string GameID => Client_Config!.GameID;
    public static int LoadingGroupID => Client_Config!.LoadingGroupID;
    public static int LogoID => Client_Config!.LogoID;
    public static int LogoType => Client_Config!.LogoType;
    public static string LogoText => Client_Config!.LogoText;

    public static void SetClientVersion(string version) => Version = version;

    public static string Tostring() =>
        "ver[" + Version + "]\nurl[" + FileServerUrl + "]\ntdappid[" + AnalyticsAppID + "]\n" +
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "sdkid[{0}]\n", sdkid) +
        "GameID[" + GameID + "]\n" +
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "LoadingGroupID[{0}]\n", LoadingGroupID) +
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "LogoID[{0}]\n", LogoID) +
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "LogoType[{0}]\n", LogoType) +
        "LogoText[" + LogoText + "]";

    static ClassState S => ClientWorld.Current.ClientState;

    /// <summary>The settings record's values, in the client world.</summary>
    internal sealed class ClassState
    {
        public ClientConfig? config;
        public int OnlineState = 1;
        public string Version = "1.0.0.1";
        public int groupSuffix;
        public int ChannelToLocateGroup;
        public int Zone;
        public string? ZoneName;
        public List<string>? LoginUrls;
        public List<string>? GameUrls;
        public string CheckOnlineUrl = "https://www.google.com";
    }
}
