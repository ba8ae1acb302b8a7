namespace Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (kept objects stay) and loads this one as the active scene.</summary>
    Single,
    /// <summary>Loads this scene beside the loaded ones.</summary>
    Additive,
}
