namespace ResourcesStandIns;

/// <summary>
/// Stand-in for the engine types the typed loads test against (the sprite, the sound clip) until the
/// engine's own land; tests set them to their fixture types.
/// </summary>
public static class EngineTypes
{
    public static Type? Sprite { get; set; }
    public static Type? AudioClip { get; set; }

    /// <summary>The object when it is of the type; null otherwise (and when the type is not known yet).</summary>
    public static object? As(object? obj, Type? type) => obj != null && type != null && type.IsInstanceOfType(obj) ? obj : null;
}
