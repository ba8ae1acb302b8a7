using System.Text;

/// <summary>
/// A small store of text files for scripts: named folders of named ".txt" files under the persistent
/// data folder, kept between runs.
/// </summary>
/// <remarks>
/// Folder and item names are single file-name segments (no separators, no "." or ".."), and every path
/// handed in must lie under the persistent data folder; anything else is refused with an
/// <see cref="ArgumentException"/>. File-system errors reach the caller.
/// </remarks>
public sealed class FileCacheManager
{
    public static FileCacheManager Instance => ClientWorld.Current.FileCacheManager;

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    static string Root => ClientWorld.Current.Services.Folders.PersistentData;

    /// <summary>The item's path ("ROOT/folder//name.txt"); the folder and an empty file are created when missing.</summary>
    public string GetFilePath(string folder, string name)
    {
        CheckSegment(folder, nameof(folder));
        CheckSegment(name, nameof(name));
        string folderPath = string.Format("{0}/{1}/", Root, folder);
        string path = string.Format("{0}/{1}{2}", folderPath, name, ".txt");
        Directory.CreateDirectory(folderPath);
        if (!File.Exists(path)) File.WriteAllBytes(path, Array.Empty<byte>());
        return path;
    }

    /// <summary>The file's UTF-8 text, line by line, joined with nothing between the lines.</summary>
    public string GetContent(string path)
    {
        CheckUnderRoot(path);
        return string.Concat(File.ReadAllLines(path, Encoding.UTF8));
    }

    /// <summary>
    /// Creates or replaces the file with the text as UTF-8 without a byte-order mark. The old text is
    /// replaced only by the whole new one, so a write that fails (a full disk) leaves it as it was.
    /// </summary>
    public void WriteContent(string path, string text)
    {
        CheckUnderRoot(path);
        AtomicFile.WriteAllBytes(path, Utf8NoBom.GetBytes(text ?? string.Empty));
    }

    public void DeleteFile(string folder, string name)
    {
        CheckSegment(folder, nameof(folder));
        CheckSegment(name, nameof(name));
        string path = string.Format("{0}/{1}/{2}.txt", Root, folder, name);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Deletes the folder with everything in it, subfolders first.</summary>
    public void DeleteFolder(string folder)
    {
        CheckSegment(folder, nameof(folder));
        string path = string.Format("{0}/{1}", Root, folder);
        if (!Directory.Exists(path)) return;
        foreach (string child in Directory.GetDirectories(path)) Directory.Delete(child, recursive: true);
        Directory.Delete(path, recursive: true);
    }

    /// <summary>The names of the folder's subfolders, or null when the folder does not exist.</summary>
    public string[]? GetChildFolders(string folder)
    {
        CheckSegment(folder, nameof(folder));
        string path = string.Format("{0}/{1}", Root, folder);
        if (!Directory.Exists(path)) return null;
        return Directory.GetDirectories(path).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;
    }

    static void CheckSegment(string? segment, string what)
    {
        if (string.IsNullOrEmpty(segment) || segment == "." || segment == ".." ||
            segment.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0)
            throw new ArgumentException("The " + what + " must be one file name, not \"" + segment + "\"", what);
    }

    static void CheckUnderRoot(string? path)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("No path given", nameof(path));
        if (!PathGuard.IsUnder(Path.GetFullPath(path), Path.GetFullPath(Root)))
            throw new ArgumentException("The path lies outside the cache folder", nameof(path));
    }
}
