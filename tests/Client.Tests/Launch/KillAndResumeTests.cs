using System.Diagnostics;
using Tools.FileServing;

namespace ClientTests.Launch;

/// <summary>
/// The update run in a child process that is killed with SIGKILL in the middle of the patch, then
/// started again: the restart resumes and ends with a correct, fully verified data folder.
/// </summary>
[Collection(ProcessWide.Name)]
public class KillAndResumeTests
{
    static string ProbePath()
    {
        // tests/Client.Tests/bin/<configuration>/net10.0 → tools/LaunchProbe/bin/<configuration>/net10.0
        var here = Path.GetDirectoryName(typeof(KillAndResumeTests).Assembly.Location)!;
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        var repo = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", ".."));
        var probe = Path.Combine(repo, "tools", "LaunchProbe", "bin", configuration, framework, "launch-probe.dll");
        Assert.True(File.Exists(probe), "no launch probe at " + probe);
        return probe;
    }

    static Process StartProbe(LaunchFixture f, string keyFile)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ProbePath(), "--package", f.Package.Output, "--persistent", f.Persistent, "--server", f.Server.BaseUrl, "--key", keyFile, "--limit", "60" })
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Kills a run that is still going; Process.Kill sends SIGKILL on Linux: no handler, no flush, no clean-up runs.</summary>
    static void Kill(Process run)
    {
        Assert.False(run.HasExited, "the first run ended before the kill");
        run.Kill(entireProcessTree: true);
        Assert.True(run.WaitForExit(10000));
    }

    /// <summary>Starts again against an honest server; the run must end well with the patch's version in a verified folder.</summary>
    static void RestartWithoutFaultsAndAssertVerified(LaunchFixture f, string keyFile)
    {
        f.Server.ClearFaults();
        f.Server.ResetCounts();
        using (var second = StartProbe(f, keyFile))
        {
            Assert.True(second.WaitForExit(60000), "the restart did not end");
            Assert.Equal(0, second.ExitCode);
        }
        f.AssertDataFolderVerified();
        Assert.Contains("1.0.0.2", File.ReadAllText(Path.Combine(f.DataPlatformFolder, "client.json")));
    }

    static int SavedBundles(LaunchFixture f) =>
        Directory.Exists(f.DataPlatformFolder) ? Directory.GetFiles(f.DataPlatformFolder, "*.vanta3d").Length : 0;

    [Fact]
    public void AKillInTheMiddleOfThePatchFollowedByARestartEndsWithAVerifiedDataFolder()
    {
        using var f = new LaunchFixture();
        var keyFile = Path.Combine(f.Root, "public.pem");
        File.WriteAllText(keyFile, f.PublicKeyPem);
        // Bundles trickle in a few hundred bytes at a time, so the patch is still running when the kill comes.
        // The workers take the first wave side by side and it lands at one checkpoint; the next wave needs
        // as long again (seconds), which leaves a loaded machine time to kill between the two.
        foreach (var name in f.PatchList().Keys.Where(n => n.EndsWith(".vanta3d", StringComparison.Ordinal)))
            f.Server.AddFault(new FileServerFault(FaultKind.Drip, "/Linux/" + name) { ChunkBytes = 300, Interval = TimeSpan.FromMilliseconds(400) });

        using (var first = StartProbe(f, keyFile))
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (SavedBundles(f) < 3 && !first.HasExited)
            {
                Assert.True(DateTime.UtcNow < deadline, "the first run saved no bundles");
                Thread.Sleep(5);
            }
            Kill(first);
        }
        int savedBeforeRestart = SavedBundles(f);
        Assert.InRange(savedBeforeRestart, 3, 12);
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "client.json")), "the content version moves only at the end of a patch");

        RestartWithoutFaultsAndAssertVerified(f, keyFile);
        // The restart fetched what was missing, not the whole patch again.
        Assert.True(f.BundleFetches().Count < 13, "refetched: " + string.Join(",", f.BundleFetches().Keys));
        // No torn or half-written file is left under a real name.
        Assert.Empty(Directory.GetFiles(f.DataPlatformFolder).Where(p => p.EndsWith(".tmp", StringComparison.Ordinal)).Select(Path.GetFileName)
            .Where(n => File.Exists(Path.Combine(f.DataPlatformFolder, n![..^4])) && new FileInfo(Path.Combine(f.DataPlatformFolder, n[..^4])).Length == 0));
    }

    [Fact]
    public void AKillWhileALargeBundleIsOnItsWayFollowedByARestartEndsWithAVerifiedDataFolder()
    {
        // Four bundles large enough to be synced on threads of their own, among the small ones.
        string[] large = ["b01.vanta3d", "b04.vanta3d", "b07.vanta3d", "b10.vanta3d"];
        using var f = new LaunchFixture(patch =>
        {
            foreach (var name in large)
            {
                var bytes = new byte[(int)PatchDownload.SyncAtOnceBytes + 300_000];
                new Random(int.Parse(name[1..3], System.Globalization.CultureInfo.InvariantCulture)).NextBytes(bytes);
                patch.Write("Bundles/" + name[..3] + "/large.bin", bytes);
            }
        });
        var keyFile = Path.Combine(f.Root, "public.pem");
        File.WriteAllText(keyFile, f.PublicKeyPem);
        foreach (var name in f.PatchList().Keys.Where(n => n.EndsWith(".vanta3d", StringComparison.Ordinal)))
            f.Server.AddFault(new FileServerFault(FaultKind.Drip, "/Linux/" + name)
            {
                ChunkBytes = large.Contains(name) ? 64 * 1024 : 300,
                Interval = TimeSpan.FromMilliseconds(40),
            });
        long PartBytes() => Directory.Exists(f.DataPlatformFolder)
            ? Directory.GetFiles(f.DataPlatformFolder, "*.part").Select(p => new FileInfo(p).Length).DefaultIfEmpty(0).Max() : 0;

        using (var first = StartProbe(f, keyFile))
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // The kill comes while a large bundle is half written.
            while (PartBytes() < 256 * 1024 && !first.HasExited)
            {
                Assert.True(DateTime.UtcNow < deadline, "no large bundle was on its way");
                Thread.Sleep(5);
            }
            Kill(first);
        }
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "client.json")), "the content version moves only at the end of a patch");

        RestartWithoutFaultsAndAssertVerified(f, keyFile);
        Assert.All(large, name => Assert.True(new FileInfo(Path.Combine(f.DataPlatformFolder, name)).Length > PatchDownload.SyncAtOnceBytes));
        Assert.Empty(Directory.GetFiles(f.DataPlatformFolder, "*.part"));
    }
}
