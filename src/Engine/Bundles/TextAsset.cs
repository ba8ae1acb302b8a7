using System.Text;

namespace Engine.Bundles;

/// <summary>Text or raw bytes from a bundle or the built-in resources (Lua source, JSON tables, anything else).</summary>
public sealed class TextAsset
{
    ReadOnlyMemory<byte> _bytes;
    byte[]? _array;
    string? _text;

    public TextAsset(string name, ReadOnlyMemory<byte> bytes)
    {
        Name = name;
        _bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) => _text = text;

    public string Name { get; }

    /// <summary>The stored bytes. NOTE: the same array on every call (no copy); do not modify it.</summary>
    public byte[] Bytes => _array ??= _bytes.ToArray();

    public ReadOnlyMemory<byte> Memory => _bytes;

    /// <summary>The bytes as UTF-8 text (a byte-order mark dropped); made once.</summary>
    public string Text => _text ??= DecodeText(_bytes.Span);

    public int Length => _bytes.Length;

    /// <summary>Copies the bytes out of the bundle they view, which is being unloaded while this asset lives on.</summary>
    internal void DetachFromBundle() => _bytes = _array ??= _bytes.ToArray();

    static string DecodeText(ReadOnlySpan<byte> b) =>
        Encoding.UTF8.GetString(b.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? b[3..] : b);

    public override string ToString() => Text;
}
