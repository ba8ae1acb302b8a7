/*
 * Offers two ways to time code. The Time overloads run an action repeatedly through Measure, which
 * samples the wall clock, the thread's CPU clock and the collection counts around the loop and
 * logs the differences. StartTime and StopTime instead keep stopwatches in a list held by the
 * current client world, so an id is found only while that same world is current.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// Measures wall-clock time, thread CPU time and garbage collections of a repeated action and logs them.
/// </summary>
/// <remarks>
/// The class raises the process and thread priority when first used; where the platform refuses that
/// (Linux without the right to raise priority) it runs at normal priority. Main thread.
/// </remarks>
public static class CodeTimer
{
    public delegate void ActionDelegate();

    public interface IAction
    {
        void Action();
    }

    static List<Stopwatch> runningWatches => S.runningWatches;

    static CodeTimer()
    {
        // The listed refusals are swallowed because an exception leaving a static constructor
        // would make each later use of the class fail with a TypeInitializationException.
        try { Process.GetCurrentProcess().PriorityClass = ProcessPriorityClass.High; }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or PlatformNotSupportedException or UnauthorizedAccessException or InvalidOperationException) { }
        // This affects only the thread whose call first triggers the static constructor.
        try { Thread.CurrentThread.Priority = ThreadPriority.Highest; }
        catch (Exception e) when (e is ThreadStateException or PlatformNotSupportedException or UnauthorizedAccessException) { }
    }

    public static void Time(string name, int iteration, ActionDelegate? action)
    {
        // An empty name or a null action makes the call do nothing, without a log line.
        if (string.IsNullOrEmpty(name) || action == null) return;
        // ActionDelegate does not convert to Action, so a lambda wraps it; that extra call is part
        // of each measured iteration.
        Measure(name, iteration, () => action());
    }

    public static void Time(string name, int iteration, IAction? action)
    {
        if (string.IsNullOrEmpty(name) || action == null) return;
        Measure(name, iteration, action.Action);
    }

    static void Measure(string name, int iteration, Action action)
    {
        DebugLog.LogFormat(name);
        // Collecting first keeps garbage left by earlier code from triggering collections that
        // would be counted against the action.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        // One slot per generation, 0 to MaxGeneration, holds the count before the run; the log
        // loop at the end subtracts it.
        int[] gcCounts = new int[GC.MaxGeneration + 1];
        for (int g = 0; g < gcCounts.Length; g++) gcCounts[g] = GC.CollectionCount(g);

        var watch = Stopwatch.StartNew();
        // Read inside the stopwatch's span. On a platform without a thread clock this throws
        // before the action has run.
        long cpuStart = GetCurrentThreadTimes();
        // An exception from the action passes to the caller, and no results are logged.
        for (int i = 0; i < iteration; i++) action();
        long cpuTime = GetCurrentThreadTimes() - cpuStart;
        watch.Stop();

        long ms = watch.ElapsedMilliseconds;
        // The clock counts units of 100 ns, so 15 units become 1,500 ns.
        long ns = cpuTime * 100;
        DebugLog.LogFormat("\tTime Elapsed:\t\t" + ms.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "ms");
        // Integer division drops the fraction: 5 ms over 10 iterations shows 0. Zero iterations
        // also show 0 instead of dividing by zero.
        DebugLog.LogFormat("\tTime Elapsed (one time):" + (iteration == 0 ? 0 : ms / iteration).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "ms");
        DebugLog.LogFormat("\tCPU time:\t\t" + ns.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "ns");
        DebugLog.LogFormat("\tCPU time (one time):\t" + (iteration == 0 ? 0 : ns / iteration).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "ns");
        for (int g = 0; g < gcCounts.Length; g++)
            DebugLog.LogFormat("\tGen " + g + ": \t\t\t" + (GC.CollectionCount(g) - gcCounts[g]));
    }

    /// <summary>Starts a stopwatch and returns its id.</summary>
    public static int StartTime(string name)
    {
        var watch = Stopwatch.StartNew();
        runningWatches.Add(watch);
        // The id is the stopwatch's hash code, which stays the same for the object's lifetime;
        // StopTime searches the list for it.
        return watch.GetHashCode();
    }

    /// <summary>Stops and forgets the stopwatch with that id.</summary>
    public static void StopTime(int id, string name)
    {
        // An unknown id, or one already stopped, matches nothing and the call ends silently.
        // Returning right after RemoveAt also means the loop never continues over a shifted list.
        for (int i = 0; i < runningWatches.Count; i++)
        {
            if (runningWatches[i].GetHashCode() != id) continue;
            runningWatches[i].Stop();
            runningWatches.RemoveAt(i);
            return;
        }
    }

    internal static int RunningCount => runningWatches.Count;

    /// <summary>CPU time of the calling thread (kernel + user) in 100-nanosecond units.</summary>
    /// <exception cref="NotSupportedException">The platform has no per-thread CPU clock.</exception>
    public static long GetCurrentThreadTimes()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsAndroid())
        {
            int clock = OperatingSystem.IsMacOS() ? 16 : 3; // CLOCK_THREAD_CPUTIME_ID
            if (clock_gettime(clock, out var ts) != 0) throw new NotSupportedException("clock_gettime(CLOCK_THREAD_CPUTIME_ID) failed");
            // Seconds and nanoseconds both become 100 ns units: 2 s and 500 ns give 20,000,000 + 5
            // = 20,000,005.
            return ts.tv_sec * 10_000_000L + ts.tv_nsec / 100;
        }
        if (OperatingSystem.IsWindows())
        {
            if (!GetThreadTimes(GetCurrentThread(), out _, out _, out long kernel, out long user))
                throw new NotSupportedException("GetThreadTimes failed");
            // Windows reports both times in 100 ns units already, so their sum matches the other
            // branch.
            return kernel + user;
        }
        throw new NotSupportedException("No per-thread CPU time on this platform");
    }

    /// <summary>
    /// Native code fills this struct, so the order of the fields must stay seconds, then
    /// nanoseconds.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long tv_sec;
        public long tv_nsec;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int clock_gettime(int clockId, out Timespec ts);

    [DllImport("kernel32.dll", SetLastError = true)]
    static extern bool GetThreadTimes(IntPtr thread, out long creation, out long exit, out long kernel, out long user);

    /// <summary>
    /// Returns a pseudo-handle for the calling thread, which needs no closing.
    /// </summary>
    [DllImport("kernel32.dll")]
    static extern IntPtr GetCurrentThread();

    static ClassState S => ClientWorld.Current.CodeTimerState;

    /// <summary>The class-wide state of <see cref="CodeTimer"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly List<Stopwatch> runningWatches = new();
    }
}
