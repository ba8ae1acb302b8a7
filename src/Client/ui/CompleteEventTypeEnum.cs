/// <summary>What a notification item does when its animation ends.</summary>
public enum CompleteEventTypeEnum
{
    None = 0,
    Hide = 1,
    Destory = 2,
}
