// Least form until the full Util lands.

using System.Globalization;
using Engine;

/// <summary>The host's utilities: the call the game manager makes and what the launch uses.</summary>
public class Util
{
    /// <summary>Calls a function of a Lua module; null while there is no Lua.</summary>
    public static object?[]? CallMethod(string module, string func, params object?[] args) => null;

    /// <summary>The writable data root, ending in "/".</summary>
    public static string DataPath => Application.PersistentDataPath + "/ktprj/";

    public static bool IsAbsoluteHttpPath(string path) => path.StartsWith("http://", StringComparison.Ordinal) || path.StartsWith("https://", StringComparison.Ordinal);

    /// <summary>Compares dotted versions over at most count fields: 1, -1 or 0; a text with fewer fields compares by its field count.</summary>
    public static int VersionCompare(string a, string b, int count)
    {
        var left = a.Split('.');
        var right = b.Split('.');
        for (var i = 0; i < count; i++)
        {
            if (left.Length < i + 1 || right.Length < i + 1) return left.Length.CompareTo(right.Length) switch { < 0 => -1, > 0 => 1, _ => 0 };
            var x = int.Parse(left[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            var y = int.Parse(right[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (x > y) return 1;
            if (x < y) return -1;
        }
        return 0;
    }

    /// <summary>The installed package's version code as decimal text.</summary>
    public static string GetVersionCodeOrBuildNumber() => "0";

    /// <summary>Deletes the files directly inside a folder; sub-folders stay.</summary>
    public static void CheckAndDeleteAllFilesInDir(string dir)
    {
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.GetFiles(dir, "*.*")) File.Delete(file);
    }
}
