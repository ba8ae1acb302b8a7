namespace Engine;

/// <summary>Whether a rotation or movement is in the object's own axes or the world's.</summary>
public enum Space
{
    World,
    Self,
}
