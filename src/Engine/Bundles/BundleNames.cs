namespace Engine.Bundles;

/// <summary>
/// Checks for names that reach file paths. Bundle names are lower-case relative paths with "/" between
/// folders; anything that could climb out of a content root (a "..", a rooted or drive path, a back
/// slash, an empty or "." segment, a control character) is refused, and so is a segment longer than a
/// file system's name limit (<see cref="MaxSegmentBytes"/> bytes of UTF-8), which no file could carry.
/// </summary>
public static class BundleNames
{
    /// <summary>The longest folder or file name, in UTF-8 bytes, that the file systems the client runs on accept.</summary>
    public const int MaxSegmentBytes = 255;

    /// <summary>True when the name is a safe relative bundle name ("ui/common.vanta3d", "lua_64.vanta3d.en", "Linux").</summary>
    public static bool IsSafeBundleName(string? name) => IsSafeRelativePath(name, allowSeparators: true);

    /// <summary>True when the name is a safe single name with no folder part (template and scene names).</summary>
    public static bool IsSafeLeafName(string? name) => IsSafeRelativePath(name, allowSeparators: false);

    /// <summary>True when the name is a safe relative path; "/" separates folders only when allowed.</summary>
    public static bool IsSafeRelativePath(string? name, bool allowSeparators)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 1024)
            return false;
        if (name[0] == '/' || name[^1] == '/')
            return false;
        int segmentStart = 0;
        for (int i = 0; i <= name.Length; i++)
        {
            if (i < name.Length)
            {
                char c = name[i];
                if (c < 0x20 || c == 0x7F || c == '\\' || c == ':' || c == '*' || c == '?' || c == '"' || c == '<' || c == '>' || c == '|')
                    return false;
                if (c != '/')
                    continue;
                if (!allowSeparators)
                    return false;
            }
            var segment = name.AsSpan(segmentStart, i - segmentStart);
            if (segment.Length == 0 || segment.SequenceEqual(".") || segment.SequenceEqual(".."))
                return false;
            // Every char is at most three bytes of UTF-8 (a surrogate pair is four for two chars).
            if (segment.Length * 3 > MaxSegmentBytes && System.Text.Encoding.UTF8.GetByteCount(segment) > MaxSegmentBytes)
                return false;
            segmentStart = i + 1;
        }
        return true;
    }

    /// <summary>
    /// Joins a root folder and a checked relative name, and makes sure the result stays under the root.
    /// Returns null for an unsafe name.
    /// </summary>
    public static string? CombineUnderRoot(string root, string relativeName)
    {
        if (!IsSafeBundleName(relativeName))
            return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relativeName));
        var rootWithSeparator = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }
}
