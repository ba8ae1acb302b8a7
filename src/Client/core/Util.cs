using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// Host utilities for scripts and host code, and <see cref="CallMethod"/>, the one road by which host
/// code calls a function of a Lua module. No state of its own; main thread only.
/// </summary>
public partial class Util
{
    /// <summary>
    /// Calls module.function with the arguments and returns its results (an empty array for none).
    /// Null, silently, when no Lua manager, state, module or function exists; an error inside the call
    /// is logged once and gives null.
    /// </summary>
    public static object?[]? CallMethod(string module, string func, params object?[] args)
    {
        var world = ClientWorld.Current;
        var state = world.UtilState;
        var lua = FindLuaManager(state, world.AppFacade);
        if (lua == null) return null;
        return lua.CallFunction(DottedName(state, module, func), args);
    }

    /// <inheritdoc cref="CallMethod(string, string, object?[])"/>
    /// <remarks>
    /// The typed forms (one to four arguments) pass their arguments without boxing them or making an
    /// array, so a per-packet or per-frame caller of a function that returns nothing allocates nothing.
    /// </remarks>
    public static object?[]? CallMethod<T1>(string module, string func, T1 a1)
    {
        var world = ClientWorld.Current;
        var state = world.UtilState;
        return FindLuaManager(state, world.AppFacade)?.CallFunction(DottedName(state, module, func), a1);
    }

    /// <inheritdoc cref="CallMethod{T1}(string, string, T1)"/>
    public static object?[]? CallMethod<T1, T2>(string module, string func, T1 a1, T2 a2)
    {
        var world = ClientWorld.Current;
        var state = world.UtilState;
        return FindLuaManager(state, world.AppFacade)?.CallFunction(DottedName(state, module, func), a1, a2);
    }

    /// <inheritdoc cref="CallMethod{T1}(string, string, T1)"/>
    public static object?[]? CallMethod<T1, T2, T3>(string module, string func, T1 a1, T2 a2, T3 a3)
    {
        var world = ClientWorld.Current;
        var state = world.UtilState;
        return FindLuaManager(state, world.AppFacade)?.CallFunction(DottedName(state, module, func), a1, a2, a3);
    }

    /// <inheritdoc cref="CallMethod{T1}(string, string, T1)"/>
    public static object?[]? CallMethod<T1, T2, T3, T4>(string module, string func, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        var world = ClientWorld.Current;
        var state = world.UtilState;
        return FindLuaManager(state, world.AppFacade)?.CallFunction(DottedName(state, module, func), a1, a2, a3, a4);
    }

    // The manager found last, kept while the facade's managers stay as they were.
    static LuaManager? FindLuaManager(ClassState state, AppFacade facade)
    {
        if (ReferenceEquals(state.luaFacade, facade) && state.luaVersion == facade.ManagersVersion) return state.luaManager;
        var lua = facade.GetManager<LuaManager>("LuaManager");
        state.luaFacade = facade;
        state.luaVersion = facade.ManagersVersion;
        state.luaManager = lua;
        return lua;
    }

    // Joined names by module and function: per-frame callers ("Update" of a panel module) make no
    // new string each call. Hosts call a bounded set of names; past the cap names are joined afresh.
    static Dictionary<string, Dictionary<string, string>> s_dottedNames => S.s_dottedNames;
    static int s_dottedCount
    {
        get => S.s_dottedCount;
        set => S.s_dottedCount = value;
    }

    const int MaxDottedNames = 4096;

    static string DottedName(ClassState state, string? module, string? func)
    {
        if (module == null || func == null) return module + "." + func;
        // Callers pass the same two texts each time (mostly literals), so joins are found by the
        // identity of the texts: the last one before any hashing (a burst of one call, one per packet
        // of a kind), then the recent ones by the texts' identity hashes.
        ref var last = ref state.lastDotted;
        if (ReferenceEquals(last.Module, module) && ReferenceEquals(last.Func, func)) return last.Name;
        var recent = state.recentDotted;
        int slot = (RuntimeHelpers.GetHashCode(module) * 31 + RuntimeHelpers.GetHashCode(func)) & (recent.Length - 1);
        ref var entry = ref recent[slot];
        if (!ReferenceEquals(entry.Module, module) || !ReferenceEquals(entry.Func, func)) entry = (module, func, JoinedName(module, func));
        last = entry;
        return entry.Name;
    }

