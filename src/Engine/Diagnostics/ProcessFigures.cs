using System.Diagnostics;
using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>
/// Figures of this process for start-up lines: the milliseconds since it started and its peak resident
/// memory. Read on demand (not per frame): each call reads the process's start time and /proc.
/// </summary>
public static class ProcessFigures
{
    /// <summary>Milliseconds since the process started (the system's start time has a resolution of about 10 ms).</summary>
    public static long MillisecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The process's peak resident set ("VmHWM" of /proc/self/status), in KiB; 0 where there is none.</summary>
    public static long PeakKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var digits = new string(line.Where(char.IsAsciiDigit).ToArray());
                return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return 0;
    }

    /// <summary>"ms=… peak-kb=…", as the start-up lines and the road's marks write them.</summary>
    public static string Line() =>
        "ms=" + MillisecondsSinceStart().ToString(CultureInfo.InvariantCulture) + " peak-kb=" + PeakKilobytes().ToString(CultureInfo.InvariantCulture);
}
