namespace Engine;

/// <summary>What a curve (or clip) does before its first and after its last key.</summary>
public enum WrapMode
{
    /// <summary>Holds the first or last value.</summary>
    Clamp = 0,
    Once = Clamp,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}
