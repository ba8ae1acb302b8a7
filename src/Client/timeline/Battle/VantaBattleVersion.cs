/// <summary>A small companion of the battle façade for the scripts.</summary>
public class VantaBattleVersion
{
    /// <summary>The full paths of the files directly inside the folder (no subfolders), as the platform lists them.</summary>
    /// <remarks>
    /// The folder goes through the scripts' file rules: a script may list what it may read (the data
    /// folders and the packaged content), never the credential folder or a place reached through a link.
    /// </remarks>
    /// <exception cref="UnauthorizedAccessException">The folder is outside the folders scripts may read.</exception>
    /// <exception cref="DirectoryNotFoundException">There is no such folder.</exception>
    public static string[] GetPathFileList(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var full = ScriptSandbox.ResolvePath(folder, false)
            ?? throw new UnauthorizedAccessException(folder + ": outside the folders scripts may read");
        return Directory.GetFiles(full);
    }
}
