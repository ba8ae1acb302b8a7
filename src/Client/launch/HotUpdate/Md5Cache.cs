using System.Globalization;
using System.Text;

/// <summary>
/// The hot update's MD5 cache: for each downloaded bundle the size, the last write time and the MD5 its
/// file had when it was last hashed, in "FileList_verify.cache" beside the verified list. The start
/// check looks at a file's size and time and hashes it again only when either changed since, so a
/// bundle truncated or overwritten after the update is found without hashing every file at each start.
/// </summary>
/// <remarks>
/// Main thread. Only a cache: a missing or damaged cache file is an empty cache (every file is hashed
/// once more), never an error. Lines are "MD5 TAB size TAB time-ticks TAB name".
/// </remarks>
public sealed class Md5Cache
{
    public const string FileName = "FileList_verify.cache";

    readonly Dictionary<string, (long Size, long Ticks, string Md5)> m_Entries = new(StringComparer.Ordinal);
    readonly string m_Path;
    bool m_Changed;

    Md5Cache(string path) => m_Path = path;

    /// <summary>The cache of the data folder at <paramref name="folder"/>, read from its file.</summary>
    public static Md5Cache Load(string folder)
    {
        var cache = new Md5Cache(Path.Combine(folder, FileName));
        try
        {
            if (!File.Exists(cache.m_Path)) return cache;
            foreach (var line in File.ReadLines(cache.m_Path))
            {
                var parts = line.Split('\t');
                if (parts.Length != 4 || parts[0].Length != 32) continue;
                if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long size)) continue;
                if (!long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)) continue;
                cache.m_Entries[parts[3]] = (size, ticks, parts[0]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            DebugLog.LogW("[ResUpdate]the MD5 cache " + cache.m_Path + " is not read (" + e.Message + "); files are hashed again");
            cache.m_Entries.Clear();
        }
        return cache;
    }

    /// <summary>
    /// Records what a file measured elsewhere holds (a patch worker's size, time and MD5), without
    /// touching the file; <paramref name="written"/> says the cache file already has it.
    /// </summary>
    public void Remember(string name, long size, long ticks, string md5, bool written = false)
    {
        m_Entries[name] = (size, ticks, md5);
        m_Changed |= !written;
    }

    /// <summary>A copy with the same entries and file, for a writer on another thread.</summary>
    public Md5Cache Copy()
    {
        var copy = new Md5Cache(m_Path);
        foreach (var (name, entry) in m_Entries) copy.m_Entries[name] = entry;
        return copy;
    }

    /// <summary>Records the MD5 a file has now (its size and last write time as they stand).</summary>
    public void Record(string name, string file, string md5)
    {
        var info = new FileInfo(file);
        if (!info.Exists) return;
        m_Entries[name] = (info.Length, info.LastWriteTimeUtc.Ticks, md5);
        m_Changed = true;
    }

    /// <summary>
    /// The MD5 of the file: the cached one when its size and time are those recorded, else hashed now
    /// (and recorded). The empty text when the file does not exist.
    /// </summary>
    public string Md5Of(string name, string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists) return string.Empty;
        if (m_Entries.TryGetValue(name, out var entry) && entry.Size == info.Length && entry.Ticks == info.LastWriteTimeUtc.Ticks)
            return entry.Md5;
        var md5 = MD5Job.GenerateFileMD5(file);
        m_Entries[name] = (info.Length, info.LastWriteTimeUtc.Ticks, md5);
        m_Changed = true;
        return md5;
    }

    /// <summary>Writes the cache when it changed (renamed into place); a data folder that refuses it only loses the cache (logged).</summary>
    public void Save()
    {
        if (!m_Changed) return;
        try
        {
            Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogW("[ResUpdate]the MD5 cache is not kept: " + ResourceUpdateModule.WriteFailure(m_Path, e));
        }
    }

    /// <summary>
    /// Writes the cache whole, renamed into place but not synced (a cache lost to a power cut costs one
    /// hashing of each file); any thread, an input/output error reaches the caller.
    /// </summary>
    public void Write()
    {
        AtomicFile.WriteAllBytes(m_Path, Encode());
        m_Changed = false;
    }

    byte[] Encode()
    {
        var text = new StringBuilder(m_Entries.Count * 80);
        foreach (var (name, (size, ticks, md5)) in m_Entries)
            text.Append(md5).Append('\t').Append(size.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(ticks.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(name).Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
