/// <summary>
/// Keeps paths that come from scripts, archives or content inside the folder they belong to. Relative
/// paths are taken from the root; anything that ends up outside it ("..", another absolute folder) is refused.
/// </summary>
/// <remarks>Stateless; any thread.</remarks>
public static class PathGuard
{
    /// <summary>
    /// The full form of <paramref name="path"/> (relative to <paramref name="root"/> unless rooted) when it
    /// stays under the root; null otherwise. The root itself counts only with <paramref name="allowRoot"/>.
    /// </summary>
    public static string? ResolveUnder(string root, string path, bool allowRoot = false)
    {
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(fullRoot, path));
        return IsUnder(full, fullRoot, allowRoot) ? full : null;
    }

    /// <summary>
    /// True when the full path lies inside the full root folder; the root itself (with or without a
    /// trailing separator) counts only with <paramref name="allowRoot"/>.
    /// </summary>
    public static bool IsUnder(string fullPath, string fullRoot, bool allowRoot = false)
    {
        var root = Path.TrimEndingDirectorySeparator(fullRoot);
        var path = Path.TrimEndingDirectorySeparator(fullPath);
        if (string.Equals(path, root, StringComparison.Ordinal))
            return allowRoot;
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first symbolic link on the way from the full root (not included) down to the full path
    /// (included), or null when there is none. Writing through such a link would land wherever it
    /// points, outside the root, though the path itself reads as inside it.
    /// </summary>
    public static string? FindLinkBelow(string fullRoot, string fullPath)
    {
        var relative = Path.GetRelativePath(fullRoot, fullPath);
        var current = Path.TrimEndingDirectorySeparator(fullRoot);
        foreach (var part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            current = Path.Combine(current, part);
            var info = new FileInfo(current);
            // A dangling link exists as a link even though what it points to does not.
            if (info.LinkTarget != null) return current;
            if (!info.Exists && !Directory.Exists(current)) return null;
        }
        return null;
    }
}
