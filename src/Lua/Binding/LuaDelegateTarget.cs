using static LuaHost.Native.LuaNative;

namespace LuaHost.Binding;

/// <summary>
/// The target of a delegate made from a Lua function: holds the function and the optional table
/// passed first as self. Generated subclasses add the Invoke of each delegate signature.
/// </summary>
public abstract class LuaDelegateTarget(LuaFunction function, LuaTable? self) : IDisposable
{
    public LuaFunction Function { get; } = function;
    public LuaTable? Self { get; } = self;

    /// <summary>Pushes self when there is one; returns the number of values pushed.</summary>
    protected int PushSelf(IntPtr L)
    {
        if (Self == null) return 0;
        Self.Push(L);
        return 1;
    }

    public void Dispose()
    {
        Function.Dispose();
        Self?.Dispose();
    }

    /// <summary>The Lua target of a delegate made by a factory, or null for a host delegate.</summary>
    public static LuaDelegateTarget? Of(Delegate? d) => d?.Target as LuaDelegateTarget;
}

/// <summary>The delegate factories: a delegate type to the function that makes one from a Lua function.</summary>
public static class LuaDelegates
{
    static readonly Dictionary<Type, Func<LuaFunction, LuaTable?, Delegate>> Factories = new();

    public static void Register<TDelegate>(Func<LuaFunction, LuaTable?, TDelegate> factory) where TDelegate : Delegate
    {
        lock (Factories) Factories[typeof(TDelegate)] = factory;
    }

    public static bool CanCreate(Type delegateType)
    {
        lock (Factories) return Factories.ContainsKey(delegateType);
    }

    /// <summary>A delegate of the type that calls the Lua function (self first when given).</summary>
    public static Delegate Create(Type delegateType, LuaFunction function, LuaTable? self = null)
    {
        Func<LuaFunction, LuaTable?, Delegate>? factory;
        lock (Factories) Factories.TryGetValue(delegateType, out factory);
        if (factory == null) throw new LuaArgumentException($"no delegate factory for {delegateType.Name}");
        return factory(function, self);
    }

    public static TDelegate Create<TDelegate>(LuaFunction function, LuaTable? self = null) where TDelegate : Delegate =>
        (TDelegate)Create(typeof(TDelegate), function, self);
}
