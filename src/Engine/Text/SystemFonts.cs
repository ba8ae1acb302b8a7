namespace Engine.Text;

/// <summary>
/// Finds the system's fonts and builds the default font of the text system from Debian's Noto
/// families: Noto Sans (Latin, Greek, Cyrillic), Noto Sans Thai, and Noto Sans CJK (Chinese, Japanese,
/// Korean; its simplified-Chinese face, which also has kana and hangul). DejaVu Sans stands in when
/// Noto Sans is missing. Loading happens on first use of <see cref="Default"/>.
/// </summary>
public static class SystemFonts
{
    /// <summary>
    /// The environment variable that replaces <see cref="SearchFolders"/> by its own folders (separated
    /// by ':'): a machine's fonts kept elsewhere, or a test that takes some of them away.
    /// </summary>
    public const string FoldersVariable = "VANTA_FONT_DIRS";

    /// <summary>Folders searched, in order, for font files by name.</summary>
    public static readonly IReadOnlyList<string> SearchFolders = FoldersOf(Environment.GetEnvironmentVariable(FoldersVariable));

    /// <summary>The default chain: file names tried in order; the first match of each group is used.</summary>
    static readonly (string[] Files, string PreferredFace)[] DefaultChain =
    {
        (new[] { "NotoSans-Regular.ttf", "DejaVuSans.ttf" }, ""),
        (new[] { "NotoSansThai-Regular.ttf", "NotoSansThaiUI-Regular.ttf" }, ""),
        (new[] { "NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular.otf", "NotoSansSC-Regular.otf" }, " SC"),
    };

    static Font? defaultFont;
    static string? defaultError;
    static Dictionary<string, string>? index;

    /// <summary>The folders of <paramref name="variable"/> (':'-separated), or the system's when it is empty.</summary>
    internal static IReadOnlyList<string> FoldersOf(string? variable)
    {
        if (!string.IsNullOrWhiteSpace(variable))
            return variable.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts") };
    }

    /// <summary>
    /// The process-wide default font, loaded on first use. Throws when not one of the default families
    /// is installed (scripts/setup.sh installs them).
    /// </summary>
    public static Font Default => TryGetDefault(out string? error) ?? throw new FileNotFoundException(error);

    /// <summary>
    /// <see cref="Default"/>, or null with the reason when no default family is installed or the files
    /// cannot be read; the outcome is kept, so a missing font is looked for once.
    /// </summary>
    public static Font? TryGetDefault(out string? error)
    {
        if (defaultFont == null && defaultError == null)
        {
            try
            {
                defaultFont = LoadDefault();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
            {
                defaultError = e.Message;
            }
        }
        error = defaultError;
        return defaultFont;
    }

    /// <summary>
    /// True when the default font draws every letter of <paramref name="sample"/> (white space aside), so
    /// text in that script shows as letters and not as boxes; false when there is no default font.
    /// </summary>
    public static bool CanShow(string sample)
    {
        var font = TryGetDefault(out _);
        if (font == null) return false;
        for (int i = 0; i < sample.Length; i++)
        {
            if (char.IsWhiteSpace(sample[i])) continue;
            int codepoint = char.IsSurrogatePair(sample, i) ? char.ConvertToUtf32(sample[i], sample[++i]) : sample[i];
            if (!font.HasCharacter(codepoint)) return false;
        }
        return true;
    }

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
            try
            {
                faces.Add(preferred.Length > 0 ? FontFace.LoadPreferring(path, preferred) : FontFace.Load(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // A damaged or unreadable file counts as a missing one: its scripts fall to the next face.
                missing.Add(files[0] + " (" + path + ": " + e.Message + ")");
            }
        }
        if (faces.Count == 0)
            throw new FileNotFoundException(
                $"none of the default fonts is installed or readable ({string.Join(", ", missing)}) in {string.Join(", ", SearchFolders)}; install fonts-noto-core and fonts-noto-cjk");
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
