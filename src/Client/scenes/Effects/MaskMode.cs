/// <summary>Whether an <see cref="EffectMask"/> also sizes its particles with the icon it decorates.</summary>
public enum MaskMode
{
    ICON = 0,
    OTHER = 1,
}
