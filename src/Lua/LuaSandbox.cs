namespace LuaHost;

/// <summary>
/// What the scripts of one state may reach and how far they may go: how long one call from the host
/// may run, how much memory the state may hold, and which files scripts may open. Downloaded scripts
/// are trusted through the signed file list; these limits are the second wall behind it. The list of
/// what scripts have is in docs/lua-bindings.md.
/// </summary>
public sealed record LuaSandbox
{
    /// <summary>The default of <see cref="CallTimeLimit"/>: 10 s, far past any script call of a sound game.</summary>
    public static readonly TimeSpan DefaultCallTimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>The default of <see cref="MemoryLimitBytes"/>: 1 GiB.</summary>
    public const long DefaultMemoryLimitBytes = 1L << 30;

    /// <summary>How deep coroutines may resume one another; deeper would exhaust the native stack.</summary>
    public const int MaxCoroutineDepth = 200;

    /// <summary>How deep calls between the host and Lua may nest (Lua calling the host calling Lua …).</summary>
    public const int MaxCallDepth = 200;

    /// <summary>The limits with no file access.</summary>
    public static LuaSandbox Default { get; } = new();

    /// <summary>
    /// How long one call from the host into Lua (a chunk, a function, a beat, a coroutine resumed by a
    /// wait) may run; past it the call is stopped with a Lua error. Nested calls share the outermost
    /// call's time.
    /// </summary>
    public TimeSpan CallTimeLimit { get; init; } = DefaultCallTimeLimit;

    /// <summary>The most bytes the state may hold; script code that would grow it further gets "not enough memory".</summary>
    public long MemoryLimitBytes { get; init; } = DefaultMemoryLimitBytes;

    /// <summary>
    /// Decides the files scripts name (io.open, io.lines, io.input, io.output, os.remove, os.rename,
    /// dofile, loadfile): given the name and whether the script writes (opens for writing, removes,
    /// renames), the path to use, or null to refuse. Null: scripts have no file access.
    /// </summary>
    public Func<string, bool, string?>? ResolvePath { get; init; }
}
