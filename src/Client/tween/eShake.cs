namespace uTools;

/// <summary>What a shake moves.</summary>
public enum eShake
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
}
