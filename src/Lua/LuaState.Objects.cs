using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>The userdata body of a host object: a slot in the state's object table.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ObjectBox
{
    public const int MagicValue = 0x4C554F42; // "LUOB"
    public int Magic;
    public int Index;
    public int Generation;
    public int Reserved;
}

internal struct ObjectSlot
{
    public object? Target;
    public int Generation;
}

public sealed unsafe partial class LuaState
{
    ObjectSlot[] _slots = new ObjectSlot[256];
    int _slotCount = 1; // slot 0 is never used
    readonly Stack<int> _freeSlots = new();
    readonly Dictionary<object, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Type, int> _metatableOf = new();
    readonly Dictionary<object, List<LuaRef>> _ownedRefs = new(ReferenceEqualityComparer.Instance);
    int _userdataCacheRef;
    int _opaqueMetatableRef;

    /// <summary>
    /// Says whether a host object has been destroyed (an engine object after Destroy). Handles of
    /// destroyed objects are freed when a script touches them or at <see cref="ReleaseDestroyedObjects"/>.
    /// </summary>
    public static Func<object, bool>? IsDestroyed { get; set; } = static o => o is Engine.EngineObject e && !Engine.EngineObjectExtensions.IsAlive(e);

    /// <summary>Says whether an object can be destroyed at all (an engine object); only those own the references scripts give them.</summary>
    public static Func<object, bool>? CanBeDestroyed { get; set; } = static o => o is Engine.EngineObject;

    /// <summary>Number of host objects scripts currently hold handles to.</summary>
    public int ObjectCount => _slotOf.Count;

    void InitObjects()
    {
        // index -> userdata, weak so that scripts alone keep userdata alive.
        lua_createtable(L, 0, 0);
        lua_createtable(L, 0, 1);
        Lua.PushString(L, "v");
        lua_setfield(L, -2, "__mode"u8.AsPointer());
        lua_setmetatable(L, -2);
        _userdataCacheRef = luaL_ref(L, LUA_REGISTRYINDEX);

        // Objects of types that have no binding are opaque: scripts can hold and pass them back.
        lua_createtable(L, 0, 4);
        Lua.PushString(L, "object");
        lua_setfield(L, -2, "__name"u8.AsPointer());
        Lua.PushString(L, "object");
        lua_setfield(L, -2, "__metatable"u8.AsPointer());
        SetObjectMetamethods(-1);
        _opaqueMetatableRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>Gives a metatable the methods every host-object metatable has (__gc, __eq, __tostring).</summary>
    internal void SetObjectMetamethods(int metatable)
    {
        metatable = AbsIndex(L, metatable);
        PushFunction(&CollectObject);
        lua_setfield(L, metatable, "__gc"u8.AsPointer());
        PushFunction(&ObjectToString);
        lua_setfield(L, metatable, "__tostring"u8.AsPointer());
        PushFunction(&ObjectEquals);
        lua_setfield(L, metatable, "__eq"u8.AsPointer());
    }

    /// <summary>Binds a host type to a metatable (in the registry); objects of it and of derived unbound types use it.</summary>
    public void SetMetatable(Type type, int metatableRef)
    {
        _metatableOf[type] = metatableRef;
        // Derived types resolved earlier may now have a nearer binding.
        foreach (var t in _metatableOf.Keys.ToArray())
        {
            if (t != type && !_boundTypes.Contains(t)) _metatableOf.Remove(t);
        }
        _boundTypes.Add(type);
    }

    readonly HashSet<Type> _boundTypes = new();

    /// <summary>True when the type was bound by a binding (not just resolved to a base class).</summary>
    public bool IsBound(Type type) => _boundTypes.Contains(type);

    int MetatableFor(Type type)
    {
        if (_metatableOf.TryGetValue(type, out var reference)) return reference;
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (_boundTypes.Contains(t))
            {
                reference = _metatableOf[t];
                _metatableOf[type] = reference;
                return reference;
            }
        }
        foreach (var i in type.GetInterfaces())
        {
            if (_boundTypes.Contains(i))
            {
                reference = _metatableOf[i];
                _metatableOf[type] = reference;
                return reference;
            }
        }
        _metatableOf[type] = _opaqueMetatableRef;
        return _opaqueMetatableRef;
    }

