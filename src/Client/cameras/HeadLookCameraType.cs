/// <summary>What a head-look configuration is for: the player's own, a fixed point, or an area the player stands in.</summary>
public enum HeadLookCameraType
{
    None = 0,
    Player = 1,
    Point = 2,
    Area = 3,
}
