namespace Tools.Content;

/// <summary>What one build produced.</summary>
public sealed class ContentBuildResult
{
    /// <summary>Every bundle in manifest order, then the manifest bundle.</summary>
    public List<BuiltBundle> Bundles { get; } = new();
    /// <summary>Output files (relative to the output root, "/" separated) written because they changed.</summary>
    public List<string> Written { get; } = new();
    /// <summary>Output files left as they were because their bytes did not change.</summary>
    public List<string> Unchanged { get; } = new();
    /// <summary>Output files of an earlier build that this build no longer produces, deleted.</summary>
    public List<string> Deleted { get; } = new();
    public string FileListMd5 { get; set; } = "";
    public string Version { get; set; } = "";
}

/// <summary>One built bundle: its name, stored file name, size and the MD5 of its plain bytes.</summary>
public sealed record BuiltBundle(string Name, string FileName, long Size, string Md5, IReadOnlyList<string> Dependencies);
