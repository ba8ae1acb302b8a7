/// <summary>When a timeline's first frame is processed: inside <see cref="VantaCmtTimeLineCtrl.Initialize"/>, or on the next tick.</summary>
public enum PlayTimeLineMode
{
    DEFAULT_MODE = 0,
    DUNGEON_MODE = 1,
}
