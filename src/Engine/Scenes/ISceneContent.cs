namespace Engine;

/// <summary>What a scene source hands over: something that builds a scene's root objects on the main thread.</summary>
public interface ISceneContent
{
    /// <summary>
    /// Builds the scene's objects at its root (<c>new SceneObject(name, scene)</c> is not public, so use
    /// <see cref="SceneBuilder"/>). The scene is not live yet: nothing runs until every object is built.
    /// </summary>
    void Build(SceneBuilder builder);
}
