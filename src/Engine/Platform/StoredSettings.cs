using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The engine's key–value store of integers, floats and texts, kept per user in
/// <see cref="Application.PersistentDataPath"/>/<see cref="FileName"/>.
/// Changes live in memory until <see cref="Save"/> (also run when the process exits). A save writes a
/// new file beside the old one and renames it over the old one, so a crash leaves either the old or the
/// new store, never a mix. A store that cannot be read is reported once, kept beside as ".corrupt",
/// and replaced by an empty one. Main thread use; calls are locked, so a stray worker does no harm.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "stored-settings.json";
    const int FormatVersion = 1;

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    static readonly object Gate = new();
    static Dictionary<string, Entry>? _entries;
    static string? _path;
    static bool _dirty;
    static bool _exitHooked;

    /// <summary>Runs between writing the new file and renaming it (tests use it to crash a save).</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>The file of the open store (opening it when needed).</summary>
    public static string FilePath
    {
        get
        {
            lock (Gate)
            {
                EnsureOpen();
                return _path!;
            }
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            return EnsureOpen().TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            return EnsureOpen().TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            return EnsureOpen().TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public static void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public static void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, 0, 0, value));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            return EnsureOpen().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            if (EnsureOpen().Remove(key))
                _dirty = true;
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            var entries = EnsureOpen();
            if (entries.Count == 0)
                return;
            entries.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the store when it has unsaved changes. Returns false (and logs) when the file cannot be written.</summary>
    public static bool Save()
    {
        lock (Gate)
        {
            if (_entries == null || !_dirty)
                return true;
            try
            {
                WriteAtomically(_path!, Serialise(_entries));
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.LogError("StoredSettings: cannot save " + _path + ": " + e.Message);
                return false;
            }
        }
    }

    /// <summary>
    /// Opens the store at a file (by default under the persistent data folder), saving and closing the
    /// one open before. Stores open by themselves on first use; this is for tools and tests.
    /// </summary>
    public static void Open(string? filePath = null)
    {
        lock (Gate)
        {
            Close();
            _path = Path.GetFullPath(filePath ?? Path.Combine(Application.PersistentDataPath, FileName));
            _entries = Load(_path);
            _dirty = false;
        }
    }

    /// <summary>Saves and forgets the open store; the next call opens it again from its file.</summary>
    internal static void Close()
    {
        lock (Gate)
        {
            Save();
            _entries = null;
            _path = null;
            _dirty = false;
        }
    }

    /// <summary>Drops the open store without saving, as a crash would.</summary>
    internal static void Forget()
    {
        lock (Gate)
        {
            _entries = null;
            _path = null;
            _dirty = false;
        }
    }

    static void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var entries = EnsureOpen();
            if (entries.TryGetValue(key, out var old) && old == entry)
                return;
            entries[key] = entry;
            _dirty = true;
        }
    }

    static Dictionary<string, Entry> EnsureOpen()
    {
        if (_entries != null)
            return _entries;
        if (!_exitHooked)
        {
            // Unsaved changes survive an orderly exit that forgot to save.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Save();
            _exitHooked = true;
        }
        _path = Path.GetFullPath(Path.Combine(Application.PersistentDataPath, FileName));
        _entries = Load(_path);
        _dirty = false;
        return _entries;
    }

    static Dictionary<string, Entry> Load(string path)
    {
        // A new file that a crash left before its rename is no part of the store: the old file is.
        string pending = path + ".new";
        if (File.Exists(pending))
        {
            TryDelete(pending);
            EngineLog.LogWarning("StoredSettings: removed an unfinished save " + pending);
        }
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return new Dictionary<string, Entry>(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError("StoredSettings: cannot read " + path + " (" + e.Message + "); starting with empty settings");
            return new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            string kept = path + ".corrupt";
            try
            {
                File.Move(path, kept, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                kept = "(could not be moved: " + moveError.Message + ")";
            }
            EngineLog.LogError("StoredSettings: " + path + " is unreadable (" + e.Message + "); kept it as " + kept +
                               " and started with empty settings");
            return new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
    }

    // { "format": 1, "entries": { "key": { "type": "int" | "float" | "string", "value": … } } }
    // Floats are written as round-trip texts so that NaN and infinities survive too.
    static byte[] Serialise(Dictionary<string, Entry> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("entries");
            foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", e.Int);
                        break;
                    case Kind.Float:
                        w.WriteString("type", "float");
                        w.WriteString("value", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", e.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level is not an object");
        if (!root.TryGetProperty("format", out var format) || format.GetInt32() != FormatVersion)
            throw new InvalidDataException("unknown format");
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no entries");
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var item in list.EnumerateObject())
        {
            var v = item.Value;
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("type", out var type) || !v.TryGetProperty("value", out var value))
                throw new InvalidDataException("entry \"" + item.Name + "\" has no type or value");
            entries[item.Name] = type.GetString() switch
            {
                "int" => new Entry(Kind.Int, value.GetInt32(), 0, null),
                "float" => new Entry(Kind.Float, 0, float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null),
                "string" => new Entry(Kind.String, 0, 0, value.GetString() ?? throw new InvalidDataException("entry \"" + item.Name + "\" has a null text")),
                _ => throw new InvalidDataException("entry \"" + item.Name + "\" has an unknown type"),
            };
        }
        return entries;
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string pending = path + ".new";
        using (var file = new FileStream(pending, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            // On disk before the rename, or the rename could land ahead of the data after a power cut.
            file.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke(pending);
        File.Move(pending, path, overwrite: true);
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning("StoredSettings: cannot remove " + path + ": " + e.Message);
        }
    }
}
