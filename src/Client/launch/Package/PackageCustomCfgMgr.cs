using System.Globalization;
using System.Text.Json;
using Torvi.Login;

/// <summary>
/// Reads the package's customisation once per process ("PkgCustomCfg.json", then "extra.json") and
/// copies the file server address, SDK id, analytics id, loading group and splash settings into the
/// client settings before anything else uses them. A missing or unreadable file leaves the defaults.
/// </summary>
public partial class PackageCustomCfgMgr
{
    public const string ExtraFileName = "extra.json";


    PkgCustomCfg m_Cfg = new();
    bool m_Loaded;

    public static PackageCustomCfgMgr GetInst() => ClientWorld.Current.PackageCustomCfgMgr;

    internal PackageCustomCfgMgr()
    {
        DebugLog.SetEnableState(true, false);
        FileLogDebug.SetIsEditorState(false, true);
        ReadPackageFile();
        ReadExtraFile();
    }

    public PkgCustomCfg Config => m_Cfg;

    public float SplashShowTime => m_Cfg.splashShowTime;

    public string LogoHealthAnnText1 => m_Cfg.healthAnn1;

    public string LogoHealthAnnText2 => m_Cfg.healthAnn2;

    public string ReviewLoadingImgName => m_Cfg.reviewLoadingImg;

    /// <summary>The login logo's image file name, when the package names one.</summary>
    public string LoginLogoImgName { get; set; } = string.Empty;

    /// <summary>"0" and the empty text mean a splash line is not set.</summary>
    public static bool IsSet(string? line) => !string.IsNullOrEmpty(line) && line != "0";

    void ReadPackageFile()
    {
        var config = Client.Client_Config;
        try
        {
            var cfg = BundleConfigLoader.LoadBundleConfig<PkgCustomCfg>(AppConst.PkgCustomCfgFileName);
            if (cfg == null) return;
            m_Cfg = cfg;
            m_Loaded = true;
            if (config != null)
            {
                config.FileServerUrl = cfg.urls;
                config.Sdkid = cfg.sdkid;
                config.AnalyticsAppID = cfg.tdappid;
                config.LoadingGroupID = cfg.loadingGroupId;
                config.LogoType = cfg.splashType;
                config.LogoText = cfg.splashCopyRight ?? string.Empty;
            }
            if (int.TryParse(cfg.loginLogoImg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int logoId))
            {
                if (config != null) config.LogoID = logoId;
            }
            else
            {
                if (config != null) config.LogoID = 0;
                if (!string.IsNullOrEmpty(cfg.loginLogoImg)) LoginLogoImgName = cfg.loginLogoImg;
            }
        }
        catch (Exception e)
        {
            DebugLog.LogE("LoadConfig error,can't load PkgCustomCfgFileName form {0},{1}", AppConst.PkgCustomCfgFileName, e.Message);
        }
    }

    void ReadExtraFile()
    {
        var config = Client.Client_Config;
        try
        {
            var extra = BundleConfigLoader.LoadBundleConfig<Dictionary<string, JsonElement>>(ExtraFileName);
            if (extra == null) return;
            if (extra.TryGetValue("FileServerUrl", out var url))
            {
                var text = Text(url).Trim();
                if (text.Contains("http", StringComparison.Ordinal) && config != null) config.FileServerUrl = text;
                DebugLog.Log("Set Client_Config.FileServerUrl:[{0}]", config?.FileServerUrl);
            }
            if (extra.TryGetValue("SdkId", out var sdk))
            {
                int id = int.TryParse(Text(sdk).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
                if (config != null) config.Sdkid = id;
                DebugLog.Log("Set SdkidFromSPath:Url[{0}]", id);
            }
        }
        catch (Exception e)
        {
            DebugLog.LogE("ReadExtraJson error,can't load extra file form {0},{1}", ExtraFileName, e.Message);
        }
    }

    static string Text(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : value.GetRawText();

    /// <summary>Whether a package file was read (the defaults are in force otherwise).</summary>
    public bool HasRecord => m_Loaded;
}
