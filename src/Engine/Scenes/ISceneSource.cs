namespace Engine;

/// <summary>
/// A place scenes load from: JSON files now, asset bundles later. Register with
/// <see cref="SceneManager.AddSceneSource"/>; the most recently added source that has a scene wins.
/// </summary>
public interface ISceneSource
{
    bool HasScene(string sceneName);

    /// <summary>Reads the scene at once (main thread).</summary>
    ISceneContent Read(string sceneName);

    /// <summary>Reads the scene without blocking the main thread where it can; the content is built on the main thread.</summary>
    Task<ISceneContent> ReadAsync(string sceneName) => Task.FromResult(Read(sceneName));
}
