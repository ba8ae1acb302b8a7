using System.Text.Json;

namespace Torvi.Login;

/// <summary>Reads JSON configuration files packaged with the application (streaming assets) into typed records.</summary>
public static class BundleConfigLoader
{
    /// <summary>The packaged files' folder; the desktop build's streaming assets.</summary>
    public static string StreamingAssetsPath => ClientWorld.Current.Services.Folders.PackagedContent;

    public static T? LoadBundleConfig<T>(string fileName)
    {
        string path = StreamingAssetsPath + "/" + fileName;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException("加载包体配置失败，路径：" + path + "，错误：" + e.Message, e);
        }
        NetLog.Log("加载包体配置成功，路径：" + path + "，配置：\n" + text);
        return JsonSerializer.Deserialize<T>(text, new JsonSerializerOptions { IncludeFields = true });
    }
}
