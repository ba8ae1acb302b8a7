/*
 * Mixes compile-time constants with a few settings that can change while the client runs. Each
 * settable property forwards through S to the ClassState held by the current ClientWorld, so a
 * value belongs to that world and starts from the defaults in ClassState. The constants are copied
 * into calling code when it is compiled, so assemblies that use them must be rebuilt after a
 * change.
 */
using Engine;

/// <summary>Framework constants: file names, stored-settings keys and modes other parts share.</summary>
public static class AppConst
{
    public const bool DebugMode = false;
    public const bool LuaByteMode = true;
    public const bool LuaBundleMode = true;
    /// <summary>
    /// Unlike the Lua modes above, this can be switched at run time; it starts as true.
    /// </summary>
    public static bool SceneBundleMode
    {
        get => S.SceneBundleMode;
        set => S.SceneBundleMode = value;
    }

    public const int TimerInterval = 1;
    public const string AppName = "KTPrj";
    public const string LuaTempDir = "Lua/";
    public const string AppPrefix = AppName + "_";
    public const string ExtName = ".vanta3d";
    public const string AssetDir = "StreamingAssets";
    /// <summary>A local development address; nothing in the client reads it.</summary>
    public const string WebUrl = "http://127.0.0.1:6688/";
    /// <summary>
    /// The leading slash is part of the value, so it joins directly onto a folder path; names such
    /// as FilesSizeName have none and need a separator.
    /// </summary>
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
    public static string PkgCustomCfgFileName
    {
        get => S.PkgCustomCfgFileName;
        set => S.PkgCustomCfgFileName = value;
    }

    public static string FileServerUrlFileName
    {
        get => S.FileServerUrlFileName;
        set => S.FileServerUrlFileName = value;
    }

    public static string SdkIdFileName
    {
        get => S.SdkIdFileName;
        set => S.SdkIdFileName = value;
    }

    /// <summary>
    /// Climbs one level from the folder it is appended to: "/a/b" leads to
    /// "/a/pkgCustomCfg/BuildSetting.json".
    /// </summary>
    public const string BuildSettingPath = "/../pkgCustomCfg/BuildSetting.json";
    public static string UserId
    {
        get => S.UserId;
        set => S.UserId = value;
    }

    public static int SocketPort
    {
        get => S.SocketPort;
        set => S.SocketPort = value;
    }

    public static string SocketAddress
    {
        get => S.SocketAddress;
        set => S.SocketAddress = value;
    }

    public const int Online = 1;
    public const int Offline = 2;

    /// <summary>The application data folder + "/Velder".</summary>
    public static string FrameworkRoot => ClientWorld.Current.Services.Folders.Install + "/Velder";

    /// <summary>
    /// Looked up on each access and not kept in a static field, so the properties follow whichever
    /// world is current.
    /// </summary>
    static ClassState S => ClientWorld.Current.AppConstState;

    /// <summary>The class-wide state of <see cref="AppConst"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public bool SceneBundleMode = true;
        public string PkgCustomCfgFileName = "PkgCustomCfg.json";
        public string FileServerUrlFileName = "FileServerUrl.json";
        public string SdkIdFileName = "SdkId.json";
        public string UserId = string.Empty;
        /// <summary>
        /// Stays 0, with SocketAddress empty, until the setters store an endpoint.
        /// </summary>
        public int SocketPort;
        public string SocketAddress = string.Empty;
    }
}
