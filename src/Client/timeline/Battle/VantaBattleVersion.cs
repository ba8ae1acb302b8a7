/// <summary>A small companion of the battle façade for the scripts.</summary>
public class VantaBattleVersion
{
    /// <summary>The full paths of the files directly inside the folder (no subfolders), as the platform lists them.</summary>
    public static string[] GetPathFileList(string folder) => Directory.GetFiles(folder);
}
