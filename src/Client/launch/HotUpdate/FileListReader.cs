using System.Text.Json;
using Engine.Bundles;

/// <summary>
/// Reads a file list ("FileList.json", "FileList_verify.json"): one JSON object whose members map a
/// bundle name to <c>{"name": text, "size": whole number, "MD5": text}</c>. The read is all or nothing:
/// a list that is not such an object, or an entry with a field of the wrong type (a size that is text,
/// negative or not whole, an MD5 that is not text), fails with an error naming the file, the entry and
/// the field, and fills nothing. A name that is not a safe relative bundle name is left out (logged).
/// </summary>
/// <remarks>Any thread; time and memory in proportion to the list's length.</remarks>
public static class FileListReader
{
    /// <summary>Fills <paramref name="into"/> with the list's entries; false (and nothing added) with the reason otherwise.</summary>
    public static bool TryRead(ReadOnlySpan<byte> json, string file, Dictionary<string, AssetBundleMD5> into, out string error)
    {
        var entries = new List<(string Name, AssetBundleMD5 Entry)>();
        try
        {
            // A byte-order mark is allowed, as the text readers of the lists allow it.
            if (json.StartsWith("\uFEFF"u8)) json = json[3..];
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return Fail(file, "the list is not a JSON object", out error);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartObject)
                    return Fail(file, "the entry \"" + name + "\" is not an object", out error);
                var entry = new AssetBundleMD5 { name = name };
                bool hasMd5 = false;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string field = reader.GetString()!;
                    reader.Read();
                    switch (field)
                    {
                        case "name":
                            if (reader.TokenType != JsonTokenType.String) return Fail(file, FieldError(name, field, "text"), out error);
                            entry.name = reader.GetString()!;
                            break;
                        case "size":
                            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt64(out long size) || size < 0)
                                return Fail(file, FieldError(name, field, "a whole number of bytes from 0"), out error);
                            entry.size = size;
                            break;
                        case "MD5":
                            if (reader.TokenType != JsonTokenType.String) return Fail(file, FieldError(name, field, "text"), out error);
                            entry.MD5 = reader.GetString()!;
                            hasMd5 = true;
                            break;
                        default:
                            reader.Skip();
                            break;
                    }
                }
                if (!hasMd5) return Fail(file, "the entry \"" + name + "\" has no \"MD5\"", out error);
                entries.Add((name, entry));
            }
            if (reader.Read()) return Fail(file, "text follows the list's object", out error);
        }
        catch (JsonException e)
        {
            return Fail(file, "not JSON: " + e.Message, out error);
        }
        catch (InvalidOperationException e)
        {
            return Fail(file, "not JSON: " + e.Message, out error);
        }
        foreach (var (name, entry) in entries)
        {
            if (!BundleNames.IsSafeBundleName(name))
            {
                DebugLog.LogE("[FileList]refused bundle name: " + name);
                continue;
            }
            into[name] = entry;
        }
        error = string.Empty;
        return true;
    }

    /// <summary>Reads the list from a file; a missing or unreadable file fails like a damaged one.</summary>
    public static bool TryReadFile(string path, Dictionary<string, AssetBundleMD5> into, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(path, "cannot be read: " + e.Message, out error);
        }
        return TryRead(bytes, path, into, out error);
    }

    static string FieldError(string name, string field, string expected) =>
        "the entry \"" + name + "\" has a \"" + field + "\" that is not " + expected;

    static bool Fail(string file, string reason, out string error)
    {
        error = file + ": " + reason;
        return false;
    }

    /// <summary>The list as the client writes it: indented, entries in order, the fields name, size, MD5.</summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, AssetBundleMD5>> entries, int countHint = 0)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256 + countHint * 120);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (name, entry) in entries)
            {
                writer.WriteStartObject(name);
                writer.WriteString("name", entry.name);
                writer.WriteNumber("size", entry.size);
                writer.WriteString("MD5", entry.MD5);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