    static string JoinedName(string module, string func)
    {
        if (s_dottedNames.TryGetValue(module, out var funcs) && funcs.TryGetValue(func, out var name)) return name;
        name = module + "." + func;
        if (s_dottedCount >= MaxDottedNames) return name;
        if (funcs == null) s_dottedNames[module] = funcs = new Dictionary<string, string>(StringComparer.Ordinal);
        funcs[func] = name;
        s_dottedCount++;
        return name;
    }

    // ---- value conversion and random numbers ----------------------------------------------------

    /// <summary>A number or numeric text as a 32-bit integer; fractions round to the nearest, halves to even.</summary>
    public static int Int(object value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    public static long Long(object value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    /// <summary>A 32-bit float rounded to two decimals, halves to even.</summary>
    public static float Float(object value) => (float)Math.Round(Convert.ToSingle(value, CultureInfo.InvariantCulture), 2, MidpointRounding.ToEven);

    /// <summary>A float from min to max, both included.</summary>
    public static float Random(float min, float max) => Engine.Random.Range(min, max);

    /// <summary>An integer from min (included) to max (excluded). Host only.</summary>
    public static int Random(int min, int max) => Engine.Random.Range(min, max);

    /// <summary>The text after the last "_"; the whole text when it has none.</summary>
    public static string Uid(string uid)
    {
        var i = uid.LastIndexOf('_');
        return i < 0 ? uid : uid[(i + 1)..];
    }

    // ---- versions --------------------------------------------------------------------------------

    /// <summary>
    /// Compares dotted versions over at most count fields: 1 when a is greater, -1 when smaller, 0 when
    /// equal; a text with fewer fields compares by its field count. A field that is not an integer is an error.
    /// </summary>
    public static int VersionCompare(string a, string b, int count)
    {
        var left = a.Split('.');
        var right = b.Split('.');
        for (var i = 0; i < count; i++)
        {
            if (left.Length < i + 1 || right.Length < i + 1) return left.Length.CompareTo(right.Length) switch { < 0 => -1, > 0 => 1, _ => 0 };
            var x = int.Parse(left[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            var y = int.Parse(right[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (x > y) return 1;
            if (x < y) return -1;
        }
        return 0;
    }

    // ---- environment -----------------------------------------------------------------------------

    public static bool NetAvailable => Application.InternetReachability != NetworkReachability.NotReachable;

    public static bool IsWifi => Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    public static int ClientCode => 1;

    public static bool CheckEnvironment() => true;

    /// <summary>The Android version code of the installed package, as decimal text.</summary>
    public static string GetVersionCodeOrBuildNumber() => AndroidNativeCode.GetVersionCode().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A full collection of the host heap, the engine's unload of unused assets (done at the end of the
    /// frame), then a collection of the Lua heap when Lua runs.
    /// </summary>
    public static void ClearMemory()
    {
        GC.Collect();
        Engine.Bundles.Resources.UnloadUnusedAssets();
        AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.LuaGC();
    }

    static ClassState S => ClientWorld.Current.UtilState;

    /// <summary>The class-wide state of <see cref="Util"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly Dictionary<string, Dictionary<string, string>> s_dottedNames = new(StringComparer.Ordinal);
        public int s_dottedCount;
        public readonly (string Module, string Func, string Name)[] recentDotted = new (string, string, string)[64];
        public (string? Module, string? Func, string Name) lastDotted = (null, null, "");
        public AppFacade? luaFacade;
        public int luaVersion;
        public LuaManager? luaManager;
    }
}
