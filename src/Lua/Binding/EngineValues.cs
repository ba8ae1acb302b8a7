/*
 * Converts between engine structs (and DateTime) and Lua tables, using registry references cached
 * in static fields. Init fills those references, so it must run on a state before anything is
 * pushed to it or read from it. Each type then has three operations: a push that builds a table
 * and attaches the class metatable, a check that accepts a table of any origin or throws, and a
 * read that first demands the exact metatable and then delegates to the check. The static
 * constructor hands these triples to LuaValueTypes as function pointers.
 */
using System.Runtime.CompilerServices;
using Engine;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost.Binding;

/// <summary>
/// The engine's value types as Lua tables ({x, y, z} with the Vector3 metatable, and so on), and dates
/// as the tables Lua's own <c>os.date("*t")</c> makes (year, month, day, hour, min, sec, wday, yday),
/// which <c>os.time</c> takes. Pushing makes a new table; reading takes the fields of any table (duck
/// typed), so scripts may pass plain {x = 1, y = 2, z = 3}. The typed forms never box.
/// </summary>
/// <remarks>Refs point into <see cref="LuaState.Active"/>; <see cref="Init"/> runs for every new state.</remarks>
public static unsafe class EngineValues
{
    /// <summary>
    /// Registry references to the field-name strings. Pushing a key is then an integer lookup in
    /// the registry instead of a fresh conversion from a C# string. Types with the same field names
    /// share them: _x serves the vectors, Quaternion and Rect.
    /// </summary>
    static int _x, _y, _z, _w, _r, _g, _b, _a, _width, _height, _refreshRate;
    /// <summary>
    /// Date keys. _wday, _yday and _isdst are only written; CheckDateTime takes no notice of them.
    /// </summary>
    static int _year, _month, _day, _hour, _min, _sec, _wday, _yday, _isdst;
    /// <summary>
    /// Registry references to the class metatables. They serve twice: attached to pushed tables,
    /// and compared by identity in HasMetatable.
    /// </summary>
    static int _vector2, _vector3, _vector4, _quaternion, _color, _rect, _resolution, _dateTime;

    /// <summary>
    /// Runs once, before the first use of any member here. What it registers is code pointers and
    /// not per-state data, so a later Init for another state has no need to repeat it.
    /// </summary>
    static EngineValues()
    {
        LuaValueTypes.Register<Vector2>(&PushVector2, &ReadVector2, &CheckVector2);
        LuaValueTypes.Register<Vector3>(&PushVector3, &ReadVector3, &CheckVector3);
        LuaValueTypes.Register<Vector4>(&PushVector4, &ReadVector4, &CheckVector4);
        LuaValueTypes.Register<Quaternion>(&PushQuaternion, &ReadQuaternion, &CheckQuaternion);
        LuaValueTypes.Register<Color>(&PushColor, &ReadColor, &CheckColor);
        LuaValueTypes.Register<Rect>(&PushRect, &ReadRect, &CheckRect);
        LuaValueTypes.Register<Resolution>(&PushResolution, &ReadResolution, &CheckResolution);
        LuaValueTypes.Register<DateTime>(&PushDateTime, &ReadDateTime, &CheckDateTime);
    }

    /// <summary>Loads the Lua side of the value types into the state and keeps its keys and metatables.</summary>
    internal static void Init(LuaState state)
    {
        var L = state.L;
        _x = Key(L, "x"); _y = Key(L, "y"); _z = Key(L, "z"); _w = Key(L, "w");
        _r = Key(L, "r"); _g = Key(L, "g"); _b = Key(L, "b"); _a = Key(L, "a");
        _width = Key(L, "width"); _height = Key(L, "height"); _refreshRate = Key(L, "refreshRate");
        _year = Key(L, "year"); _month = Key(L, "month"); _day = Key(L, "day"); _hour = Key(L, "hour");
        _min = Key(L, "min"); _sec = Key(L, "sec"); _wday = Key(L, "wday"); _yday = Key(L, "yday"); _isdst = Key(L, "isdst");
        // The loaded chunk is called with no arguments and one result: the table holding the
        // metatables. It has to stay on top of the stack through all the Field calls, until the
        // final pop.
        state.LoadEmbedded("values.lua");
        state.Call(0, 1);
        _vector2 = Field(L, "Vector2"); _vector3 = Field(L, "Vector3"); _vector4 = Field(L, "Vector4");
        _quaternion = Field(L, "Quaternion"); _color = Field(L, "Color"); _rect = Field(L, "Rect");
        _resolution = Field(L, "Resolution"); _dateTime = Field(L, "DateTime");
        lua_pop(L, 1);
    }