    /// <summary>Pushes the one userdata of a host object (the same userdata while scripts hold it).</summary>
    internal void PushHostObject(IntPtr L, object target)
    {
        if (_slotOf.TryGetValue(target, out var index))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, _userdataCacheRef);
            lua_rawgeti(L, -1, index);
            if (lua_type(L, -1) == LUA_TUSERDATA)
            {
                lua_remove(L, -2);
                return;
            }
            lua_pop(L, 2);
            // The old userdata is awaiting its finalizer: a new generation keeps that one from freeing the slot.
            _slots[index].Generation++;
        }
        else
        {
            index = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
            if (index >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            _slots[index].Target = target;
            _slots[index].Generation++;
            _slotOf[target] = index;
        }
        var box = (ObjectBox*)lua_newuserdata(L, (nuint)sizeof(ObjectBox));
        box->Magic = ObjectBox.MagicValue;
        box->Index = index;
        box->Generation = _slots[index].Generation;
        box->Reserved = 0;
        lua_rawgeti(L, LUA_REGISTRYINDEX, MetatableFor(target.GetType()));
        lua_setmetatable_obj(L, -2);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _userdataCacheRef);
        lua_pushvalue(L, -2);
        lua_rawseti(L, -2, index);
        lua_pop(L, 1);
    }

    /// <summary>The host object of a userdata, or null when it is not one of ours or its handle was freed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object? ObjectAt(IntPtr L, int idx)
    {
        var box = (ObjectBox*)LuaStack.ToFullUserdata(L, idx);
        if (box == null) return null;
        if (box->Magic != ObjectBox.MagicValue || (uint)box->Index >= (uint)_slotCount) return null;
        ref var slot = ref _slots[box->Index];
        return slot.Generation == box->Generation ? slot.Target : null;
    }

    /// <summary>Like <see cref="ObjectAt"/> but tells a freed handle apart, for the error text.</summary>
    internal bool IsFreedHandle(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TUSERDATA) return false;
        var box = (ObjectBox*)lua_touserdata(L, idx);
        return box->Magic == ObjectBox.MagicValue && ((uint)box->Index >= (uint)_slotCount || _slots[box->Index].Generation != box->Generation || _slots[box->Index].Target == null);
    }

    /// <summary>Frees the handle of an object (its userdata then reads as destroyed) and releases the references it owns.</summary>
    public void ReleaseObject(object target)
    {
        if (_slotOf.Remove(target, out var index))
        {
            _slots[index].Target = null;
            _slots[index].Generation++;
            _freeSlots.Push(index);
        }
        ReleaseOwnedReferences(target);
        ForgetEvents(target);
    }

    /// <summary>Frees the handles of every destroyed object; returns how many were freed.</summary>
    public int ReleaseDestroyedObjects()
    {
        var isDestroyed = IsDestroyed;
        if (isDestroyed == null) return 0;
        var dead = new List<object>();
        foreach (var target in _slotOf.Keys) if (isDestroyed(target)) dead.Add(target);
        foreach (var owner in _ownedRefs.Keys) if (isDestroyed(owner) && !_slotOf.ContainsKey(owner)) dead.Add(owner);
        foreach (var target in dead) ReleaseObject(target);
        return dead.Count;
    }

    // ---- references owned by host objects -----------------------------------------------------

    /// <summary>
    /// Records that a host object holds a Lua reference (a callback a script set on it); the reference
    /// is released when the object's handle is freed because it was destroyed.
    /// </summary>
    public void AddOwnedReference(object owner, LuaRef reference)
    {
        if (!_ownedRefs.TryGetValue(owner, out var list)) _ownedRefs[owner] = list = [];
        // Drop what was released meanwhile, so an owner rebinding callbacks does not grow the list.
        if (list.Count >= 8) list.RemoveAll(r => !r.IsAlive);
        if (!list.Contains(reference)) list.Add(reference);
    }

    /// <summary>Forgets (and releases) one reference an owner held, e.g. when a script replaced it.</summary>
    public void ReleaseOwnedReference(object owner, LuaRef reference)
    {
        if (_ownedRefs.TryGetValue(owner, out var list) && list.Remove(reference) && list.Count == 0) _ownedRefs.Remove(owner);
        reference.Dispose();
    }

    public void ReleaseOwnedReferences(object owner)
    {
        if (!_ownedRefs.Remove(owner, out var list)) return;
        foreach (var reference in list) reference.Dispose();
    }

    void DisposeObjects()
    {
        foreach (var list in _ownedRefs.Values)
            foreach (var reference in list) reference.Dispose();
        _ownedRefs.Clear();
    }

    // ---- metamethods of host objects ------------------------------------------------------------

    static int CollectObject(IntPtr L)
    {
        var state = _active;
        if (state == null || lua_type(L, 1) != LUA_TUSERDATA) return 0;
        var box = (ObjectBox*)lua_touserdata(L, 1);
        if (box->Magic != ObjectBox.MagicValue || (uint)box->Index >= (uint)state._slotCount) return 0;
        ref var slot = ref state._slots[box->Index];
        if (slot.Generation != box->Generation || slot.Target == null) return 0;
        var target = slot.Target;
        state._slotOf.Remove(target);
        slot.Target = null;
        slot.Generation++;
        state._freeSlots.Push(box->Index);
        return 0;
    }

    static int ObjectToString(IntPtr L)
    {
        var target = _active?.ObjectAt(L, 1);
        Lua.PushString(L, target == null ? "null" : SafeToString(target));
        return 1;
    }

    static string SafeToString(object target)
    {
        try { return target.ToString() ?? target.GetType().Name; }
        catch (Exception) { return target.GetType().Name; }
    }

    static int ObjectEquals(IntPtr L)
    {
        var state = _active;
        var a = state?.ObjectAt(L, 1);
        var b = state?.ObjectAt(L, 2);
        // Destroyed engine objects compare equal to nil-like handles, as host code sees them.
        lua_pushboolean(L, ReferenceEquals(a, b) || (a != null && a.Equals(b)) ? 1 : 0);
        return 1;
    }
}

public sealed unsafe partial class LuaState
{
    /// <summary>Per object and event name, the handlers scripts added (kept by <see cref="Binding.LuaEvent"/>).</summary>
    internal Dictionary<(object owner, string name), object> EventData { get; } = new(new OwnerNameComparer());

    sealed class OwnerNameComparer : IEqualityComparer<(object owner, string name)>
    {
        public bool Equals((object owner, string name) a, (object owner, string name) b) => ReferenceEquals(a.owner, b.owner) && a.name == b.name;
        public int GetHashCode((object owner, string name) k) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.owner), k.name);
    }

    void ForgetEvents(object owner)
    {
        if (EventData.Count == 0) return;
        foreach (var key in EventData.Keys.Where(k => ReferenceEquals(k.owner, owner)).ToList()) EventData.Remove(key);
    }
}
