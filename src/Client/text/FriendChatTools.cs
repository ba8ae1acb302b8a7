using System.Text;
using Engine;

/// <summary>
/// The chat screens' history files: one folder per owner (an account or role) under "chatcache" in the
/// writable data folder, one folder per conversation in it, and the owner's conversation list beside
/// them. Scripts write and read what the files hold; the host builds the paths, creates folders and
/// files, reads and writes whole files, lists the owners and deletes folders. Also the path of a GM
/// configuration file and the removal of an object's children. All static; the component carries none
/// of its own state.
/// </summary>
/// <remarks>
/// Names come from scripts, so each owner, folder, file and GM name must be one plain path segment: an
/// empty name, ".", "..", a separator or a character the file system refuses is an error, and a path
/// given to <see cref="WriteChatHistory"/> or <see cref="ReadChatHistory"/> must lie inside the cache.
/// Nothing a script passes reaches a file outside these folders. Other file errors reach the caller.
/// </remarks>
public class FriendChatTools : Behaviour
{
    const string CacheFolder = "chatcache";
    const string ListFileName = "listcache.txt";

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>True inside the engine's editor on Windows or macOS (never in a player build).</summary>
    public static bool IsEditor => Application.Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    /// <summary>The history file of one conversation of an owner; its folders and the (empty) file are made when missing.</summary>
    public static string GetChatFileName(string file, string folder, string owner)
    {
        var path = CacheRoot() + "/" + Segment(owner, nameof(owner)) + "/" + Segment(folder, nameof(folder)) + "/" + Segment(file, nameof(file));
        EnsureFile(path);
        return path;
    }

    /// <summary>The owner's conversation list; its folder and the (empty) file are made when missing.</summary>
    public static string GetListFileName(string owner)
    {
        var path = CacheRoot() + "/" + Segment(owner, nameof(owner)) + "/" + ListFileName;
        EnsureFile(path);
        return path;
    }

    /// <summary>A GM configuration file (in "gm/Config" of the data folder; in the editor the tools' folder); made when missing.</summary>
    public static string GetGmFilePath(string name)
    {
        var folder = IsEditor
            ? ClientWorld.Current.Services.Folders.Install + "/Velder/Config/" + "/client/"
            : ClientWorld.Current.Services.Folders.PersistentData + "/gm/Config/";
        var path = folder + Segment(name, nameof(name));
        EnsureFile(path);
        return path;
    }

    /// <summary>Replaces the file's content with the text. A write that fails (a full disk) keeps the old content.</summary>
    public static void WriteChatHistory(string path, string text)
    {
        var full = InsideCache(path);
        AtomicFile.WriteAllBytes(full, Utf8.GetBytes(text ?? string.Empty));
    }

    /// <summary>The file's lines joined without separators (line breaks written into a history are lost here).</summary>
    public static string ReadChatHistory(string path)
    {
        var full = InsideCache(path);
        var joined = new StringBuilder();
        using var reader = new StreamReader(full, Utf8, detectEncodingFromByteOrderMarks: true);
        while (reader.ReadLine() is { } line)
            joined.Append(line);
        return joined.ToString();
    }

    /// <summary>The names of the owner folders in the cache, in ordinal order; null when nothing was ever stored.</summary>
    public static string[]? GetAllChatFolder()
    {
        var root = CacheRoot();
        if (!Directory.Exists(root))
            return null;
        var names = Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>().ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>Deletes an owner's folder with everything in it; "all" deletes the whole cache. A missing folder is no error.</summary>
    public static void DeleteFolderByName(string name)
    {
        var path = name == "all" ? CacheRoot() : CacheRoot() + "/" + Segment(name, nameof(name));
        if (!Directory.Exists(path))
            return;
        foreach (var sub in Directory.GetDirectories(path))
            Directory.Delete(sub, recursive: true);
        Directory.Delete(path, recursive: true);
    }

    /// <summary>Destroys every child object of the object.</summary>
    public static void DeleteAllChilds(SceneObject? parent)
    {
        if (!parent.IsAlive())
            return;
        var t = parent!.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
            Destroy(t.GetChild(i).SceneObject);
    }

    static string CacheRoot() => ClientWorld.Current.Services.Folders.PersistentData + "/" + CacheFolder;

    static void EnsureFile(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
            Directory.CreateDirectory(folder);
        if (!File.Exists(path))
            File.Create(path).Dispose();
    }

    /// <summary>A name from a script that may stand as one folder or file name, else an error.</summary>
    static string Segment(string? name, string what)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == ".." ||
            name.IndexOfAny(['/', '\\']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException("FriendChatTools: the " + what + " \"" + name + "\" is not a plain file or folder name", what);
        return name;
    }

    /// <summary>The full form of a path given back by a script, which must name a file inside the cache.</summary>
    static string InsideCache(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.IndexOf('\0') >= 0)
            throw new ArgumentException("FriendChatTools: no file path given", nameof(path));
        return PathGuard.ResolveUnder(CacheRoot(), path)
            ?? throw new ArgumentException("FriendChatTools: \"" + path + "\" is not a file of the chat cache", nameof(path));
    }
}
