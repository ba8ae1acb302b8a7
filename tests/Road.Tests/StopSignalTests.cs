using System.Runtime.InteropServices;
using Tools.Road;

namespace Road.Tests;

/// <summary>
/// Ctrl+C in the terminal and a stop from the road end the real client as closing its window does:
/// the quit hooks run (the game manager is destroyed) and the exit code is 0, not a kill.
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    readonly string _root = Path.Combine(Path.GetTempPath(), "vanta-stop-" + Guid.NewGuid().ToString("N"));

    [DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    [RoadFact]
    public void CtrlCAndAStopEndTheClientInOrder()
    {
        foreach (var (name, signal) in new[] { ("Ctrl+C", 2), ("SIGTERM", 15) })
        {
            var data = Path.Combine(_root, name);
            // No packaged content: the demo scene with the game manager, running until it is stopped.
            using var client = ClientProcess.Start(RoadRun.Executable, new[]
            {
                "--content-dir", Path.Combine(data, "no-content"), "--data-dir", data,
                "--credential-dir", Path.Combine(data, "credentials"), "--fps", "30",
            });
            Assert.True(client.WaitForLine("GameManager was created", Limit) != null, name + ": the client did not start; lines:\n" + string.Join("\n", client.Lines));
            Assert.Equal(0, SendSignal(client.Id, signal));
            var code = client.WaitForExit(Limit);
            Assert.True(code == 0, name + ": the client ended with " + code + "; lines:\n" + string.Join("\n", client.Lines.TakeLast(20)));
            Assert.Contains(client.Lines, l => l.Contains("vanta-client: ", StringComparison.Ordinal) && l.EndsWith("; closing", StringComparison.Ordinal));
            Assert.Contains(client.Lines, l => l.Contains("~GameManager was destroyed", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AWalkStartsWithNoScreenshotOfAnEarlierOne()
    {
        var shots = Path.Combine(_root, "shots");
        Directory.CreateDirectory(shots);
        File.WriteAllText(Path.Combine(shots, "role.png"), "old");
        File.WriteAllText(Path.Combine(shots, "notes.txt"), "kept");
        RoadScripts.RemoveOldScreenshots(shots);
        Assert.Equal(new[] { "notes.txt" }, Directory.GetFiles(shots).Select(Path.GetFileName));
        RoadScripts.RemoveOldScreenshots(Path.Combine(_root, "missing"));
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
