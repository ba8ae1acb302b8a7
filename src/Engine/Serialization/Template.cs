namespace Engine;

/// <summary>
/// An object hierarchy kept as an asset (loaded from a template file, later from bundles): a template
/// object tree in no scene, whose components are built but never run. <see cref="Instantiate(Transform?, bool)"/>
/// makes live copies with references remapped to the copy.
/// </summary>
public sealed class Template : EngineObject
{
    Template(SceneObject root, string source)
    {
        Root = root;
        Source = source;
        Name = root.Name;
    }

    /// <summary>The template's own root object (not live; copy it, do not change it in play).</summary>
    public SceneObject Root { get; }

    /// <summary>Where it was read from (a file path or a bundle asset name).</summary>
    public string Source { get; }

    /// <summary>
    /// Resolves <c>{"asset": "name"}</c> field values to loaded assets (sprites, materials, other templates);
    /// the bundles subsystem sets it. Null means asset references are skipped with a warning.
    /// </summary>
    public static Func<string, Type, EngineObject?>? AssetResolver { get; set; }

    /// <summary>Reads a template from its JSON text. Throws <see cref="TemplateFormatException"/> for bad input.</summary>
    public static Template FromJson(string json, string source = "template", ComponentRegistry? registry = null)
    {
        var node = TemplateReader.ReadTemplate(json, source);
        return FromNode(node, source, registry);
    }

    public static Template FromNode(ObjectNode node, string source, ComponentRegistry? registry = null)
    {
        var builder = new TemplateBuilder(registry ?? ComponentRegistry.Default, source, AssetResolver);
        return new Template(builder.Build([node])[0], source);
    }

    /// <summary>Reads a template file. Throws <see cref="TemplateFormatException"/> for bad content, IO exceptions for a missing file.</summary>
    public static Template Load(string path, ComponentRegistry? registry = null) =>
        FromJson(File.ReadAllText(path), path, registry);

    /// <summary>A template around template objects built in code (a model's), taking them as they are.</summary>
    internal static Template FromTemplateRoot(SceneObject root, string source) => new(root, source);

    /// <summary>A template copied from a live (or template) hierarchy, as it is now.</summary>
    public static Template FromObject(SceneObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = Cloning.CopyAsTemplate(source);
        return new Template(copy, "object:" + source.Name);
    }

    /// <summary>
    /// A live copy named like the template with "(Clone)" after it, at the root of the active scene (or under
    /// <paramref name="parent"/>); its created hooks run before this returns.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        ThrowIfDestroyed();
        return EngineObject.Instantiate(Root, parent, worldPositionStays);
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ThrowIfDestroyed();
        return EngineObject.Instantiate(Root, position, rotation, parent);
    }

    /// <summary>The template in its JSON form.</summary>
    public string ToJson(ComponentRegistry? registry = null) => TemplateWriter.WriteTemplate(Root, registry);

    protected override void OnAssetDestroyed() => Lifecycle.DestroyNow(Root);

    void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException("The template '" + Name + "' has been destroyed");
    }
}
