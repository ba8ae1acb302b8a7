/// <summary>How a loaded bundle is released.</summary>
public enum LoadedABType
{
    /// <summary>No kind.</summary>
    NONE = 0,
    /// <summary>Never released by references; unloaded only by the module reset.</summary>
    RESIDENT = 1,
    /// <summary>Its root reference is dropped at the next scene change.</summary>
    RELEASE_ROOT_ON_CHANGE_SCENE = 2,
    /// <summary>Released when its last dependent is gone.</summary>
    UNLOAD_BY_DEPENDENCES = 3,
}
