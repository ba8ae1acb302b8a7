using Engine;

/// <summary>Framework constants: file names, stored-settings keys and modes other parts share.</summary>
public static class AppConst
{
    public const bool DebugMode = false;
    public const bool LuaByteMode = true;
    public const bool LuaBundleMode = true;
    public static bool SceneBundleMode = true;
    public const int TimerInterval = 1;
    public const string AppName = "KTPrj";
    public const string LuaTempDir = "Lua/";
    public const string AppPrefix = AppName + "_";
    public const string ExtName = ".vanta3d";
    public const string AssetDir = "StreamingAssets";
    /// <summary>A local development address; nothing in the client reads it.</summary>
    public const string WebUrl = "http://127.0.0.1:6688/";
    public const string ABZipFileName = "/ABFiles.zip";
    public const string ClientVersionName = "/client.json";
    public const string FilesSizeName = "FileList.json";
    public const string FilesTextVerifyName = "FileList_verify.json";
    public const string FilesMD5Name = "FileList.json.md5";
    public const string VersionCodeOrBuildNumber = "VersionCodeOrBuildNumber";
    public const string NewSetupCheckStringKeyStr = "NewSetupCheckStringKeyStr";
    public const string ZipInfoFileName = "/zipinfo.txt";
    public const string IsMiniClient = "ThisisMiniClient";
    public const string DecryptKey = "decrypt_to_dpath_finish";
    public const string ExtraFileName = "extra.json";
    public const string FileServerUrlKey = "FileServerUrl";
    public const string Sdkid = "SdkId";
    public static string PkgCustomCfgFileName = "PkgCustomCfg.json";
    public static string FileServerUrlFileName = "FileServerUrl.json";
    public static string SdkIdFileName = "SdkId.json";
    public const string BuildSettingPath = "/../pkgCustomCfg/BuildSetting.json";
    public static string UserId = string.Empty;
    public static int SocketPort;
    public static string SocketAddress = string.Empty;
    public const int Online = 1;
    public const int Offline = 2;

    /// <summary>The application data folder + "/Velder".</summary>
    public static string FrameworkRoot => Application.DataPath + "/Velder";
}
