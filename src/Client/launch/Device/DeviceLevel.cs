/// <summary>The device's memory tier.</summary>
public enum DeviceLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
