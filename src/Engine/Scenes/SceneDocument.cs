namespace Engine;

/// <summary>A scene file as read (<see cref="TemplateReader.ReadScene"/>): its roots, built on the main thread when the scene loads.</summary>
public sealed class SceneDocument : ISceneContent
{
    readonly List<ObjectNode> _roots;
    readonly string _source;
    readonly ComponentRegistry _registry;

    public SceneDocument(List<ObjectNode> roots, string source, ComponentRegistry? registry = null)
    {
        _roots = roots;
        _source = source;
        _registry = registry ?? ComponentRegistry.Default;
    }

    /// <summary>Reads a scene file's text (safe off the main thread). Throws <see cref="TemplateFormatException"/>.</summary>
    public static SceneDocument FromJson(string json, string source, ComponentRegistry? registry = null) =>
        new(TemplateReader.ReadScene(json, source), source, registry);

    public void Build(SceneBuilder builder)
    {
        var built = new TemplateBuilder(_registry, _source, Template.AssetResolver).Build(_roots);
        foreach (var root in built) builder.AddRoot(root);
    }
}