    /// <summary>
    /// luaL_ref pops the string and returns its registry slot; being in the registry also keeps the
    /// string from being collected.
    /// </summary>
    static int Key(IntPtr L, string key)
    {
        Lua.PushString(L, key);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>
    /// Expects the source table on top and leaves it there, so calls can follow one another. The
    /// name is replaced by its value, which luaL_ref then pops. A name the table lacks raises no
    /// error here, because luaL_ref answers nil with LUA_REFNIL.
    /// </summary>
    static int Field(IntPtr L, string name)
    {
        Lua.PushString(L, name);
        lua_rawget(L, -2);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    // ---- building blocks ----------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void SetField(IntPtr L, int key, double value)
    {
        // The target table must be on top. Key and value go above it, which puts it at -3, and
        // lua_rawset pops both, so the table is on top again for the next field. The raw form
        // bypasses any __newindex.
        lua_rawgeti(L, LUA_REGISTRYINDEX, key);
        lua_pushnumber(L, value);
        lua_rawset(L, -3);
    }

    /// <summary>
    /// Fetches one field and pops it again, so the stack is unchanged. The table index must be
    /// absolute, since pushing the key shifts relative ones. The value passes through float, so
    /// whole numbers are exact only up to 16777216.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float GetField(IntPtr L, int table, int key)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, key);
        lua_rawget(L, table);
        var value = LuaStack.ToNumber(L, -1);
        lua_pop(L, 1);
        return (float)value;
    }

    // A value type's fields are read by pushing each field's value (raw), then converting them in
    // place and dropping them together: one stack reset for all of them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Fetch(IntPtr L, int table, int key)
    {
        // The key is replaced by its value, so each call adds exactly one slot, which the caller
        // must drop. With several fetches in a row, a relative table index would point at a
        // different slot each time.
        lua_rawgeti(L, LUA_REGISTRYINDEX, key);
        lua_rawget(L, table);
    }

    /// <summary>
    /// Lua numbers are doubles. A float pushed by SetField comes back unchanged, while a script's
    /// own 0.1 is rounded to the nearest float.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Number(IntPtr L, int idx) => (float)LuaStack.ToNumber(L, idx);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void SetMetatable(IntPtr L, int metatable)
    {
        // Expects the new table on top, at -2 once the metatable is pushed. Push methods end with
        // this step and rely on the metatable being consumed, leaving the table as their single
        // result.
        lua_rawgeti(L, LUA_REGISTRYINDEX, metatable);
        lua_setmetatable_obj(L, -2);
    }

    /// <summary>A fresh table of four number fields with the class metatable, left on the stack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void PushFour(IntPtr L, int k1, double v1, int k2, double v2, int k3, double v3, int k4, double v4, int metatable)
    {
        // Room for four hash entries is reserved up front, so filling the table does not make it
        // grow.
        lua_createtable(L, 0, 4);
        SetField(L, k1, v1);
        SetField(L, k2, v2);
        SetField(L, k3, v3);
        SetField(L, k4, v4);
        SetMetatable(L, metatable);
    }

    /// <summary>Reads four number fields of the table at <paramref name="table"/> and leaves the stack as it was.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void FetchFour(IntPtr L, int table, int k1, int k2, int k3, int k4, out float a, out float b, out float c, out float d)
    {
        Fetch(L, table, k1);
        Fetch(L, table, k2);
        Fetch(L, table, k3);
        Fetch(L, table, k4);
        // The first field fetched lies deepest: k1 is at -4 and k4 at -1.
        a = Number(L, -4); b = Number(L, -3); c = Number(L, -2); d = Number(L, -1);
        // lua_settop(-(n + 1)) drops n values, so -5 removes the four fetched ones.
        lua_settop(L, -5);
    }

    /// <summary>True when the value is a table with exactly this class metatable.</summary>
    static bool HasMetatable(IntPtr L, int idx, int metatable)
    {
        // lua_getmetatable pushes nothing when it returns 0, so this early exit leaves the stack
        // balanced. Past it, two metatables are on the stack and both are popped.
        if (LuaStack.Type(L, idx) != LUA_TTABLE || lua_getmetatable(L, idx) == 0) return false;
        lua_rawgeti(L, LUA_REGISTRYINDEX, metatable);
        var same = lua_rawequal(L, -1, -2) != 0;
        lua_pop(L, 2);
        return same;
    }

    /// <summary>True, with the value, only for a table that carries this class metatable.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Read<T>(IntPtr L, int idx, int metatable, delegate*<IntPtr, int, T> check, out T value) where T : struct
    {
        // False means only that the metatable differs. A check that also rejects contents, as
        // CheckDateTime does, still throws from here.
        if (!HasMetatable(L, idx, metatable)) { value = default; return false; }
        value = check(L, idx);
        return true;
    }

    /// <summary>
    /// Returns an absolute index so that later pushes cannot shift it: with five values on the
    /// stack, -1 becomes 5, whereas after one push -1 would mean the new value.
    /// </summary>
    static int CheckTable(IntPtr L, int idx, string name)
    {
        if (LuaStack.Type(L, idx) != LUA_TTABLE) throw Lua.TypeError(L, idx, name);
        return AbsIndex(L, idx);
    }

    // ---- Vector3 ------------------------------------------------------------------------------------

    public static void PushVector3(IntPtr L, in Vector3 v)
    {
        lua_createtable(L, 0, 3);
        SetField(L, _x, v.x);
        SetField(L, _y, v.y);
        SetField(L, _z, v.z);
        SetMetatable(L, _vector3);
    }

    /// <summary>
    /// Ignores the metatable, so a plain table will do; ReadVector3 is the strict form.
    /// </summary>
    public static Vector3 CheckVector3(IntPtr L, int idx)
    {
        var t = CheckTable(L, idx, "Vector3");
        Fetch(L, t, _x);
        Fetch(L, t, _y);
        Fetch(L, t, _z);
        var v = new Vector3(Number(L, -3), Number(L, -2), Number(L, -1));
        lua_settop(L, -4);
        return v;
    }

    static bool ReadVector3(IntPtr L, int idx, out Vector3 v) => Read(L, idx, _vector3, &CheckVector3, out v);

    // ---- Vector2 ------------------------------------------------------------------------------------

    public static void PushVector2(IntPtr L, in Vector2 v)
    {
        lua_createtable(L, 0, 2);
        SetField(L, _x, v.x);
        SetField(L, _y, v.y);
        SetMetatable(L, _vector2);
    }

    /// <summary>
    /// Extra fields are ignored: {x = 1, y = 2, z = 3} gives (1, 2).
    /// </summary>
    public static Vector2 CheckVector2(IntPtr L, int idx)
    {
        var t = CheckTable(L, idx, "Vector2");
        Fetch(L, t, _x);
        Fetch(L, t, _y);
        var v = new Vector2(Number(L, -2), Number(L, -1));
        lua_settop(L, -3);
        return v;
    }

    static bool ReadVector2(IntPtr L, int idx, out Vector2 v) => Read(L, idx, _vector2, &CheckVector2, out v);

    // ---- Vector4 ------------------------------------------------------------------------------------

    public static void PushVector4(IntPtr L, in Vector4 v) =>
        PushFour(L, _x, v.x, _y, v.y, _z, v.z, _w, v.w, _vector4);

    public static Vector4 CheckVector4(IntPtr L, int idx)
    {
        // CheckTable is evaluated before any fetch, so a wrong type throws with nothing left on
        // the stack.
        FetchFour(L, CheckTable(L, idx, "Vector4"), _x, _y, _z, _w, out var a, out var b, out var c, out var d);
        return new Vector4(a, b, c, d);
    }

    static bool ReadVector4(IntPtr L, int idx, out Vector4 v) => Read(L, idx, _vector4, &CheckVector4, out v);

    // ---- Quaternion ---------------------------------------------------------------------------------

    public static void PushQuaternion(IntPtr L, in Quaternion q) =>
        PushFour(L, _x, q.x, _y, q.y, _z, q.z, _w, q.w, _quaternion);

    public static Quaternion CheckQuaternion(IntPtr L, int idx)
    {
        FetchFour(L, CheckTable(L, idx, "Quaternion"), _x, _y, _z, _w, out var a, out var b, out var c, out var d);
        return new Quaternion(a, b, c, d);
    }

    /// <summary>
    /// Vector4 and Quaternion tables have the same four keys; only the metatable tells them apart.
    /// </summary>
    static bool ReadQuaternion(IntPtr L, int idx, out Quaternion q) => Read(L, idx, _quaternion, &CheckQuaternion, out q);

    // ---- Color --------------------------------------------------------------------------------------

    public static void PushColor(IntPtr L, in Color c) =>
        PushFour(L, _r, c.r, _g, c.g, _b, c.b, _a, c.a, _color);

    public static Color CheckColor(IntPtr L, int idx)
    {
        // The locals are positional: a receives the r field and d receives the a field.
        FetchFour(L, CheckTable(L, idx, "Color"), _r, _g, _b, _a, out var a, out var b, out var c, out var d);
        return new Color(a, b, c, d);
    }

    static bool ReadColor(IntPtr L, int idx, out Color c) => Read(L, idx, _color, &CheckColor, out c);

    // ---- Rect ---------------------------------------------------------------------------------------

    public static void PushRect(IntPtr L, in Rect r) =>
        PushFour(L, _x, r.X, _y, r.Y, _width, r.Width, _height, r.Height, _rect);

    public static Rect CheckRect(IntPtr L, int idx)
    {
        // The order matches the constructor: {x = 10, y = 20, width = 30, height = 40} gives
        // Rect(10, 20, 30, 40).
        FetchFour(L, CheckTable(L, idx, "Rect"), _x, _y, _width, _height, out var a, out var b, out var c, out var d);
        return new Rect(a, b, c, d);
    }

    static bool ReadRect(IntPtr L, int idx, out Rect r) => Read(L, idx, _rect, &CheckRect, out r);

    // ---- Resolution ---------------------------------------------------------------------------------

    public static void PushResolution(IntPtr L, in Resolution r)
    {
        lua_createtable(L, 0, 3);
        SetField(L, _width, r.Width);
        SetField(L, _height, r.Height);
        SetField(L, _refreshRate, r.RefreshRate);
        SetMetatable(L, _resolution);
    }

    public static Resolution CheckResolution(IntPtr L, int idx)
    {
        var t = CheckTable(L, idx, "Resolution");
        // The casts truncate toward zero, so a refreshRate of 59.94 becomes 59. GetField pops its
        // own value, so no stack reset follows.
        return new Resolution((int)GetField(L, t, _width), (int)GetField(L, t, _height), (int)GetField(L, t, _refreshRate));
    }

    static bool ReadResolution(IntPtr L, int idx, out Resolution r) => Read(L, idx, _resolution, &CheckResolution, out r);

    // ---- DateTime -----------------------------------------------------------------------------------

    /// <summary>A date as <c>os.date("*t")</c> gives it: whole seconds (the fraction is dropped), wday 1 for Sunday.</summary>
    public static void PushDateTime(IntPtr L, in DateTime d)
    {
        lua_createtable(L, 0, 9);
        SetField(L, _year, d.Year);
        SetField(L, _month, d.Month);
        SetField(L, _day, d.Day);
        SetField(L, _hour, d.Hour);
        SetField(L, _min, d.Minute);
        SetField(L, _sec, d.Second);
        // DayOfWeek counts from 0 for Sunday, Lua from 1, so Saturday goes from 6 to 7.
        SetField(L, _wday, (int)d.DayOfWeek + 1);
        SetField(L, _yday, d.DayOfYear);
        // Written by hand because SetField stores only numbers and isdst is a boolean. It is false
        // for every date; d.Kind is not consulted.
        lua_rawgeti(L, LUA_REGISTRYINDEX, _isdst);
        lua_pushboolean(L, 0);
        lua_rawset(L, -3);
        SetMetatable(L, _dateTime);
    }

    /// <summary>A date argument: a table with year, month and day (hour, min, sec 0 when absent), in local time.</summary>
    public static DateTime CheckDateTime(IntPtr L, int idx)
    {
        var t = CheckTable(L, idx, "DateTime");
        int year = (int)GetField(L, t, _year), month = (int)GetField(L, t, _month), day = (int)GetField(L, t, _day);
        int hour = (int)GetField(L, t, _hour), minute = (int)GetField(L, t, _min), second = (int)GetField(L, t, _sec);
        try
        {
            // The constructor does the range check. Parts are not carried over as os.time would
            // do: 30 February or hour 24 throws, and the catch turns that into a Lua argument
            // error.
            return new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw Lua.ArgError(L, idx, $"not a date: {year}-{month}-{day} {hour}:{minute}:{second}");
        }
    }

    /// <summary>
    /// A table straight from os.date("*t") lacks this metatable, so it yields false here although
    /// CheckDateTime accepts it.
    /// </summary>
    static bool ReadDateTime(IntPtr L, int idx, out DateTime d) => Read(L, idx, _dateTime, &CheckDateTime, out d);
}
