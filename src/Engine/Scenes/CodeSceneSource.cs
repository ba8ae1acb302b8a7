/*
 * Keeps build callbacks by scene name; Read only wraps the callback, which runs when SceneManager
 * builds the returned content.
 */
namespace Engine;

/// <summary>Scenes built by code under a name (boot scenes, tests, tools).</summary>
public sealed class CodeSceneSource : ISceneSource
{
    /// <summary>
    /// Ordinal keys are case-sensitive: "Town" and "town" are two scenes.
    /// </summary>
    readonly Dictionary<string, Action<SceneBuilder>> _scenes = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string sceneName, Action<SceneBuilder> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        // A repeated name replaces the earlier callback; a null one throws before the entry
        // changes.
        _scenes[sceneName] = build ?? throw new ArgumentNullException(nameof(build));
        return this;
    }

    public bool HasScene(string sceneName) => _scenes.ContainsKey(sceneName);

    /// <summary>
    /// Content already read keeps its callback even if Add later replaces the name.
    /// </summary>
    public ISceneContent Read(string sceneName) =>
        _scenes.TryGetValue(sceneName, out var build) ? new Content(build) : throw new KeyNotFoundException("No scene '" + sceneName + "'");

    sealed class Content(Action<SceneBuilder> build) : ISceneContent
    {
        public void Build(SceneBuilder builder) => build(builder);
    }
}
