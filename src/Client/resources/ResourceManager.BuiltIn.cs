using Engine;
using Engine.Bundles;
using Engine.Rendering;

namespace Velder;

public partial class ResourceManager
{
    /// <summary>The built-in resource at the path, or null.</summary>
    public static T? LoadFromLocalRes<T>(string path) where T : class => Resources.Load<T>(path);

    /// <summary>The resource at position index of all resources at the path; null past the end.</summary>
    public static T? LoadAllFromLocalRes<T>(string path, int index) where T : class
    {
        var all = Resources.LoadAll<T>(path);
        return index >= 0 && index < all.Length ? all[index] : null;
    }

    /// <summary>An object template from the built-in resources, or null.</summary>
    public static Template? LoadPrefabFromResource(string path) => Resources.Load<Template>(path);

    /// <summary>The first sprite at the path whose name is exactly the given one (letter case included), or null.</summary>
    public static Sprite? LoadSpriteFromResources(string path, string spriteName)
    {
        foreach (var sprite in Resources.LoadAll<Sprite>(path))
            if (AssetBundle.GetAssetName(sprite) == spriteName)
                return sprite;
        return null;
    }

    /// <summary>The content version from the built-in text "BundleVer", trimmed; empty when there is none.</summary>
    public static string GetResourceSaveVersion()
    {
        if (_versionText.Length == 0)
            _versionText = Resources.Load<TextAsset>(VersionResourceName)?.Text.Trim() ?? "";
        return _versionText;
    }

    /// <summary>The fourth dotted part of the version text, or "0" when it has fewer than four.</summary>
    public static string GetResourceSaveLastVersion()
    {
        var parts = GetResourceSaveVersion().Split('.');
        return parts.Length >= 4 ? parts[3] : "0";
    }
}
