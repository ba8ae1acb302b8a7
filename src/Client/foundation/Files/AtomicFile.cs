/// <summary>Whole-file writes that a reader never sees half done: the bytes go to a file beside the target, which is then moved over it.</summary>
/// <remarks>The folder must exist. A write that fails leaves the old file as it was (and perhaps the ".tmp" file beside it).</remarks>
public static class AtomicFile
{
    /// <summary>
    /// Replaces the file with the bytes. With <paramref name="unixMode"/> the file gets those permissions
    /// from the moment it is created (ignored on Windows).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        string temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (unixMode is { } createMode && !OperatingSystem.IsWindows()) options.UnixCreateMode = createMode;
        using (var file = new FileStream(temporary, options)) file.Write(bytes);
        // A temporary file left by an earlier run keeps its old mode through FileMode.Create.
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, mode);
        File.Move(temporary, path, overwrite: true);
    }
}
