using LuaHost.Modules;

/// <summary>The entry of the pbc Protocol Buffers binding ("pbc"): <c>luaopen_protobuf_c</c>.</summary>
public static class PBCDLL
{
    public const string LUADLL = "pbc";

    /// <summary>The opener of "protobuf.c", as a lua_CFunction.</summary>
    public static IntPtr luaopen_protobuf_c => LuaModules.ProtobufC;
}
