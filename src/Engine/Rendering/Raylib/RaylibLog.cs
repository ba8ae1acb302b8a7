using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Sends Raylib's own log lines (warnings and errors; its start-up chatter is dropped) to the engine's
/// log instead of standard output.
/// </summary>
static unsafe class RaylibLog
{
    static bool installed;

    /// <summary>Where the formatted lines go; set by the back end, standard error until then.</summary>
    internal static Action<TraceLogLevel, string> Sink = (level, text) => Console.Error.WriteLine($"raylib {level}: {text}");

    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int size = 2048;
            byte* buffer = stackalloc byte[size];
            int n = vsnprintf(buffer, size, format, args);
            var text = n < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
            Sink((TraceLogLevel)level, text);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
