/*
 * Decides how a C# type crosses between host and Lua, and writes the C# source text that moves it.
 * Of inspects a Roslyn type symbol and returns a Marshal holding a Kind plus what that kind needs,
 * such as an element or a delegate factory. Push, Check, CheckArgument and Is then switch on that
 * Kind and return fragments to be pasted into generated code, where a Lua state named L must be in
 * scope. Nothing here runs against Lua itself. A new Kind therefore needs a case in Of and in
 * those switches, and a look at IsElement and Looseness.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Lua.Generator;

internal enum Kind
{
    /// <summary>
    /// Must stay first: as the zero value it is what a new Marshal holds until Of finds a match.
    /// </summary>
    Unsupported,
    Bool,
    Number,     // every numeric type
    String,
    Bytes,      // byte[]
    Buffer,     // LuaHost.LuaByteBuffer
    Enum,
    Function,   // LuaHost.LuaFunction
    Table,      // LuaHost.LuaTable
    Any,        // object
    SystemType, // System.Type
    Value,      // an engine value type with a Lua form
    Delegate,
    Array,
    List,
    Object,     // a class or interface
}

/// <summary>How one host type crosses the boundary, and the code that moves it.</summary>
internal sealed class Marshal
{
    /// <summary>
    /// Matched against the display name without "global::". A struct that is not listed here falls
    /// through to the value type test in Of and stays Unsupported.
    /// </summary>
    static readonly HashSet<string> ValueTypes = new()
    {
        "Engine.Vector2", "Engine.Vector3", "Engine.Vector4", "Engine.Quaternion", "Engine.Color", "Engine.Rect",
        "Engine.Resolution", "System.DateTime",
    };

    public Kind Kind;
    public ITypeSymbol Type = null!;
    public string Name = "";          // the type in generated code, fully qualified
    /// <summary>
    /// Set by the caller's flag or by a "?" annotation on the type. It makes Check pick the Opt
    /// readers and Is accept nil, for the kinds that look at it.
    /// </summary>
    public bool Nullable;
    /// <summary>
    /// Set for Array and List alone; Push and Check use its Name as the type argument of the list
    /// helpers.
    /// </summary>
    public Marshal? Element;
    public IMethodSymbol? Invoke;     // delegate signature
    /// <summary>
    /// Set together with Invoke when Kind is Delegate, and pasted in as the method that wraps a Lua
    /// function.
    /// </summary>
    public string? Factory;           // generated delegate factory method

    /// <summary>
    /// Gives names such as "global::Engine.Vector3", which resolve the same way whatever namespace
    /// the generated code sits in.
    /// </summary>
    public static string Full(ITypeSymbol type) => type.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>
    /// Tests run from special to general and the first match returns. A return without a Kind being
    /// set means Unsupported. Passing null for factories makes delegates unsupported.
    /// </summary>
    public static Marshal Of(ITypeSymbol type, bool nullable, DelegateFactories? factories)
    {
        var m = new Marshal { Type = type, Name = Full(type), Nullable = nullable || type.NullableAnnotation == NullableAnnotation.Annotated };
        // The annotation is removed because the default format prints it: "LuaHost.LuaTable?"
        // would match none of the names compared below.
        var display = type.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString();
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean: m.Kind = Kind.Bool; return m;
            case SpecialType.System_SByte: case SpecialType.System_Byte: case SpecialType.System_Int16: case SpecialType.System_UInt16:
            case SpecialType.System_Int32: case SpecialType.System_UInt32: case SpecialType.System_Int64: case SpecialType.System_UInt64:
            case SpecialType.System_Single: case SpecialType.System_Double: case SpecialType.System_Decimal: case SpecialType.System_Char:
                m.Kind = Kind.Number; return m;
            case SpecialType.System_String: m.Kind = Kind.String; return m;
            case SpecialType.System_Object: m.Kind = Kind.Any; return m;
        }
        if (type is IArrayTypeSymbol array)
        {
            if (array.Rank != 1) return m;
            // Comes before the element test, so byte[] crosses as one Lua string and not as a
            // table of numbers.
            if (array.ElementType.SpecialType == SpecialType.System_Byte) { m.Kind = Kind.Bytes; return m; }
            // Without factories a delegate element comes back Unsupported, so an array of
            // delegates is refused by the test that follows.
            var element = Of(array.ElementType, false, null);
            if (!IsElement(element)) return m;
            m.Kind = Kind.Array;
            m.Element = element;
            return m;
        }
        if (display == "LuaHost.LuaByteBuffer") { m.Kind = Kind.Buffer; return m; }
        if (display == "LuaHost.LuaFunction") { m.Kind = Kind.Function; return m; }
        if (display == "LuaHost.LuaTable") { m.Kind = Kind.Table; return m; }
        if (display == "System.Type") { m.Kind = Kind.SystemType; return m; }
        // This and the enum test must stay above the IsValueType check, which would turn both
        // away.
        if (ValueTypes.Contains(display)) { m.Kind = Kind.Value; return m; }
        if (type.TypeKind == TypeKind.Enum) { m.Kind = Kind.Enum; return m; }
        // Matches List<T> itself and nothing derived from it or implemented by it: IList<int> goes
        // on to become an Object.
        if (type is INamedTypeSymbol named && named.IsGenericType && named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>")
        {
            var element = Of(named.TypeArguments[0], false, null);
            if (!IsElement(element)) return m;
            m.Kind = Kind.List;
            m.Element = element;
            return m;
        }
        if (type.TypeKind == TypeKind.Delegate && type is INamedTypeSymbol d && d.DelegateInvokeMethod is { } invoke)
        {
            if (factories == null || !DelegateFactories.Supported(invoke)) return m;
            m.Kind = Kind.Delegate;
            m.Invoke = invoke;
            m.Factory = factories.FactoryFor(d);
            return m;
        }
        // Turns away the remaining structs, including int?, which is the struct Nullable<int>.
        if (type.IsValueType || type.TypeKind == TypeKind.Pointer || type.TypeKind == TypeKind.TypeParameter) return m;
        if (type.TypeKind is TypeKind.Class or TypeKind.Interface)
        {
            if (type.IsRefLikeType) return m;
            m.Kind = Kind.Object;
            return m;
        }
        return m;
    }

    /// <summary>
    /// Leaves out Bytes, Array and List among others, so int[][] and List&lt;byte[]&gt; are
    /// Unsupported: containers do not nest.
    /// </summary>
    static bool IsElement(Marshal m) => m.Kind is Kind.Bool or Kind.Number or Kind.String or Kind.Enum or Kind.Value or Kind.Object or Kind.Any or Kind.Function or Kind.Table;

    /// <summary>Code pushing the value of expression e.</summary>
    public string Push(string e)
    {
        switch (Kind)
        {
            case Kind.Bool: return $"global::LuaHost.Lua.PushBoolean(L, {e});";
            case Kind.Number:
                // C# has no implicit conversion from decimal to double, so the cast has to be
                // written out.
                return Type.SpecialType == SpecialType.System_Decimal ? $"global::LuaHost.Lua.PushNumber(L, (double){e});" : $"global::LuaHost.Lua.PushNumber(L, {e});";
            case Kind.String: return $"global::LuaHost.Lua.PushString(L, {e});";
            case Kind.Bytes: return $"global::LuaHost.Lua.PushBytes(L, {e});";
            // The parentheses make .buffer apply to the whole of e, even when e is a compound
            // expression.
            case Kind.Buffer: return $"global::LuaHost.Lua.PushBytes(L, ({e}).buffer);";
            case Kind.Enum: return $"global::LuaHost.Lua.PushNumber(L, (long){e});";
            case Kind.Function:
            case Kind.Table: return $"global::LuaHost.Lua.PushRef(L, {e});";
            case Kind.Any: return $"global::LuaHost.Lua.PushObject(L, {e});";
            case Kind.SystemType: return $"global::LuaHost.Lua.PushType(L, {e});";
            case Kind.Value: return $"global::LuaHost.Lua.PushValue<{Name}>(L, {e});";
            case Kind.Delegate: return $"global::LuaHost.Lua.PushDelegate(L, {e});";
            case Kind.Array:
            case Kind.List: return $"global::LuaHost.Lua.PushList<{Element!.Name}>(L, {e});";
            case Kind.Object: return $"global::LuaHost.Lua.PushHostObject(L, {e});";
        }
        // Unsupported yields no code, so a caller that does not test Kind first would emit a push
        // that pushes nothing.
        return "";
    }

    /// <summary>An expression reading argument i as this type.</summary>
    public string Check(string i)
    {
        switch (Kind)
        {
            case Kind.Bool: return $"global::LuaHost.Lua.CheckBoolean(L, {i})";
            case Kind.Number:
                switch (Type.SpecialType)
                {
                    case SpecialType.System_Int32: return $"global::LuaHost.Lua.CheckInt(L, {i})";
                    case SpecialType.System_Int64: return $"global::LuaHost.Lua.CheckLong(L, {i})";
                    case SpecialType.System_UInt64: return $"global::LuaHost.Lua.CheckULong(L, {i})";
                    // Read as a long because uint reaches 4294967295, beyond the int limit of
                    // 2147483647.
                    case SpecialType.System_UInt32: return $"(uint)global::LuaHost.Lua.CheckLong(L, {i})";
                    case SpecialType.System_Double: return $"global::LuaHost.Lua.CheckNumber(L, {i})";
                    case SpecialType.System_Single: return $"(float)global::LuaHost.Lua.CheckNumber(L, {i})";
                    case SpecialType.System_Decimal: return $"(decimal)global::LuaHost.Lua.CheckNumber(L, {i})";
                    // Takes sbyte, byte, short, ushort and char, whose ranges all fit in an int;
                    // for byte the text is "(byte)global::LuaHost.Lua.CheckInt(L, 2)" when i is
                    // "2".
                    default: return $"({Name})global::LuaHost.Lua.CheckInt(L, {i})";
                }
            case Kind.String: return Nullable ? $"global::LuaHost.Lua.OptString(L, {i})" : $"global::LuaHost.Lua.CheckString(L, {i})";
            case Kind.Bytes: return Nullable ? $"global::LuaHost.Lua.OptBytes(L, {i})" : $"global::LuaHost.Lua.CheckBytes(L, {i})";
            case Kind.Buffer: return $"new global::LuaHost.LuaByteBuffer(global::LuaHost.Lua.CheckBytes(L, {i}))";
            case Kind.Enum: return $"({Name})global::LuaHost.Lua.CheckLong(L, {i})";
            case Kind.Function: return Nullable ? $"global::LuaHost.Lua.OptFunction(L, {i})" : $"global::LuaHost.Lua.CheckFunction(L, {i})";
            case Kind.Table: return Nullable ? $"global::LuaHost.Lua.OptTable(L, {i})" : $"global::LuaHost.Lua.CheckTable(L, {i})";
            case Kind.Any: return $"global::LuaHost.Lua.ToObject(L, {i})";
            case Kind.SystemType: return Nullable ? $"global::LuaHost.Lua.OptType(L, {i})" : $"global::LuaHost.Lua.CheckType(L, {i})";
            case Kind.Value: return $"global::LuaHost.Lua.CheckValue<{Name}>(L, {i})";
            // Uses the Opt reader whatever Nullable says, which agrees with Is accepting nil for a
            // delegate. The factory is called anew each time this expression runs, unlike in
            // CheckArgument.
            case Kind.Delegate: return $"{Factory}(global::LuaHost.Lua.OptFunction(L, {i}), null)";
            case Kind.Array: return $"global::LuaHost.Lua.CheckArray<{Element!.Name}>(L, {i})";
            case Kind.List: return $"global::LuaHost.Lua.CheckList<{Element!.Name}>(L, {i})";
            case Kind.Object: return Nullable ? $"global::LuaHost.Lua.OptObject<{Name}>(L, {i})" : $"global::LuaHost.Lua.CheckObject<{Name}>(L, {i})";
        }
        return "default!";
    }

    /// <summary>
    /// An expression reading method argument i: as <see cref="Check"/>, except that a delegate is the one
    /// made before from the same Lua function while that one lives, so listeners compare equal.
    /// </summary>
    public string CheckArgument(string i) =>
        Kind == Kind.Delegate ? $"global::LuaHost.Lua.OptDelegate<{Name}>(L, {i}, static (f, s) => {Factory}(f, s))" : Check(i);

    /// <summary>A condition telling whether argument i can be this type, for choosing among overloads.</summary>
    public string Is(string i)
    {
        var t = $"global::LuaHost.Native.LuaNative.lua_type(L, {i})";
        // Codes of 0 and below cover both nil (0) and an argument that was not passed (-1). For a
        // nullable string the result reads "(type <= 0 || type == 4)", where the outer parentheses
        // keep the || together if the condition is joined to others with &&.
        var nil = Nullable ? $"{t} <= 0 || " : "";
        switch (Kind)
        {
            case Kind.Bool: return $"{t} == 1";
            case Kind.Number:
            // Enums and numbers look alike to Lua, so this cannot separate an enum overload from
            // an int one. Looseness does: 0 for the enum against 1 for the int, so the enum is
            // tried first.
            case Kind.Enum: return $"{t} == 3";
            case Kind.String:
            case Kind.Bytes:
            case Kind.Buffer: return $"({nil}{t} == 4)";
            case Kind.Function: return $"({nil}{t} == 6)";
            case Kind.Delegate: return $"({t} <= 0 || {t} == 6)";
            case Kind.Table:
            case Kind.Array:
            // Looks at the table alone and not at its elements, so int[] and List<string> both
            // accept the same argument.
            case Kind.List: return $"({nil}{t} == 5)";
            case Kind.SystemType: return $"({nil}global::LuaHost.Lua.IsType(L, {i}))";
            case Kind.Value: return $"global::LuaHost.Lua.IsValue<{Name}>(L, {i})";
            case Kind.Object: return $"({nil}global::LuaHost.Lua.IsObject<{Name}>(L, {i}))";
        }
        // Any accepts every argument; its Looseness of 10 moves such an overload behind more
        // specific ones.
        return "true";
    }

    /// <summary>Lower is more specific; the overload with the lowest sum is tried first.</summary>
    public int Looseness => Kind switch
    {
        Kind.Any => 10,
        Kind.Object when Type.SpecialType == SpecialType.System_Object || Type.TypeKind == TypeKind.Interface => 3,
        // Lua numbers are doubles: the floating-point overload wins over an integer one.
        Kind.Number when Type.SpecialType is SpecialType.System_Single or SpecialType.System_Double => 0,
        Kind.Number => 1,
        _ => 0,
    };

    /// <summary>
    /// Joins without spaces, as in "int,int", the same shape BindingList leaves in an exclusion
    /// once it has removed the spaces from "-Random(int, int)". No parameters give an empty string.
    /// </summary>
    public static string Describe(IEnumerable<IParameterSymbol> parameters) => string.Join(",", parameters.Select(p => p.Type.ToDisplayString()));
}
