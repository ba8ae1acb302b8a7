using System.Diagnostics;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;

namespace Bench.Foundation;

/// <summary>
/// MD5 of one 100 MB file: the client's hash (from bytes in memory, and reading the file first) against
/// the machine's md5sum run as a process on the same file in the same run.
/// </summary>
[MemoryDiagnoser]
public class Md5Bench
{
    const int Size = 100 * 1024 * 1024;
    string folder = string.Empty;
    string path = string.Empty;
    byte[] bytes = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "vanta-md5bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "data.bin");
        bytes = new byte[Size];
        new Random(5).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark(Description = "ZipHelper.GetMD5HashFromFile, 100 MB in memory")]
    public string FromBytes() => ZipHelper.GetMD5HashFromFile(bytes);

    [Benchmark(Description = "read file + GetMD5HashFromFile, 100 MB")]
    public string FromFile() => ZipHelper.GetMD5HashFromFile(File.ReadAllBytes(path));

    [Benchmark(Description = "streamed MD5.HashData(file), 100 MB")]
    public string Streamed()
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    [Benchmark(Description = "peer: md5sum process, 100 MB")]
    public string Md5sum()
    {
        var start = new ProcessStartInfo("md5sum") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(path);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output[..32];
    }
}
