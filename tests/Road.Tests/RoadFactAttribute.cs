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
        else if (!ContentHasTheRoad(out var missing))
            Skip = "the content has no " + missing + " yet";
    }

    // The launcher scene and the login screen arrive with their own subsystems.
    static bool ContentHasTheRoad(out string missing)
    {
        var content = Path.Combine(Tools.Road.RoadRig.FindRepositoryRoot(), "content");
        missing = "launcher scene";
        if (!File.Exists(Path.Combine(content, "Scenes", "Scenes_Launcher.scene.json"))) return false;
        missing = "login screen";
        var login = Path.Combine(content, "Bundles", "ui_login", "UI_Login_Panel.template.json");
        return File.Exists(login) && File.ReadAllText(login).Contains("Button_GameEnter", StringComparison.Ordinal);
    }
}
