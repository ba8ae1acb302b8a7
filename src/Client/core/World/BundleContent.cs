using Engine;
using Engine.Audio;
using Engine.Bundles;

/// <summary>
/// The real content: the engine's built-in resources, configuration tables through the resource
/// façade, and assets through the bundle module. Tests derive from it and override what they fake.
/// </summary>
public class BundleContent : IContentSource
{
    public static BundleContent Instance { get; } = new();

    public virtual string? LoadBuiltInText(string name) => Resources.Load<TextAsset>(name)?.Text;

    public virtual byte[]? LoadConfigBytes(string name) => Velder.ResourceManager.LoadConfigBytes(name);

    public virtual byte[]? LoadMultiVersionConfigBytes(string name) => Velder.ResourceManager.LoadMultiVersionConfigBytes(name);

    public virtual SceneObject? LoadPrefabSync(string name, string owner) => AssetBundleModule.GetInst()?.LoadPrefabSync(name, owner)?.Root;

    public virtual void ReleaseResource(string name, string owner, bool byTemplateName) =>
        AssetBundleModule.GetInst()?.ReleaseResource(name, owner, byTemplateName);

    public virtual AudioClip? LoadSE(string name) => AssetBundleModule.GetInst()?.LoadSE(name);

    public virtual void LoadBGM(string name, Action<AudioClip?> done)
    {
        var module = AssetBundleModule.GetInst();
        if (module == null) done(null);
        else module.LoadBGM(name, done);
    }
}
