using LuaHost;

namespace Velder;

public partial class ResourceManager
{
    /// <summary>Reads configuration files through the bundle module; made on first use.</summary>
    public static ConfigFileLoader ConfigLoader => S._configFileLoader ??= new ConfigFileLoader();

    /// <summary>The text of name + ".json"; null when not found, empty text before the bundle module exists.</summary>
    public static string? LoadConfig(string name) => ConfigLoader.LoadStringFromConfigFile(name, ".json");

    public static byte[]? LoadConfigBytes(string name) => ConfigLoader.LoadBytesFromConfigFile(name, ".json");

    public static byte[]? LoadMultiVersionConfigBytes(string name) => ConfigLoader.LoadBytesFromConfigFile(name, ".json");

    public static string? LoadMultiVersionConfig(string name)
    {
        var bytes = LoadMultiVersionConfigBytes(name);
        if (bytes == null)
        {
            DebugLog.LogE("LoadMultiVersionConfigBytes找不到配置：" + name);
            return null;
        }
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    public static string? LoadMultiLngConfig(string name)
    {
        DebugLog.LogW("LoadMultiLngConfig:" + name);
        return LoadConfig(name);
    }

    public static byte[]? LoadMultiLngConfigBytes(string name)
    {
        DebugLog.LogW("LoadMultiLngConfigBytes:" + name);
        return LoadConfigBytes(name);
    }

    /// <summary>
    /// The bytes of name + extension, handed to Lua as a byte string; null (nil in Lua) when the file
    /// is not in a loaded bundle or the bundle module does not exist, so a script can tell a missing
    /// file from an empty one.
    /// </summary>
    public static byte[]? LoadFile(string name, string extension = ".json") => ConfigLoader.LoadConfigFile(name, extension);

    public static string GetConfigFileMD5(string name) => Util.md5(LoadConfig(name) ?? "");

    public static string GetConfigVariantName() => AssetBundleModule.GetInst()?.ConfigVariantName ?? "";

    /// <summary>The bytes of a Lua chunk by name ("Main.lua", "Base/Game_C"); null when it is not in a loaded Lua bundle.</summary>
    public static byte[]? LoadLuaFile(string name) => AssetBundleModule.GetInst()?.LoadLua(name);

    /// <summary>Reads configuration files through the bundle module.</summary>
    public sealed class ConfigFileLoader
    {
        public byte[]? LoadBytesFromConfigFile(string name, string extension) =>
            AssetBundleModule.GetInst() is { } module ? module.LoadConfigBytes(name, extension) : null;

        public string? LoadStringFromConfigFile(string name, string extension) =>
            AssetBundleModule.GetInst() is { } module ? module.LoadConfigString(name, extension) : "";

        /// <summary>The bytes without the test for the module (null when it does not exist).</summary>
        public byte[]? LoadConfigFile(string name, string extension) => AssetBundleModule.GetInst()?.LoadConfig(name, extension);

        /// <summary>The text; a given function is called with it first when it is not empty.</summary>
        public string? LoadConfigWithFunc(string name, LuaFunction? function, string extension = ".json")
        {
            var text = LoadStringFromConfigFile(name, extension);
            if (function != null && !string.IsNullOrEmpty(text)) function.Call(text);
            return text;
        }

        public void RefreshConfigPath() { }
    }
}
