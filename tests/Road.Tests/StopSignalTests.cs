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

    const string Python = "/usr/bin/python3";
    const string DefaultInterrupt = "import os, signal, sys; signal.signal(signal.SIGINT, signal.SIG_DFL); os.execv(sys.argv[1], sys.argv[1:])";

    [DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    [RoadFact]
    public void CtrlCAndAStopEndTheClientInOrder()
    {
        foreach (var (name, signal) in new[] { ("Ctrl+C", 2), ("SIGTERM", 15) })
        {
            var data = Path.Combine(_root, name);
            // No packaged content: the demo scene with the game manager, running until it is stopped.
            var arguments = new List<string>
            {
                "--content-dir", Path.Combine(data, "no-content"), "--data-dir", data,
                "--credential-dir", Path.Combine(data, "credentials"), "--fps", "30",
            };
            // A test runner started in the background of a shell ignores Ctrl+C, and its children
            // inherit that; a terminal's foreground client has it at its default, so it gets that back.
            using var client = signal == 2
                ? ClientProcess.Start(Python, new[] { "-c", DefaultInterrupt, RoadRun.Executable }.Concat(arguments))
                : ClientProcess.Start(RoadRun.Executable, arguments);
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
