namespace LuaHost.Binding;

/// <summary>One bound class: its host type, its Lua name and the generated registration.</summary>
public sealed unsafe class LuaClassBinding(Type type, string luaName, delegate* managed<LuaClassBuilder, void> register)
{
    public Type Type { get; } = type;

    /// <summary>"Util", or a dotted path ("uTools.TweenPosition", "LoginManager.ErrorCodeVerify").</summary>
    public string LuaName { get; } = luaName;

    internal delegate* managed<LuaClassBuilder, void> Register { get; } = register;
}

/// <summary>
/// The registry of generated bindings. Each assembly with a binding list adds its classes from a
/// module initializer; <see cref="Bind"/> registers them all in a state, bases before derived classes.
/// </summary>
public static class LuaBinder
{
    static readonly List<LuaClassBinding> Bindings = [];
    static readonly List<Action<LuaState>> Extras = [];

    public static IReadOnlyList<LuaClassBinding> All => Bindings;

    public static void Add(LuaClassBinding binding)
    {
        lock (Bindings)
        {
            Bindings.RemoveAll(b => b.Type == binding.Type);
            Bindings.Add(binding);
        }
    }

    /// <summary>Adds a hand-written registration (a delegate factory, a global table) run after the classes.</summary>
    public static void AddExtra(Action<LuaState> register)
    {
        lock (Bindings) Extras.Add(register);
    }

    /// <summary>Registers every known binding in the state.</summary>
    public static void Bind(LuaState state)
    {
        LuaEvent.AddBinding();
        LuaClassBinding[] bindings;
        Action<LuaState>[] extras;
        lock (Bindings)
        {
            bindings = [.. Bindings];
            extras = [.. Extras];
        }
        // Bases first, so derived classes can copy their members; parents of nested names first.
        foreach (var binding in bindings.OrderBy(b => Depth(b.Type)).ThenBy(b => b.LuaName.Count(c => c == '.')).ThenBy(b => b.LuaName, StringComparer.Ordinal))
        {
            var builder = new LuaClassBuilder(state, binding);
            unsafe { binding.Register(builder); }
            builder.End();
        }
        foreach (var extra in extras) extra(state);
    }

    static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
