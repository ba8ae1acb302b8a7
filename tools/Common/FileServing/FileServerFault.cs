namespace Tools.FileServing;

/// <summary>What a scripted fault does to the answer of a matching request.</summary>
public enum FaultKind
{
    /// <summary>Answers 404 Not Found.</summary>
    NotFound,
    /// <summary>Answers 500 Internal Server Error.</summary>
    ServerError,
    /// <summary>Sends the head and the first bytes, then nothing more until the server stops or the client leaves.</summary>
    Stall,
    /// <summary>Sends the body a few bytes at a time: one chunk each time the test lets one through, or at an interval.</summary>
    Drip,
    /// <summary>Announces the whole length and closes the connection halfway through the body.</summary>
    Truncate,
    /// <summary>Serves the file with one byte changed, so its MD5 matches no list.</summary>
    WrongMd5,
    /// <summary>Answers a ".md5" request with a hash no list has.</summary>
    NeverMatchingMd5,
    /// <summary>Announces no length and sends zeros without end, until the client leaves or the server stops.</summary>
    Endless,
}

/// <summary>
/// A scripted fault: requests whose path ends with <see cref="PathSuffix"/> (the query left out) get
/// <see cref="Kind"/>, for the next <see cref="Times"/> matching requests (-1: all of them).
/// </summary>
public sealed class FileServerFault
{
    public FileServerFault(FaultKind kind, string pathSuffix, int times = -1)
    {
        Kind = kind;
        PathSuffix = pathSuffix;
        Times = times;
    }

    public FaultKind Kind { get; }

    public string PathSuffix { get; }

    /// <summary>How many more matching requests the fault applies to; -1 for every one.</summary>
    public int Times { get; internal set; }

    /// <summary>Bytes per chunk of <see cref="FaultKind.Drip"/> and bytes sent before a <see cref="FaultKind.Stall"/>.</summary>
    public int ChunkBytes { get; init; } = 64;

    /// <summary>For <see cref="FaultKind.Drip"/>: the pause between chunks; zero waits for <see cref="LoopbackFileServer.ReleaseDrip"/>.</summary>
    public TimeSpan Interval { get; init; }

    public bool Matches(string path) => Times != 0 && path.EndsWith(PathSuffix, StringComparison.Ordinal);

    /// <summary>A fault from its command-line form "kind:path-suffix[:times]" (kinds: 404, 500, stall, drip, truncate, wrong-md5, never-matching-md5, endless).</summary>
    public static FileServerFault Parse(string text)
    {
        var parts = text.Split(':');
        if (parts.Length is < 2 or > 3 || parts[1].Length == 0)
            throw new FormatException("a fault is kind:path-suffix[:times], not " + text);
        var kind = parts[0] switch
        {
            "404" => FaultKind.NotFound,
            "500" => FaultKind.ServerError,
            "stall" => FaultKind.Stall,
            "drip" => FaultKind.Drip,
            "truncate" => FaultKind.Truncate,
            "wrong-md5" => FaultKind.WrongMd5,
            "never-matching-md5" => FaultKind.NeverMatchingMd5,
            "endless" => FaultKind.Endless,
            _ => throw new FormatException("unknown fault kind " + parts[0]),
        };
        int times = parts.Length == 3 ? int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : -1;
        return new FileServerFault(kind, parts[1], times) { Interval = kind == FaultKind.Drip ? TimeSpan.FromMilliseconds(50) : TimeSpan.Zero };
    }

    public override string ToString() => Kind + ":" + PathSuffix + (Times >= 0 ? ":" + Times : "");
}
