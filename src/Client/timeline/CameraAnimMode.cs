/// <summary>How a timeline's camera animation plays: always, by a draw that may skip it, or not at all.</summary>
public enum CameraAnimMode
{
    PLAY = 0,
    RANDOM = 1,
    SKIP = 2,
}
