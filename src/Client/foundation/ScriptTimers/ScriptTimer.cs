/// <summary>
/// A game module that counts logic frames (three fixed steps of its clock, 0.05 s) and calls the shared
/// script callback once for every registered point (a logic frame number) that the count has reached.
/// </summary>
/// <remarks>
/// Main thread, inside the game manager's fixed steps. A point that falls due while no callback is
/// registered waits until one is. Points that fall due together fire in ascending order.
/// </remarks>
public abstract class ScriptTimer : GameModule
{
    /// <summary>The script's handler: the point that fell due and which clock it belongs to.</summary>
    public delegate void OnTimeCallback(double point, bool isScaled);

    static OnTimeCallback? callback
    {
        get => S.callback;
        set => S.callback = value;
    }

    readonly SortedSet<ulong> points = new();
    protected readonly bool isScaled;

    protected ScriptTimer(bool isScaled) => this.isScaled = isScaled;

    /// <summary>Adds a point (nothing changes when it is already there) and returns it.</summary>
    public ulong Register(ulong point)
    {
        points.Add(point);
        return point;
    }

    /// <summary>Forgets every registered point; the logic frame count goes on.</summary>
    public void Reset() => points.Clear();

    /// <summary>Replaces the callback both modules share.</summary>
    public static void RegisterOnTimeCallback(OnTimeCallback? onTime) => callback = onTime;

    internal int PendingCount => points.Count;

    /// <summary>Fires every point at or below <paramref name="logicFrame"/>, each once, including points the callback registers meanwhile.</summary>
    public void OnUpdate(ulong logicFrame)
    {
        while (points.Count > 0)
        {
            var onTime = callback;
            if (onTime == null) return;
            ulong first = points.Min;
            if (first > logicFrame) return;
            points.Remove(first);
            onTime(first, isScaled);
        }
    }

    static ClassState S => ClientWorld.Current.ScriptTimerState;

    /// <summary>The class-wide state of <see cref="ScriptTimer"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public OnTimeCallback? callback;
    }
}
