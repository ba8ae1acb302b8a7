/// <summary>The anti-aliasing level last set.</summary>
public enum AntiAliasingLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
