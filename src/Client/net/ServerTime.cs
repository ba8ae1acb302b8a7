/// <summary>The server's clock from its time sync: the current server UTC and local times in milliseconds.</summary>
public static class ServerTime
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);
    static long s_utcOffset
    {
        get => S.s_utcOffset;
        set => S.s_utcOffset = value;
    }

    static long s_localOffset
    {
        get => S.s_localOffset;
        set => S.s_localOffset = value;
    }

    public static void Init(long time, long local_time)
    {
        s_utcOffset = (long)(time - DeviceUtcMs());
        s_localOffset = (long)(local_time - DeviceLocalMs());
    }

    public static ulong GetCurTime() => (ulong)(DeviceUtcMs() + s_utcOffset);

    public static ulong GetCurLocalTime() => (ulong)(DeviceLocalMs() + s_localOffset);

    static double DeviceUtcMs() => NetUtil.GetTickCount();

    // The device's local wall-clock time, counted from 1970-01-01 00:00 as if it were UTC.
    static double DeviceLocalMs() => (NetUtil.UtcNow().ToLocalTime() - Epoch).TotalMilliseconds;

    static ClassState S => ClientWorld.Current.ServerTimeState;

    /// <summary>The class-wide state of <see cref="ServerTime"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public long s_utcOffset;
        public long s_localOffset;
    }
}
