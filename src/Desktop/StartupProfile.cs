using System.Reflection;
using System.Runtime;

namespace Desktop;

/// <summary>
/// The runtime's start-up profile: the methods the last start compiled on its way to the login screen
/// are kept in the cache folder (the update screen ends the record when it gives way to the login
/// panel), and the next start compiles them on background threads ahead of the main thread (the splash
/// and the update screen leave those threads time), so the launch chain and the Lua start find them ready.
/// </summary>
/// <remarks>
/// Only for the process this executable started: a test host calling <see cref="Program.Main"/> keeps
/// its own compilation. A missing, stale or damaged profile costs nothing but the head start (the
/// runtime checks it and compiles as usual); a cache folder that cannot be written leaves it off.
/// </remarks>
public static class StartupProfile
{
    /// <summary>The profile's file name in the cache folder.</summary>
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording (and replaying the last start's profile) in <paramref name="cacheFolder"/>; false when it stays off.</summary>
    public static bool Start(string cacheFolder)
    {
        if (Assembly.GetEntryAssembly() != typeof(StartupProfile).Assembly) return false;
        try
        {
            Directory.CreateDirectory(cacheFolder);
            ProfileOptimization.SetProfileRoot(cacheFolder);
            ProfileOptimization.StartProfile(FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
