/// <summary>Whose node an effect is placed on: the timeline's owner or its target.</summary>
public enum eEffectTarget
{
    SELF = 0,
    TARGET = 1,
}
