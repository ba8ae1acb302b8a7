using System.Text.Json;

namespace Tools.Road;

/// <summary>
/// The scripted walks the road's test and benchmark give the client (<c>--script</c>): steps as the
/// client's driver reads them, written to a JSON file.
/// </summary>
public static class RoadScripts
{
    /// <summary>Screenshot file names inside the shot folder.</summary>
    public const string UpdateShot = "update.png", UpdateLaterShot = "update-later.png", LoginShot = "login.png", RoleShot = "role.png", LoadingShot = "loading.png",
        GameShot = "ingame.png", TurnedShot = "ingame-turned.png", LoginAgainShot = "login-again.png";

    /// <summary>Screenshots of the tutorial step over the in-game screen and of the dialogue, while a line is typed and once the last one is.</summary>
    public const string TutorialShot = "tutorial.png", TypingShot = "dialogue-typing.png", DialogueShot = "dialogue.png";

    /// <summary>Marks the driver logs ("road: mark NAME ms=… peak-kb=…").</summary>
    public const string LoginMark = "login-screen", GameMark = "in-game", LoginAgainMark = "login-again";

    /// <summary>The line the client's window logs once with its first frame ("… ms=… peak-kb=…"), as Engine.Backends.Raylib.RaylibBackend writes it.</summary>
    public const string FirstFrameLine = Engine.Backends.Raylib.RaylibBackend.FirstFrameLine;

    /// <summary>The update screen's progress line, which the second shot of the update screen waits to see change.</summary>
    public const string UpdateProgressLine = "Text_LoadingDescribe";

    /// <summary>The name the role screen is given on a first start.</summary>
    public const string RoleName = "Roadrunner";

    /// <summary>
    /// The whole road: the update screen while the patch downloads (with <paramref name="shotFolder"/>),
    /// the login screen, entering the game, the role screen when the account has none
    /// (<paramref name="createRole"/>), the loading screen of the switch to the town, the in-game screen,
    /// with <paramref name="story"/> the tutorial step and the dialogue it leads to, and with
    /// <paramref name="logout"/> the log-out back to the login screen; then quit. With
    /// <paramref name="updateMoves"/> the update screen is shot a second time once its progress line
    /// has moved on (a walk whose download the file server holds back, and lets go on after the first shot).
    /// </summary>
    public static List<object> ToGame(string? shotFolder, bool createRole, bool shootUpdate, bool story = false, bool logout = false, bool updateMoves = false)
    {
        var steps = new List<object>();
        if (shotFolder != null && shootUpdate)
        {
            // The speed line shows only while bundles download.
            steps.Add(new { waitObject = "Text_LoadingSpeed" });
            steps.Add(new { waitFrames = 2 });
            steps.Add(new { shot = Path.Combine(shotFolder, UpdateShot) });
            if (updateMoves)
            {
                steps.Add(new { waitChange = UpdateProgressLine });
                steps.Add(new { waitFrames = 2 });
                steps.Add(new { shot = Path.Combine(shotFolder, UpdateLaterShot) });
            }
        }
        steps.AddRange(ToLoginSteps(shotFolder));
        steps.Add(new { click = "Button_GameEnter", dismiss = "Button_Goto" });
        if (createRole)
        {
            steps.Add(new { waitObject = "InputField_Name" });
            steps.Add(new { waitFrames = 3 });
            if (shotFolder != null) steps.Add(new { shot = Path.Combine(shotFolder, RoleShot) });
            // A role without a name is refused with a message, and the screen stays (the road test
            // finds the refusal in the log). Buttons take no second call for a fifth of a second.
            steps.Add(new { click = "Button_Create" });
            steps.Add(new { waitFrames = 30 });
            steps.Add(new { type = "InputField_Name", text = RoleName });
            steps.Add(new { click = "Button_Create" });
        }
        // The switch to the town shows its loading screen until at least half a second after the town
        // has loaded, its bar filled by then to the share of the scenes' load.
        steps.Add(new { waitObject = "UI_Loading_Panel" });
        steps.Add(new { waitLog = "demo content: town loaded" });
        if (shotFolder != null)
        {
            steps.Add(new { waitFrames = 2 });
            steps.Add(new { shot = Path.Combine(shotFolder, LoadingShot) });
        }
        steps.Add(new { waitLog = "demo content: town shown" });
        steps.Add(new { waitLog = "demo content: Player.OnLogin" });
        // The demo shows its tutorial by itself some seconds into the in-game screen; on a slow machine
        // that can come before the shots of the plain screen, so the walk calls for it itself, later.
        steps.Add(new { lua = "Tutorial.DELAY = math.huge" });
        // The screen refreshes twice a second from the synced state and says when the name and the
        // guild arrived.
        steps.Add(new { waitLog = "demo content: in-game shows " + RoleName });
        steps.Add(new { waitLog = "demo content: in-game shows guild " });
        steps.Add(new { waitFrames = 10 });
        if (shotFolder != null)
        {
            steps.Add(new { shot = Path.Combine(shotFolder, GameShot) });
            // The world behind the screen turned a quarter round the character and zoomed in, as a drag
            // and the wheel would; the camera eases there.
            steps.Add(new { lua = "InGameView.view:Orbit(300, 0) InGameView.view:Zoom(-750)" });
            steps.Add(new { waitFrames = 90 });
            steps.Add(new { shot = Path.Combine(shotFolder, TurnedShot) });
        }
        steps.Add(new { mark = GameMark });
        if (story) steps.AddRange(StorySteps(shotFolder));
        if (logout)
        {
            steps.Add(new { click = "Button_Logout" });
            steps.Add(new { waitLog = "demo content: Game.Clear" });
            steps.AddRange(ToLoginSteps(null));
            if (shotFolder != null) steps.Add(new { shot = Path.Combine(shotFolder, LoginAgainShot) });
            steps.Add(new { mark = LoginAgainMark });
        }
        steps.Add(new { quit = true });
        return steps;
    }

