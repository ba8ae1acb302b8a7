using Tools.Road;

namespace Road.Tests;

/// <summary>
/// The real client's start-up profile in its cache folder: a start leaves one behind for the next, and
/// a profile damaged on disk (cut short, bytes overwritten) costs the next start nothing but its head
/// start. Each start logs its first frame once, with the figures the road's benchmark reads.
/// </summary>
public sealed class StartupProfileTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    readonly string _root = Path.Combine(Path.GetTempPath(), "vanta-profile-" + Guid.NewGuid().ToString("N"));

    [RoadFact]
    public void AStartLeavesAProfileAndADamagedOneDoesNotHurtTheNext()
    {
        var cache = Path.Combine(_root, "cache");
        var profile = Path.Combine(cache, "startup.jitprofile");
        Start("first");
        Assert.True(File.Exists(profile), "no start-up profile in " + cache);
        var written = File.ReadAllBytes(profile);
        Assert.True(written.Length > 1000, "the profile has " + written.Length + " bytes");

        var random = new Random(28);
        var damages = new (string Name, Func<byte[]> Bytes)[]
        {
            ("cut short", () => written[..(written.Length / 3)]),
            ("bytes overwritten", () =>
            {
                var bytes = (byte[])written.Clone();
                for (int i = 0; i < 400; i++) bytes[random.Next(16, bytes.Length)] = (byte)random.Next(256);
                return bytes;
            }),
            ("not a profile", () => "not a profile"u8.ToArray()),
        };
        foreach (var (name, bytes) in damages)
        {
            File.WriteAllBytes(profile, bytes());
            Start(name);
        }

        void Start(string name)
        {
            var shot = Path.Combine(_root, name + ".png");
            var data = Path.Combine(_root, "data");
            // No packaged content: the demo scene, a few frames, a screenshot, the ordinary end.
            using var client = ClientProcess.Start(RoadRun.Executable, new[]
            {
                "--content-dir", Path.Combine(data, "no-content"), "--data-dir", data, "--cache-dir", cache,
                "--credential-dir", Path.Combine(data, "credentials"), "--screenshot", shot, "--frames", "5",
            });
            var code = client.WaitForExit(Limit);
            Assert.True(code == 0, name + ": the client ended with " + code + "; lines:\n" + string.Join("\n", client.Lines.TakeLast(20)));
            Assert.True(File.Exists(shot), name + ": no screenshot");
            var frames = client.Lines.Where(l => l.StartsWith(RoadScripts.FirstFrameLine, StringComparison.Ordinal)).ToList();
            var line = Assert.Single(frames);
            var (ms, peak) = RoadScripts.ParseMark(line);
            Assert.True(ms > 0 && peak > 0, name + ": " + line);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
