namespace Road.Tests;

/// <summary>
/// A test that runs the real client in a window. Skipped, with the reason, only when no display can be
/// had (./test.sh gives one through xvfb-run) or the client has not been built.
/// </summary>
public sealed class RoadFactAttribute : FactAttribute
{
    public RoadFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: DISPLAY is not set; run the tests through ./test.sh, which starts them under xvfb-run";
        else if (!File.Exists(RoadRun.Executable) && !File.Exists(RoadRun.Executable + ".dll"))
            Skip = "the client is not built at " + RoadRun.Executable;
        else if (!File.Exists(Path.Combine(Tools.Road.RoadRig.FindRepositoryRoot(), "content", "Scenes", "Scenes_Launcher.scene.json")))
            Skip = "the content has no launcher scene yet";
    }
}
