using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// Keeps the ALSA library from printing its own error lines to standard error. On a machine without a
/// sound card the audio back end's probe of the default devices makes ALSA print some thirty lines
/// that say only that there is no card; the audio device says that once in the log instead.
/// </summary>
/// <remarks>
/// ALSA is the library miniaudio loads at run time; loading it here first gives the same library, so
/// its process-wide error handler is the one the probe meets. A machine without ALSA has nothing to silence.
/// </remarks>
internal static unsafe class AlsaMessages
{
    static bool silenced;

    public static void Silence()
    {
        if (silenced) return;
        silenced = true;
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        setHandler(&Ignore);
        // The library stays loaded: its handler must outlive every later probe.
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...); the fixed arguments are all
    // this one reads, so the extra ones the caller passes are never touched.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
