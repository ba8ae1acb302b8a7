/// <summary>How a scene switch is covered: an empty loading scene with the loading panel, or a fade.</summary>
public enum DisplayLoadingType
{
    Scene = 0,
    Fade = 1,
}
