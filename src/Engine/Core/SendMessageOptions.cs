namespace Engine;

public enum SendMessageOptions
{
    /// <summary>Logs an error when no component has the method.</summary>
    RequireReceiver,
    DontRequireReceiver,
}
