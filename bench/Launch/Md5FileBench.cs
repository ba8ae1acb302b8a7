using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Bench.Launch;

/// <summary>
/// MD5 of the same files by the hot update's hashing path (the shared buffer, one file at a time on the
/// main thread), by the whole-file read, by the parallel job, and by the machine's md5sum run as one
/// process over all the files, in the same run. Shapes: many bundle-sized files, one large file.
/// </summary>
[MemoryDiagnoser]
public class Md5FileBench
{
    [Params("200 x 256 KB", "1 x 64 MB")]
    public string Shape { get; set; } = "200 x 256 KB";

    string _folder = string.Empty;
    string[] _files = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "vanta-md5files-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var (count, size) = Shape == "1 x 64 MB" ? (1, 64 * 1024 * 1024) : (200, 256 * 1024);
        var random = new System.Random(11);
        var bytes = new byte[size];
        _files = new string[count];
        for (int i = 0; i < count; i++)
        {
            random.NextBytes(bytes);
            _files[i] = Path.Combine(_folder, "f" + i + ".vanta3d");
            File.WriteAllBytes(_files[i], bytes);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CacheStream.Clear();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "GenerateFileMD5Cached, shared buffer")]
    public int Cached()
    {
        int n = 0;
        foreach (var file in _files) n += MD5Job.GenerateFileMD5Cached(file).Length;
        return n;
    }

    [Benchmark(Description = "GenerateFileMD5, whole file")]
    public int Whole()
    {
        int n = 0;
        foreach (var file in _files) n += MD5Job.GenerateFileMD5(file).Length;
        return n;
    }

    [Benchmark(Description = "RunMD5Job, parallel")]
    public int Parallel() => MD5Job.RunMD5Job(_files).Sum(h => h.Length);

    [Benchmark(Description = "peer: md5sum process")]
    public int Md5sum()
    {
        var start = new ProcessStartInfo("md5sum") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var file in _files) start.ArgumentList.Add(file);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Length;
    }
}
