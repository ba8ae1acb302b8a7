using System.Text.Json;

namespace Tools.Content;

/// <summary>Writes the list formats the client reads (FileList.json and plain name tables).</summary>
public static class FileListJson
{
    static readonly JsonWriterOptions Indented = new() { Indented = true, NewLine = "\n" };

    /// <summary>FileList.json: {"bundle": {"name": "bundle", "size": 123, "MD5": "…"}, …} in the given order.</summary>
    public static byte[] Write(IEnumerable<BuiltBundle> bundles)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            foreach (var b in bundles)
            {
                w.WriteStartObject(b.Name);
                w.WriteString("name", b.Name);
                w.WriteNumber("size", b.Size);
                w.WriteString("MD5", b.Md5);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>A string-to-string table as one JSON object, in the given order.</summary>
    public static byte[] WriteTable(IEnumerable<KeyValuePair<string, string>> table)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            foreach (var (k, v) in table) w.WriteString(k, v);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
