using LuaHost;

/// <summary>
/// The limits of the game's scripts (<see cref="LuaSandbox"/>): the time and memory limits from the
/// settings, and the files scripts may name. Relative names start in the data root; the persistent
/// data and cache folders are read-write, the packaged content read-only, the credential folder out
/// of reach, and nothing is reached through a symbolic link.
/// </summary>
internal static class ScriptSandbox
{
    /// <summary>The sandbox of a Lua start; a limit the settings leave at 0 keeps its default.</summary>
    public static LuaSandbox FromSettings(ClientConfig? settings)
    {
        var sandbox = LuaSandbox.Default with { ResolvePath = ResolvePath };
        if (settings?.LuaCallTimeLimitSeconds > 0) sandbox = sandbox with { CallTimeLimit = TimeSpan.FromSeconds(settings.LuaCallTimeLimitSeconds) };
        if (settings?.LuaMemoryLimitMB > 0) sandbox = sandbox with { MemoryLimitBytes = settings.LuaMemoryLimitMB * (1L << 20) };
        return sandbox;
    }

    /// <summary>The full path of a file a script names, or null when scripts may not reach it (or write to it).</summary>
    public static string? ResolvePath(string name, bool write)
    {
        var folders = ClientWorld.Current.Services.Folders;
        var full = Path.GetFullPath(name, Util.DataPath);
        if (PathGuard.IsUnder(full, Path.GetFullPath(folders.Credentials), allowRoot: true)) return null;
        if (Allows(folders.PersistentData, full) || Allows(folders.Cache, full)) return full;
        return !write && Allows(folders.PackagedContent, full) ? full : null;
    }

    static bool Allows(string folder, string full)
    {
        var root = Path.GetFullPath(folder);
        return PathGuard.IsUnder(full, root) && PathGuard.FindLinkBelow(root, full) == null;
    }
}
