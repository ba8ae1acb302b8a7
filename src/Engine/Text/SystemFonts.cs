namespace Engine.Text;

/// <summary>
/// Finds the system's fonts and builds the default font of the text system from Debian's Noto
/// families: Noto Sans (Latin, Greek, Cyrillic), Noto Sans Thai, and Noto Sans CJK (Chinese, Japanese,
/// Korean; its simplified-Chinese face, which also has kana and hangul). DejaVu Sans stands in when
/// Noto Sans is missing. Loading happens on first use of <see cref="Default"/>.
/// </summary>
public static class SystemFonts
{
    /// <summary>Folders searched, in order, for font files by name.</summary>
    public static readonly IReadOnlyList<string> SearchFolders = new[]
    {
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
    };

    /// <summary>The default chain: file names tried in order; the first match of each group is used.</summary>
    static readonly (string[] Files, string PreferredFace)[] DefaultChain =
    {
        (new[] { "NotoSans-Regular.ttf", "DejaVuSans.ttf" }, ""),
        (new[] { "NotoSansThai-Regular.ttf", "NotoSansThaiUI-Regular.ttf" }, ""),
        (new[] { "NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular.otf", "NotoSansSC-Regular.otf" }, " SC"),
    };

    static Font? defaultFont;
    static Dictionary<string, string>? index;

    /// <summary>
    /// The process-wide default font, loaded on first use. Throws when not one of the default families
    /// is installed (scripts/setup.sh installs them).
    /// </summary>
    public static Font Default => defaultFont ??= LoadDefault();

    /// <summary>
    /// <see cref="Default"/> for the engine's own debug drawing, kept in <paramref name="cached"/>; null
    /// when the machine has no font, with one warning (<paramref name="what"/> says what goes without
    /// text) and <paramref name="missing"/> set so it is not tried again.
    /// </summary>
    internal static Font? DefaultOrNone(ref Font? cached, ref bool missing, string what)
    {
        if (cached != null || missing) return cached;
        try
        {
            cached = Default;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            missing = true;
            EngineLog.LogWarning(what + ": " + e.Message);
        }
        return cached;
    }

    /// <summary>The full path of an installed font file by its file name, or null.</summary>
    public static string? Find(string fileName)
    {
        index ??= BuildIndex();
        return index.TryGetValue(fileName, out var path) ? path : null;
    }

    /// <summary>Builds a new font from the default chain; the font owns its faces.</summary>
    public static Font LoadDefault()
    {
        var faces = new List<FontFace>();
        var missing = new List<string>();
        foreach (var (files, preferred) in DefaultChain)
        {
            string? path = files.Select(Find).FirstOrDefault(p => p != null);
            if (path == null)
            {
                missing.Add(files[0]);
                continue;
            }
            faces.Add(preferred.Length > 0 ? FontFace.LoadPreferring(path, preferred) : FontFace.Load(path));
        }
        if (faces.Count == 0)
            throw new FileNotFoundException(
                $"none of the default fonts is installed ({string.Join(", ", DefaultChain.Select(c => c.Files[0]))}); install fonts-noto-core and fonts-noto-cjk");
        if (missing.Count > 0)
            Console.Error.WriteLine($"text: fonts not installed, some scripts will show as boxes: {string.Join(", ", missing)}");
        return new Font("Default", faces, ownsFaces: true);
    }

    static Dictionary<string, string> BuildIndex()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in SearchFolders)
        {
            if (!Directory.Exists(folder))
                continue;
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true });
                foreach (var file in files)
                    found.TryAdd(Path.GetFileName(file), file);
            }
            catch (IOException)
            {
                // A folder that vanishes while it is listed only loses its fonts.
            }
        }
        return found;
    }
}
