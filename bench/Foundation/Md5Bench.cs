using System.Diagnostics;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;

namespace Bench.Foundation;

/// <summary>
/// MD5 of one 100 MB file, each case doing md5sum's work (the file read and hashed): the client's
/// hash of the bytes read whole first, the launcher's streamed hash of the file, and .NET's streamed
/// hash, against the machine's md5sum run as a process on the same file in the same run.
/// </summary>
[MemoryDiagnoser]
public class Md5Bench
{
    const int Size = 100 * 1024 * 1024;
    string folder = string.Empty;
    string path = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "vanta-md5bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "data.bin");
        var bytes = new byte[Size];
        new Random(5).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark(Description = "read file + GetMD5HashFromFile, 100 MB")]
    public string FromFile() => ZipHelper.GetMD5HashFromFile(File.ReadAllBytes(path));

    [Benchmark(Description = "streamed MD5Job.ComputeStreamMD5(file), 100 MB")]
    public string StreamedClient()
    {
        using var stream = File.OpenRead(path);
        return MD5Job.ComputeStreamMD5(stream);
    }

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
