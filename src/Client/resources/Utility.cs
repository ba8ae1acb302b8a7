using Engine;

namespace AssetBundles;

/// <summary>The platform folder name: the folder of every bundle and list, and the manifest bundle's name.</summary>
public static class Utility
{
    /// <summary>The output folder of the bundle build.</summary>
    public const string AssetBundlesOutputPath = "AssetBundles";

    /// <summary>The folder name of the running platform, or null for a platform without bundles.</summary>
    public static string? GetPlatformName() => GetPlatformName(Application.Platform);

    public static string? GetPlatformName(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.OSXPlayer => "OSX",
        RuntimePlatform.WindowsPlayer => "Windows",
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.Android => "Android",
        RuntimePlatform.WebGLPlayer => "WebGL",
        RuntimePlatform.LinuxPlayer => "Linux",
        _ => null,
    };
}
