/// <summary>
/// Which scene switches also free memory, chosen from the device's memory tier when the scene scheduler
/// is created: <see cref="ALWAYS"/> (the lowest tier) collects on every switch the scripts force or
/// ask for, <see cref="ON_CHANGE_SCENE"/> on every switch they ask for, <see cref="TIME_INTERVAL"/>
/// (the highest tier) on a switch they ask for at most once every <see cref="SceneSchedulerNative.GCInterval"/> seconds.
/// </summary>
public enum SceneSchedulerGCMode
{
    ALWAYS = 0,
    ON_CHANGE_SCENE = 1,
    TIME_INTERVAL = 2,
}
