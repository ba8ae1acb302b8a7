using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Sends Raylib's own log lines to <see cref="EngineLog"/>: warnings and errors (its start-up chatter
/// is dropped), prefixed "[Raylib]".
/// </summary>
internal static unsafe class RaylibLog
{
    static bool installed;

    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnLog);
    }

    static int quiet;

    /// <summary>
    /// Drops raylib's warnings until the scope ends (errors still pass), for a call whose failure the
    /// caller reports in its own words. Main thread.
    /// </summary>
    public static QuietScope Quiet()
    {
        quiet++;
        return default;
    }

    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => quiet--;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int size = 2048;
            byte* buffer = stackalloc byte[size];
            int n = vsnprintf(buffer, size, format, args);
            var text = n < 0
                ? Marshal.PtrToStringUTF8((IntPtr)format) ?? ""
                : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
            if (level >= (int)TraceLogLevel.Error)
                EngineLog.LogError("[Raylib] " + text);
            else if (level == (int)TraceLogLevel.Warning)
            {
                if (quiet == 0) EngineLog.LogWarning("[Raylib] " + text);
            }
            else
                EngineLog.Log("[Raylib] " + text);
        }
        catch
        {
            // Nothing may unwind into native code.
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
