using System.Text.RegularExpressions;
using Tools.Road;

namespace Engine.Tests.Backends;

/// <summary>Raylib stays behind the engine's back-end interfaces, in its one folder.</summary>
public class BackendBoundaryTests
{
    // Raylib's binding, or the native library called past it.
    static readonly Regex RaylibUse = new(@"\bRaylib_cs\b|(Dll|Library)Import\(\s*""(lib)?raylib", RegexOptions.IgnoreCase);
    static readonly Regex RaylibBackEnd = new(@"\bEngine\.Backends\.Raylib\b");
    // The GL calls made over Raylib's context belong to its back end too.
    static readonly Regex GlUse = new(@"\busing\s+(\w+\s*=\s*)?Silk\.NET\b|\bSilk\.NET\.OpenGL\.\w+\s*\(");

    [Fact]
    public void OnlyTheRaylibBackEndNamesRaylib()
    {
        string src = Path.Combine(RoadRig.FindRepositoryRoot(), "src");
        string backEnd = Path.Combine(src, "Engine", "Backends", "Raylib") + Path.DirectorySeparatorChar;
        // The executable chooses the window back end; nothing else reaches into it.
        string executable = Path.Combine(src, "Desktop") + Path.DirectorySeparatorChar;
        var offenders = new List<string>();
        int scanned = 0;
        foreach (var file in Directory.EnumerateFiles(src, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(src, file);
            var parts = relative.Split(Path.DirectorySeparatorChar);
            if (parts.Contains("bin") || parts.Contains("obj") || file.StartsWith(backEnd, StringComparison.Ordinal))
                continue;
            if (Path.GetExtension(file) is not (".cs" or ".csproj" or ".props" or ".targets"))
                continue;
            scanned++;
            var text = File.ReadAllText(file);
            if (RaylibUse.IsMatch(text))
                offenders.Add(relative + " uses Raylib");
            if (GlUse.IsMatch(text))
                offenders.Add(relative + " calls GL past the Raylib back end");
            if (RaylibBackEnd.IsMatch(text) && !file.StartsWith(executable, StringComparison.Ordinal))
                offenders.Add(relative + " reaches into the Raylib back end");
        }
        Assert.Empty(offenders);
        Assert.True(scanned > 300, $"only {scanned} files scanned under {src}");
    }
}