    // The tutorial darkens the in-game screen but for the Talk button, which is clicked through its hole;
    // the dialogue then types its two speakers' lines. The tutorial is called for at once rather than
    // after the screen's own pause, so the shots of the screen before it stay clear of it.
    static IEnumerable<object> StorySteps(string? shotFolder)
    {
        yield return new { lua = "Tutorial.Show('Button_Talk')" };
        yield return new { waitLog = "demo content: tutorial shown round Button_Talk" };
        yield return new { waitFrames = 5 };
        if (shotFolder != null) yield return new { shot = Path.Combine(shotFolder, TutorialShot) };
        yield return new { click = "Button_Talk" };
        yield return new { waitLog = "demo content: dialogue typing 101" };
        if (shotFolder != null) yield return new { shot = Path.Combine(shotFolder, TypingShot) };
        yield return new { waitLog = "demo content: dialogue line 102 typed" };
        yield return new { waitFrames = 3 };
        if (shotFolder != null) yield return new { shot = Path.Combine(shotFolder, DialogueShot) };
        yield return new { waitLog = "demo content: dialogue closed" };
    }

    /// <summary>Up to the login screen with its server list; then quit.</summary>
    public static List<object> ToLogin(string? shotFolder)
    {
        var steps = ToLoginSteps(shotFolder);
        steps.Add(new { quit = true });
        return steps;
    }

    static List<object> ToLoginSteps(string? shotFolder)
    {
        var steps = new List<object>
        {
            new { waitObject = "Button_GameEnter" },
            new { mark = LoginMark },
            // The login notice shows once a day, over the screen: it is closed whenever it shows.
            new { waitObject = "Button_GameEnter", clickable = true, dismiss = "Button_Goto" },
            new { waitFrames = 10 },
            new { waitObject = "Button_GameEnter", clickable = true, dismiss = "Button_Goto" },
        };
        if (shotFolder != null) steps.Add(new { shot = Path.Combine(shotFolder, LoginShot) });
        return steps;
    }

    /// <summary>The screenshots of an earlier walk go first, so the folder holds only this walk's screens.</summary>
    public static void RemoveOldScreenshots(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, "*.png"))
            File.Delete(file);
    }

    /// <summary>Writes the steps as a script file and returns its path.</summary>
    public static string Write(string path, IEnumerable<object> steps, double timeoutSeconds = 60)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, JsonSerializer.Serialize(new { timeout = timeoutSeconds, steps }, new JsonSerializerOptions { WriteIndented = true }));
        return path;
    }

    /// <summary>The milliseconds and peak KiB of a mark line ("road: mark NAME ms=… peak-kb=…").</summary>
    public static (long Milliseconds, long PeakKilobytes) ParseMark(string line)
    {
        static long Field(string line, string key)
        {
            int i = line.IndexOf(key, StringComparison.Ordinal);
            if (i < 0) return 0;
            i += key.Length;
            int j = i;
            while (j < line.Length && char.IsAsciiDigit(line[j])) j++;
            return long.Parse(line.AsSpan(i, j - i), System.Globalization.CultureInfo.InvariantCulture);
        }
        return (Field(line, "ms="), Field(line, "peak-kb="));
    }
}
