namespace LuaHost;

/// <summary>Bytes that cross into Lua as a Lua string and come back from one.</summary>
public readonly struct LuaByteBuffer(byte[] buffer)
{
    public byte[] buffer { get; } = buffer ?? [];

    public int Length => buffer.Length;

    public static implicit operator LuaByteBuffer(byte[] bytes) => new(bytes);
}
