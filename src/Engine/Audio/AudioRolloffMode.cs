namespace Engine.Audio;

/// <summary>How a 3D source's volume falls with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume to the minimum distance, then minimum / distance, constant beyond the maximum.</summary>
    Logarithmic = 0,
    /// <summary>Full volume to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear = 1,
}
