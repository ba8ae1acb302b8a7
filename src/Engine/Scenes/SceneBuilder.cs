namespace Engine;

/// <summary>Hands a scene's content the scene it builds into.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>A new root object of the scene being built (not live until the load completes).</summary>
    public SceneObject CreateRoot(string name) => new(name, Scene);

    /// <summary>Adds a template object tree (see <see cref="SceneDocument"/>) to the scene's roots.</summary>
    public void AddRoot(SceneObject templateRoot)
    {
        if (templateRoot.SceneRef != null) throw new ArgumentException("Only a template object can be added as a new root", nameof(templateRoot));
        templateRoot.Transform.SetSceneRecursive(Scene);
        Scene.RootList.Add(templateRoot);
    }
}
