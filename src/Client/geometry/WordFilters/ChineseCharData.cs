using System.Runtime.InteropServices;
using System.Text;

/// <summary>
/// Builds the simplified and traditional form tables from the character conversion library's own
/// dictionaries ("t2s.json" and "s2t.json" of Debian's libopencc1.1 and libopencc-data): each ideograph is
/// converted on its own line, so only the single-character entries apply, and the first candidate wins.
/// </summary>
/// <remarks>
/// A form that is not one 16-bit character (a character outside the basic plane) keeps the character
/// itself, as the tables hold one code unit per entry. Without the library every entry is the character
/// itself, after one logged error naming the package.
/// </remarks>
static unsafe class ChineseCharData
{
    static readonly Lazy<string> simplified = new(() => Load("t2s.json"));
    static readonly Lazy<string> traditional = new(() => Load("s2t.json"));

    public static string Simplified => simplified.Value;

    public static string Traditional => traditional.Value;

    static string Load(string config)
    {
        string? table = null;
        string error;
        try
        {
            table = Convert(config, out error);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = e.Message;
        }
        if (table != null)
            return table;
        DebugLog.LogE("Chinese character forms unavailable (" + config + " of libopencc1.1: " + error + "); characters stay as they are");
        return Identity();
    }

    /// <summary>The table converted by one configuration, or null with the reason.</summary>
    static string? Convert(string config, out string error)
    {
        if (!NativeLibrary.TryLoad("libopencc.so.1.1", out var library) && !NativeLibrary.TryLoad("libopencc.so", out library))
        {
            error = "library not found";
            return null;
        }
        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(library, "opencc_open");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(library, "opencc_close");
        var convert = (delegate* unmanaged<IntPtr, byte*, nuint, byte*>)NativeLibrary.GetExport(library, "opencc_convert_utf8");
        var free = (delegate* unmanaged<byte*, void>)NativeLibrary.GetExport(library, "opencc_convert_utf8_free");
        var lastError = (delegate* unmanaged<byte*>)NativeLibrary.GetExport(library, "opencc_error");

        IntPtr converter;
        fixed (byte* name = Encoding.UTF8.GetBytes(config + "\0"))
            converter = open(name);
        // The library reports a failed open as (opencc_t)-1.
        if (converter == IntPtr.Zero || converter == new IntPtr(-1))
        {
            error = Marshal.PtrToStringUTF8((IntPtr)lastError()) ?? "cannot open " + config;
            return null;
        }
        try
        {
            byte[] input = Encoding.UTF8.GetBytes(Lines());
            byte* output;
            fixed (byte* text = input)
                output = convert(converter, text, (nuint)input.Length);
            if (output == null)
            {
                error = Marshal.PtrToStringUTF8((IntPtr)lastError()) ?? "conversion failed";
                return null;
            }
            string converted;
            try
            {
                converted = Marshal.PtrToStringUTF8((IntPtr)output) ?? string.Empty;
            }
            finally
            {
                free(output);
            }
            return Table(converted, out error);
        }
        finally
        {
            close(converter);
        }
    }

    /// <summary>Every covered character on a line of its own.</summary>
    static string Lines()
    {
        var sb = new StringBuilder(ChineseCharTables.Count * 2);
        for (int i = 0; i < ChineseCharTables.Count; i++)
        {
            if (i > 0)
                sb.Append('\n');
            sb.Append((char)(ChineseCharTables.First + i));
        }
        return sb.ToString();
    }

    static string? Table(string converted, out string error)
    {
        string[] lines = converted.Split('\n');
        if (lines.Length != ChineseCharTables.Count)
        {
            error = "expected " + ChineseCharTables.Count + " lines, got " + lines.Length;
            return null;
        }
        var table = new char[ChineseCharTables.Count];
        for (int i = 0; i < table.Length; i++)
            table[i] = lines[i].Length == 1 ? lines[i][0] : (char)(ChineseCharTables.First + i);
        error = string.Empty;
        return new string(table);
    }

    static string Identity()
    {
        var table = new char[ChineseCharTables.Count];
        for (int i = 0; i < table.Length; i++)
            table[i] = (char)(ChineseCharTables.First + i);
        return new string(table);
    }
}
