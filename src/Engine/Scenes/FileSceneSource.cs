namespace Engine;

/// <summary>
/// Scenes as JSON files in one folder: the scene "Town" is "Town.scene.json" there. A scene name that
/// would reach outside the folder (a path separator, "..") is not found.
/// </summary>
public sealed class FileSceneSource : ISceneSource
{
    public const string Extension = ".scene.json";

    readonly ComponentRegistry? _registry;

    public FileSceneSource(string folder, ComponentRegistry? registry = null)
    {
        Folder = Path.GetFullPath(folder);
        _registry = registry;
    }

    public string Folder { get; }

    public bool HasScene(string sceneName) => PathOf(sceneName) is { } path && File.Exists(path);

    public ISceneContent Read(string sceneName)
    {
        var path = PathOf(sceneName) ?? throw new FileNotFoundException("No scene file for '" + sceneName + "'");
        return SceneDocument.FromJson(File.ReadAllText(path), path, _registry);
    }

    public Task<ISceneContent> ReadAsync(string sceneName)
    {
        var path = PathOf(sceneName) ?? throw new FileNotFoundException("No scene file for '" + sceneName + "'");
        return Task.Run<ISceneContent>(async () => SceneDocument.FromJson(await File.ReadAllTextAsync(path).ConfigureAwait(false), path, _registry));
    }

    string? PathOf(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName) || sceneName.Contains('/') || sceneName.Contains('\\') || sceneName.Contains("..") || Path.IsPathRooted(sceneName))
            return null;
        return Path.Combine(Folder, sceneName + Extension);
    }
}
