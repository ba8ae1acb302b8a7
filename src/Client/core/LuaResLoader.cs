using Engine.Bundles;
using LuaHost;

/// <summary>
/// A chunk source for builds with loose Lua files: a file under <see cref="LuaConst.luaResDir"/>
/// first, then the built-in resource "Lua/" + name, then the search paths. Not installed by default;
/// constructing it makes it the source the binding layer reads through.
/// </summary>
public class LuaResLoader : LuaFiles
{
    public LuaResLoader()
    {
        BundleMode = false;
    }

    public override byte[]? ReadFile(string fileName)
    {
        // Server-side chunks are refused here too, before any loose file is looked at.
        RefuseServerChunk(fileName);
        var name = WithExtension(fileName);
        var path = LoosePath(name);
        if (path != null && File.Exists(path)) return File.ReadAllBytes(path);

        var resource = Resources.Load<TextAsset>("Lua/" + name);
        if (resource != null) return resource.Bytes;

        return base.ReadFile(fileName);
    }

    /// <summary>The loose file of a chunk, kept inside the loose-file folder; null when the name leads out of it.</summary>
    static string? LoosePath(string name) => PathGuard.ResolveUnder(LuaConst.luaResDir, name);

    public override string FindFileError(string fileName)
    {
        if (Path.IsPathRooted(fileName)) return fileName;
        var name = WithoutExtension(fileName);
        var sb = new System.Text.StringBuilder();
        foreach (var pattern in SearchPaths) sb.Append("\n\tno file '").Append(pattern).Append('\'');
        sb.Append("\n\tno file './Resources/").Append(name).Append(".lua'");
        sb.Append("\n\tno file '").Append(LuaConst.luaResDir).Append('/').Append(name).Append(".lua'");
        return sb.ToString().Replace("?", name);
    }
}
