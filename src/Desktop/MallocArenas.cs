using System.Reflection;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The C library's allocator gives a thread that allocates while the other arenas are busy an arena
/// of its own, up to eight per core, and each keeps its freed pages for itself: the runtime's workers,
/// the software renderer's raster threads, the font and JSON warm-ups and the download workers each
/// hold one. The client caps them at <see cref="Count"/> first thing in <see cref="Program.Main"/> (the
/// few runtime threads started before it keep theirs): 0.3 to 0.6 MiB less at the login screen, with
/// the frame time under load (60 fps in game, the unpaced frame) as it was.
/// </summary>
/// <remarks>
/// Only for the process this executable started: a test host calling <see cref="Program.Main"/> keeps
/// its allocator as it is. Where the C library has no such setting (not glibc), nothing changes.
/// </remarks>
public static partial class MallocArenas
{
    /// <summary>The most arenas the process's allocator makes.</summary>
    public const int Count = 2;

    // mallopt's parameter for the arena limit (malloc.h).
    const int ArenaMax = -8;

    /// <summary>Caps the arenas when this executable started the process; false when it did not or the cap was refused.</summary>
    public static bool LimitForThisProcess() =>
        Assembly.GetEntryAssembly() == typeof(MallocArenas).Assembly && Limit(Count);

    /// <summary>Caps the allocator's arenas at <paramref name="count"/>; false where the C library refuses it or has no such setting.</summary>
    public static bool Limit(int count)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(ArenaMax, count) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
