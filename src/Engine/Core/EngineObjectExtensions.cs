namespace Engine;

public static class EngineObjectExtensions
{
    /// <summary>True for a live object; false for null and for a destroyed one.</summary>
    public static bool IsAlive(this EngineObject? o) => o is not null && !o.IsDestroyed;
}
