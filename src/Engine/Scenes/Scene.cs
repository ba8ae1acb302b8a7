namespace Engine;

/// <summary>
/// A loaded (or loading) scene: a name and its root objects. Scenes come from <see cref="SceneManager"/>;
/// a scene that was unloaded keeps its name but reads <see cref="IsLoaded"/> false.
/// </summary>
public sealed class Scene
{
    static int _nextHandle;

    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, string path, bool isKept = false)
    {
        Name = name;
        Path = path;
        IsKept = isKept;
        Handle = ++_nextHandle;
    }

    public string Name { get; }

    /// <summary>Where the scene came from (its source's path or key); empty for created scenes.</summary>
    public string Path { get; }

    /// <summary>A number unique to this scene in this process.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True for the scene that holds objects kept across loads.</summary>
    public bool IsKept { get; }

    /// <summary>Objects in a live scene run: it is loaded (the kept scene always is).</summary>
    internal bool IsLive => IsLoaded;

    public int RootCount => RootList.Count;

    /// <summary>The root objects in order into <paramref name="results"/> (cleared first).</summary>
    public void GetRootGameObjects(List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(RootList);
    }

    public SceneObject[] GetRootGameObjects() => RootList.ToArray();

    public override string ToString() => Name;
}
