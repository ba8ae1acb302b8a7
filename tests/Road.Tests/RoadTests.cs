using Tools.Road;

namespace Road.Tests;

/// <summary>
/// The main road, unattended: the real client in a window (the test's display) against the loopback
/// file server and game-server peer, driven by a script through the event system, checked by its log
/// and by pixels of its screenshots; then a second start on the same data folder.
/// </summary>
public sealed class RoadTests : IClassFixture<RoadRun>
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    readonly RoadRun _run;

    public RoadTests(RoadRun run) => _run = run;

    /// <summary>What the log shows of each stage, in the order a player meets them.</summary>
    static readonly (string Stage, string Line)[] FirstStartStages =
    {
        ("launcher scene and logo", "LogoManager start"),
        ("remote configuration", "FindGroup:Url["),
        ("update screen while the patch downloads", "road: screenshot written to"),
        ("Lua starts", "demo content: Main"),
        ("the scripts' start-up", "demo content: Game.OnInitOK"),
        ("login screen with the server list", "road: mark " + RoadScripts.LoginMark),
        ("account login", "登录开始"),
        ("token login", "demo content: login succeeded"),
        ("enter-game queue", "游戏排队开始"),
        ("game ready", "游戏排队结束"),
        ("role list", "列举角色列表"),
        ("role screen", "demo content: role screen shown"),
        ("an empty role name refused", "demo content: role name refused: empty"),
        ("role creation", "创建角色" + RoadScripts.RoleName),
        ("role entered", "demo content: EnterGame.Enter true"),
        ("role logged in", "demo content: Player.OnLogin"),
        ("synced player state", "demo content: in-game shows " + RoadScripts.RoleName),
        ("synced guild state", "demo content: in-game shows guild Loopback Guild"),
        ("in-game screen", "road: mark " + RoadScripts.GameMark),
        ("tutorial round the Talk button", "demo content: tutorial shown round Button_Talk"),
        ("a click through the tutorial's hole", "demo content: tutorial done"),
        ("the first speaker's line typed out", "demo content: dialogue line 101 typed"),
        ("the next step of the dialogue", "demo content: dialogue action 201 of stage 1 ended"),
        ("the second speaker's line typed out", "demo content: dialogue line 102 typed"),
        ("the dialogue closed", "demo content: dialogue closed"),
    };

    /// <summary>
    /// The switch into the town through the scene scheduler, with its loading screen, and the log-out
    /// back to the login screen through the launcher.
    /// </summary>
    static readonly (string Stage, string Line)[] SceneStages =
    {
        ("role entered", "demo content: EnterGame.Enter true"),
        ("loading screen", "demo content: loading screen shown"),
        ("town loaded", "demo content: town loaded"),
        ("town shown", "demo content: town shown"),
        ("loading screen closed", "demo content: loading screen closed at"),
        ("in-game screen", "road: mark " + RoadScripts.GameMark),
        ("log out", "demo content: logging out"),
        ("scripts cleared", "demo content: Game.Clear"),
        ("launcher scene again", "LogoManager start"),
        ("login screen again", "road: mark " + RoadScripts.LoginAgainMark),
    };

    [RoadFact]
    public void TheFirstStartWalksTheRoadAndTheSecondDownloadsNothing()
    {
        var rig = _run.Rig;
        var server = rig.FileServer!;
        var shots = _run.Folder("shots");
        var data = _run.Folder("data");
        string account = "road-" + Guid.NewGuid().ToString("N")[..8];

        // The other walks of this class share the file server: only this walk's requests count.
        server.ResetCounts();
        // The in-game screen's bundle drips until the update screen has been photographed.
        server.AddFault(new Tools.FileServing.FileServerFault(Tools.FileServing.FaultKind.Drip, "/ui_game.vanta3d", 1) { ChunkBytes = 512 });
        var script = RoadScripts.Write(Path.Combine(_run.Root, "first.json"), RoadScripts.ToGame(shots, createRole: true, shootUpdate: true, story: true, logout: true, updateMoves: true));
        using (var client = _run.Start(script, data, account))
        {
            // Once the first shot is taken and the driver watches the progress line, a part of the bundle
            // comes through; the second shot is taken when the line has moved on.
            Assert.NotNull(client.WaitForLine("waitChange " + RoadScripts.UpdateProgressLine, Limit));
            server.ReleaseDrip(16);
            Assert.NotNull(client.WaitForLine("road: screenshot written to " + Path.Combine(shots, RoadScripts.UpdateLaterShot), Limit));
            server.ReleaseDrip(100_000);
            var code = client.WaitForExit(Limit);
            Assert.True(code == 0, "the client ended with " + code + "; last lines:\n" + string.Join("\n", client.Lines.TakeLast(40)));
            AssertInOrder(client.Lines, FirstStartStages);
            AssertInOrder(client.Lines, SceneStages);
            AssertNoContentFaults(client.Lines);
            AssertNoErrorLines(client.Lines);
        }

        var update = new Shot(Path.Combine(shots, RoadScripts.UpdateShot));
        CheckUpdateScreen(update);
        CheckUpdateBarMoved(update, new Shot(Path.Combine(shots, RoadScripts.UpdateLaterShot)));
        CheckLoginScreen(new Shot(Path.Combine(shots, RoadScripts.LoginShot)));
        CheckLoadingScreen(new Shot(Path.Combine(shots, RoadScripts.LoadingShot)));
        var game = new Shot(Path.Combine(shots, RoadScripts.GameShot));
        CheckGameScreen(game);
        var turned = new Shot(Path.Combine(shots, RoadScripts.TurnedShot));
        CheckTurnedView(game, turned);
        CheckTutorialStep(new Shot(Path.Combine(shots, RoadScripts.TutorialShot)), turned);
        CheckDialogue(new Shot(Path.Combine(shots, RoadScripts.TypingShot)), new Shot(Path.Combine(shots, RoadScripts.DialogueShot)));
        CheckLoginScreen(new Shot(Path.Combine(shots, RoadScripts.LoginAgainShot)));
        Assert.True(server.RequestCount("/" + rig.Group + "/assets/Linux/ui_game.vanta3d") == 1, "the patched bundle was not downloaded once");

        // A second start on the same data folder: the lists are checked, no bundle is fetched, and the
        // account's role is entered without the role screen.
        server.ResetCounts();
        var second = RoadScripts.Write(Path.Combine(_run.Root, "second.json"), RoadScripts.ToGame(shotFolder: null, createRole: false, shootUpdate: false));
        using (var client = _run.Start(second, data, account))
        {
            var code = client.WaitForExit(Limit);
            Assert.True(code == 0, "the second start ended with " + code + "; last lines:\n" + string.Join("\n", client.Lines.TakeLast(40)));
            Assert.DoesNotContain(client.Lines, l => l.Contains("创建角色", StringComparison.Ordinal));
            Assert.Contains(client.Lines, l => l.Contains("CheckPatchABFileDiff List:addNum[0],updateNum[0]", StringComparison.Ordinal));
        }
        // Every start compares with the server: the file lists, the content-version bundle and the
        // manifest. Nothing else may be fetched.
        string assets = "/" + rig.Group + "/assets/Linux/";
        string[] compared = { assets + "FileList.json", assets + "FileList.json.md5", assets + "FileList.json.sig", assets + "lua_config_client.vanta3d", assets + "Linux" };
        var fetched = server.Counts.Keys.Where(p => p.StartsWith("/" + rig.Group + "/assets/", StringComparison.Ordinal) && !compared.Contains(p)).ToList();
        Assert.True(fetched.Count == 0, "the second start downloaded " + string.Join(", ", fetched));
    }

    /// <summary>
    /// A player whose system speaks Chinese gets the demo's screens in Chinese past the login screen
    /// too: the role screen's line and its refusal of an empty name, the in-game title and its labels.
    /// </summary>
    [RoadFact]
    public void TheScreensAfterTheLoginSpeakThePlayersLanguage()
    {
        var shots = _run.Folder("shots-zh");
        var data = _run.Folder("data-zh");
        string account = "road-zh-" + Guid.NewGuid().ToString("N")[..8];
        var script = RoadScripts.Write(Path.Combine(_run.Root, "zh.json"), RoadScripts.ToGame(shots, createRole: true, shootUpdate: false));
        using var client = _run.Start(script, data, account, new Dictionary<string, string> { ["LANGUAGE"] = "zh_CN", ["LC_ALL"] = "zh_CN.UTF-8" });
        var code = client.WaitForExit(Limit);
        Assert.True(code == 0, "the client ended with " + code + "; last lines:\n" + string.Join("\n", client.Lines.TakeLast(40)));
        AssertInOrder(client.Lines, new[]
        {
            ("role screen in Chinese", "demo content: role screen says 此服务器上还没有角色"),
            ("an empty name refused", "demo content: role name refused: empty"),
            ("the role created", "创建角色" + RoadScripts.RoleName),
            ("in-game title in Chinese", "demo content: in-game title 游戏中"),
        });
        AssertNoContentFaults(client.Lines);
        Assert.DoesNotContain(client.Lines, l => l.Contains("Localization ID Not Found", StringComparison.Ordinal));
    }

    /// <summary>
    /// The role and in-game screens cover the whole window at other shapes than the design's: a small
    /// window, a phone wider than 2:1 (where panels keep a centred 2:1 area and their full-screen
    /// children reach the edges again) and a phone held upright. The role screen's background and both
    /// banners reach every corner, so nothing of the login screen shows beside them.
    /// </summary>
    [RoadFact]
    public void TheRoleAndInGameScreensCoverTheWindowAtEveryShape()
    {
        var failures = new List<string>();
        foreach (var (width, height) in new[] { (800, 600), (2400, 1080), (750, 1334) })
        {
            string size = width + "x" + height;
            var shots = _run.Folder("shots-" + size);
            var script = RoadScripts.Write(Path.Combine(_run.Root, size + ".json"), RoadScripts.ToGame(shots, createRole: true, shootUpdate: false));
            using var client = _run.Start(script, _run.Folder("data-" + size), "road-" + size + "-" + Guid.NewGuid().ToString("N")[..6],
                arguments: new[] { "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            var code = client.WaitForExit(Limit);
            Assert.True(code == 0, size + ": the client ended with " + code + "; last lines:\n" + string.Join("\n", client.Lines.TakeLast(40)));

            var role = new Shot(Path.Combine(shots, RoadScripts.RoleShot));
            var game = new Shot(Path.Combine(shots, RoadScripts.GameShot));
            Assert.Equal((width, height), (role.Width, role.Height));
            int x1 = width - 8, y1 = height - 8;
            foreach (var (name, shot, x, y, colour) in new[]
            {
                ("role screen, top left", role, 8, 8, Banner), ("role screen, top right", role, x1, 8, Banner),
                ("role screen, bottom left", role, 8, y1, RoleBackground), ("role screen, bottom right", role, x1, y1, RoleBackground),
                ("in-game screen, top left", game, 8, 8, Banner), ("in-game screen, top right", game, x1, 8, Banner),
            })
            {
                var seen = shot.Mean(x - 4, y - 4, x + 4, y + 4);
                if (!Shot.Near(seen, colour, 14)) failures.Add($"{size} {name}: {seen}, not {colour}");
            }
        }
        Assert.True(failures.Count == 0, "screens that leave part of the window uncovered:\n" + string.Join("\n", failures));
    }

    /// <summary>
    /// A machine whose fonts lack the player's script: a Chinese system with only the Latin font gets the
    /// login screen in English, with its letters drawn, and is told so once. With no font at all the
    /// client stops before its window with one line saying why, instead of a window without text.
    /// </summary>
    [RoadFact]
    public void AMissingFontFallsBackToALanguageItDrawsAndNoFontStopsWithOneMessage()
    {
        var latinOnly = _run.Folder("fonts-latin");
        string latin = Engine.Text.SystemFonts.Find("NotoSans-Regular.ttf") ?? throw new FileNotFoundException("NotoSans-Regular.ttf is not installed (scripts/setup.sh installs it)");
        File.Copy(latin, Path.Combine(latinOnly, "NotoSans-Regular.ttf"), overwrite: true);
        var chinese = new Dictionary<string, string> { ["LANGUAGE"] = "zh_CN", ["LC_ALL"] = "zh_CN.UTF-8", [Engine.Text.SystemFonts.FoldersVariable] = latinOnly };

        var shots = _run.Folder("shots-latin-font");
        var script = RoadScripts.Write(Path.Combine(_run.Root, "latin-font.json"), RoadScripts.ToLogin(shots));
        using (var client = _run.Start(script, _run.Folder("data-latin-font"), "road-font-" + Guid.NewGuid().ToString("N")[..6], chinese))
        {
            var code = client.WaitForExit(Limit);
            Assert.True(code == 0, "the client ended with " + code + "; last lines:\n" + string.Join("\n", client.Lines.TakeLast(40)));
            var said = client.Lines.Where(l => l.Contains("text: no installed font draws Chinese", StringComparison.Ordinal)).ToList();
            Assert.True(said.Count == 1 && said[0].Contains("showing English", StringComparison.Ordinal),
                "the fall-back to English was not said once:\n" + string.Join("\n", client.Lines.Where(l => l.Contains("font", StringComparison.Ordinal))));
        }
        CheckLoginScreen(new Shot(Path.Combine(shots, RoadScripts.LoginShot)));

        var chineseWithoutFonts = new Dictionary<string, string>(chinese) { [Engine.Text.SystemFonts.FoldersVariable] = _run.Folder("fonts-none") };
        using (var client = _run.Start(script, _run.Folder("data-no-font"), "road-nofont-" + Guid.NewGuid().ToString("N")[..6], chineseWithoutFonts))
        {
            var code = client.WaitForExit(Limit);
            Assert.True(code == 1, "without fonts the client ended with " + code + "; last lines:\n" + string.Join("\n", client.Lines.TakeLast(40)));
            var lines = client.Lines.Where(l => l.Length > 0).ToList();
            Assert.True(lines.Count == 1 && lines[0].StartsWith("vanta-client: no usable font", StringComparison.Ordinal) && lines[0].Contains("fonts-noto-core", StringComparison.Ordinal),
                "without fonts the client said:\n" + string.Join("\n", lines));
        }
    }

    /// <summary>
    /// The server list marks the server the player picks (the demo has a recommended new server and a
    /// hot one): the clicked item turns amber while the list stays open, the other stays plain, the
    /// login screen's server line shows the pick, with its state icon, after Back, and the list opened
    /// again still marks it. With the terms
    /// unticked the enter-game button is dimmed and says why in place of its label.
    /// </summary>
    [RoadFact]
    public void TheServerListMarksThePickAndTheDimmedEnterButtonSaysWhy()
    {
        var shots = _run.Folder("shots-server-list");
        string list = Path.Combine(shots, "list.png"), picked = Path.Combine(shots, "picked.png"), again = Path.Combine(shots, "list-again.png"),
            terms = Path.Combine(shots, "terms.png");
        // Up to the login screen, without its closing quit.
        var steps = RoadScripts.ToLogin(null);
        steps.RemoveAt(steps.Count - 1);
        steps.AddRange(new object[]
        {
            new { click = "Button_ChangeServer" },
            new { waitObject = "Grid_ServerContainer/2", clickable = true },
            new { click = "Grid_ServerContainer/2" },
            new { waitFrames = 20 },
            new { shot = list },
            new { click = "Button_Back" },
            new { waitObject = "Button_GameEnter", clickable = true },
            new { waitFrames = 5 },
            new { shot = picked },
            new { click = "Button_ChangeServer" },
            new { waitLog = "demo content: server list marks S2" },
            new { waitFrames = 5 },
            new { shot = again },
            new { click = "Button_Back" },
            new { waitObject = "Button_GameEnter", clickable = true },
            new { click = "Toggle_Privacy" },
            new { waitLog = "demo content: enter-game button waits for the terms" },
            new { waitFrames = 20 },
            new { shot = terms },
            new { quit = true },
        });
        var script = RoadScripts.Write(Path.Combine(_run.Root, "server-list.json"), steps);
        using (var client = _run.Start(script, _run.Folder("data-server-list"), "road-list-" + Guid.NewGuid().ToString("N")[..6]))
        {
            var code = client.WaitForExit(Limit);
            Assert.True(code == 0, "the client ended with " + code + "; last lines:\n" + string.Join("\n", client.Lines.TakeLast(40)));
            AssertNoContentFaults(client.Lines);
        }

        var open = new Shot(list);
        var pick = open.Mean(800, 360, 1110, 376);
        var other = open.Mean(440, 360, 760, 376);
        Assert.True(pick.R > other.R + 40 && pick.R > pick.B + 40, "the picked server's item is " + pick + ", not amber");
        Assert.True(Shot.Near(other, (30, 42, 68), 16), "the other server's item is " + other + ", not plain");

        // Opened again, the list still marks the pick (the highlight over the item), not the other server.
        var reopened = new Shot(again);
        var marked = reopened.Mean(800, 360, 1110, 376);
        var plain = reopened.Mean(440, 360, 760, 376);
        Assert.True(marked.R > plain.R + 40 && marked.R > marked.B + 40, "the reopened list does not mark the pick: " + marked + " beside " + plain);
        Assert.True(Shot.Near(plain, (30, 42, 68), 16), "the reopened list marks the other server: " + plain);

        var login = new Shot(picked);
        Assert.True(login.Count(396, 435, 418, 456, (72, 201, 120), 35) < 10, "the server line still shows the new server's green icon");
        Assert.True(login.Count(396, 435, 418, 456, (240, 150, 30), 50) > 40, "the server line shows no hot icon for the picked server");

        var dimmed = new Shot(terms);
        var button = dimmed.Mean(490, 595, 840, 605);
        Assert.False(Shot.Near(button, (205, 149, 53), 30), "the enter-game button is not dimmed without the terms: " + button);
        Assert.True(dimmed.Count(490, 540, 840, 590, (255, 255, 255), 40) > 150, "the dimmed enter-game button says nothing");
    }

    /// <summary>
    /// The demo's first screens and its message box have the login screen's look: the logo screen shows
    /// the night sky with the white title and the health lines, and the repair question's box is opaque,
    /// its OK button amber with a tick (no placeholder square) and both labels white.
    /// </summary>
    [RoadFact]
    public void TheLogoScreenAndTheMessageBoxHaveTheDemosLook()
    {
        var shots = _run.Folder("shots-look");
        string logo = Path.Combine(shots, "logo.png"), box = Path.Combine(shots, "box.png");
        var steps = new List<object> { new { waitObject = "UI_Logo_Panel" }, new { waitFrames = 5 }, new { shot = logo } };
        var login = RoadScripts.ToLogin(null);
        login.RemoveAt(login.Count - 1);
        steps.AddRange(login);
        steps.AddRange(new object[]
        {
            new { click = "Button_ResetCache" },
            new { waitObject = "Button_Cancel", clickable = true },
            new { waitFrames = 10 },
            new { shot = box },
            new { click = "Button_Cancel" },
            new { quit = true },
        });
        var script = RoadScripts.Write(Path.Combine(_run.Root, "look.json"), steps);
        using (var client = _run.Start(script, _run.Folder("data-look"), "road-look-" + Guid.NewGuid().ToString("N")[..6]))
        {
            var code = client.WaitForExit(Limit);
            Assert.True(code == 0, "the client ended with " + code + "; last lines:\n" + string.Join("\n", client.Lines.TakeLast(40)));
            AssertNoContentFaults(client.Lines);
            Assert.DoesNotContain(client.Lines, l => l.Contains("was not found; skipped", StringComparison.Ordinal));
        }

        var first = new Shot(logo);
        var sky = first.Mean(40, 280, 200, 320);
        Assert.True(Shot.Near(sky, (27, 45, 83), 20), "the logo screen's background is " + sky);
        Assert.True(first.Count(470, 230, 870, 340, (255, 255, 255), 30) > 3000, "no title on the logo screen");
        Assert.True(first.Count(350, 555, 985, 635, (230, 235, 245), 40) > 300, "no health lines on the logo screen");

        var dialog = new Shot(box);
        var ground = dialog.Mean(360, 210, 980, 280);
        Assert.True(Shot.Near(ground, (20, 28, 46), 6), "the box lets the screen behind show through: " + ground);
        var ok = dialog.Mean(700, 463, 914, 470);
        Assert.True(Shot.Near(ok, (232, 169, 60), 20), "the OK button is " + ok + ", not amber");
        Assert.True(dialog.Count(705, 478, 741, 512, (255, 255, 255), 40) > 60, "no tick on the OK button");
        Assert.True(dialog.Count(705, 478, 741, 512, (255, 213, 79), 16) < 40, "a placeholder square on the OK button");
        Assert.True(dialog.Count(420, 478, 634, 514, (255, 255, 255), 40) > 150, "the Cancel label is not readable");
    }

    static readonly (int, int, int) Banner = (31, 163, 138), RoleBackground = (20, 26, 38);

    /// <summary>What the host logs when the demo content lacks a table it reads or a script fails.</summary>
    static readonly string[] ContentFaults =
    {
        "LuaException",
        "config table not found",
        "LoadUIConfigByName error",
        "Can't play audio for id=",
        "[SceneLoad]",
    };

    static void AssertNoContentFaults(IReadOnlyList<string> lines)
    {
        var faults = lines.Where(l => ContentFaults.Any(f => l.Contains(f, StringComparison.Ordinal))).ToList();
        Assert.True(faults.Count == 0, "the road met content faults:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// What a normal start must not print: the package's own files missing, the sound system's
    /// complaints on a machine without a sound card (one line says audio is off), exceptions.
    /// </summary>
    static readonly string[] ErrorLines =
    {
        "LoadConfig error",
        "ReadExtraJson error",
        "ALSA lib",
        "Failed to initialize playback device",
        "Exception",
    };

    static void AssertNoErrorLines(IReadOnlyList<string> lines)
    {
        var errors = lines.Where(l => ErrorLines.Any(f => l.Contains(f, StringComparison.Ordinal))).ToList();
        Assert.True(errors.Count == 0, "a normal start printed error lines:\n" + string.Join("\n", errors));
        Assert.True(lines.Count(l => l.Contains("[Audio] no audio device", StringComparison.Ordinal)) <= 1, "audio being off was said more than once");
    }

    static void AssertInOrder(IReadOnlyList<string> lines, (string Stage, string Line)[] stages)
    {
        int at = 0;
        foreach (var (stage, text) in stages)
        {
            int found = -1;
            for (int i = at; i < lines.Count; i++)
                if (lines[i].Contains(text, StringComparison.Ordinal)) { found = i; break; }
            Assert.True(found >= 0, "stage '" + stage + "' (\"" + text + "\") not reached after line " + at + "; log:\n" + string.Join("\n", lines.Skip(Math.Max(0, at - 5)).Take(60)));
            at = found + 1;
        }
    }

    /// <summary>
    /// The update screen while the patch downloads: the first loading picture behind (the night sky over
    /// the hills, not a black or white screen), the progress bar across the bottom (its track or its fill,
    /// never black), the progress text above it and the speed at its right.
    /// </summary>
    static void CheckUpdateScreen(Shot shot)
    {
        Assert.Equal((1334, 750), (shot.Width, shot.Height));
        var sky = shot.Mean(40, 200, 400, 400);
        Assert.True(Shot.Near(sky, (24, 38, 76), 16), "no loading picture behind the update screen: " + sky);
        int bar = (1100 - 230) * (706 - 694);
        Assert.True(bar - shot.Count(230, 694, 1100, 706, (0, 0, 0), 12) > bar * 9 / 10, "no progress bar along the bottom");
        Assert.True(shot.Count(300, 645, 1034, 678, (255, 255, 255), 60) > 100, "no progress text above the bar");
        Assert.True(shot.Count(1200, 688, 1334, 712, (255, 255, 255), 60) > 20, "no download speed beside the bar");
    }

    /// <summary>
    /// The bar moves with the download: once more of the patch has come, more of the bar is filled.
    /// </summary>
    static void CheckUpdateBarMoved(Shot before, Shot after)
    {
        int Fill(Shot s) => s.Count(230, 694, 1100, 706, (90, 200, 250), 40);
        int bar = (1100 - 230) * (706 - 694);
        Assert.True(Fill(after) > Fill(before) + bar / 20, "the bar did not move with the download: " + Fill(before) + " → " + Fill(after) + " of " + bar + " pixels");
    }

    /// <summary>
    /// The login screen: the night-blue background, the chosen server of the server list with its green
    /// "new" state icon and its name, and the orange enter-game button (interactable, so not dimmed).
    /// </summary>
    static void CheckLoginScreen(Shot shot)
    {
        Assert.Equal((1334, 750), (shot.Width, shot.Height));
        var sky = shot.Mean(40, 280, 200, 320);
        Assert.True(Shot.Near(sky, (27, 45, 83), 20), "the login background is " + sky);
        Assert.True(shot.Count(396, 435, 418, 456, (72, 201, 120), 35) > 40, "no server state icon in the server line");
        Assert.True(shot.Count(440, 430, 610, 462, (255, 255, 255), 50) > 100, "no server name in the server line");
        var button = shot.Mean(490, 595, 840, 605);
        Assert.True(Shot.Near(button, (205, 149, 53), 30), "the enter-game button is " + button + ", not its orange");
    }

    /// <summary>
    /// The loading screen of the switch to the town: the dark screen, the bar across the middle with its
    /// amber fill, and the percentage below it.
    /// </summary>
    static void CheckLoadingScreen(Shot shot)
    {
        Assert.Equal((1334, 750), (shot.Width, shot.Height));
        var background = shot.Mean(40, 40, 400, 300);
        Assert.True(Shot.Near(background, (11, 16, 32), 8), "the loading screen is " + background);
        int bar = (1067 - 267) * (401 - 389);
        int fill = shot.Count(267, 389, 1067, 401, (242, 180, 65), 30);
        int track = shot.Count(267, 389, 1067, 401, (42, 51, 80), 20);
        // Shot once the town has loaded: the scenes' share of the bar (seven tenths) is filled.
        Assert.True(fill > bar * 2 / 3, "the bar is not filled by the scenes' share (" + fill + " of " + bar + " pixels)");
        Assert.True(fill + track > bar * 9 / 10, "no bar across the middle");
        Assert.True(shot.Count(567, 425, 767, 465, (255, 255, 255), 60) > 30, "no percentage below the bar");
    }

    /// <summary>
    /// The in-game screen at the design size: the patch's teal banner across the top (the package's is
    /// grey), the white title on it, the player's name in yellow and the guild line in the framed box at
    /// the left; behind them the world: sky above the horizon, the ground, the demo character in the
    /// middle facing the camera, the orange post at the right.
    /// </summary>
    static void CheckGameScreen(Shot shot)
    {
        Assert.Equal((1334, 750), (shot.Width, shot.Height));
        var banner = shot.Mean(20, 10, 300, 40);
        Assert.True(Shot.Near(banner, (31, 163, 138), 12), "the banner is " + banner + ", not the patch's teal");
        Assert.True(shot.Count(467, 30, 867, 110, (255, 255, 255), 40) > 150, "no title on the banner");
        // The synced name ("Roadrunner", about 250 pixels wide in the box's middle), not the wider placeholder.
        Assert.True(shot.Count(170, 245, 430, 305, (255, 226, 138), 45) > 150, "no player name in the box");
        Assert.True(shot.Count(40, 245, 150, 305, (255, 226, 138), 45) < 10, "the box still waits for the server");
        // The synced guild line ("guild Loopback Guild  members 3") reaches well left of "no guild".
        Assert.True(shot.Count(75, 450, 200, 485, (255, 255, 255), 60) > 60, "no synced guild in the box");

        var sky = shot.Mean(700, 145, 1300, 160);
        Assert.True(Shot.Near(sky, (107, 158, 219), 15), "the sky behind the screen is " + sky);
        var ground = shot.Mean(900, 620, 1300, 690);
        Assert.True(Shot.Near(ground, (119, 171, 110), 15), "the ground behind the screen is " + ground);
        Assert.True(shot.Count(980, 230, 1040, 380, (241, 140, 40), 30) > 60 * 150 * 8 / 10, "no orange post at the right");
        // The character stands in the middle: most of his box is neither ground nor sky.
        int body = (720 - 620) * (500 - 250);
        int world = shot.Count(620, 250, 720, 500, ground, 30) + shot.Count(620, 250, 720, 500, sky, 30);
        Assert.True(world < body / 4, "no character in the middle of the world (" + world + " of " + body + " pixels are ground or sky)");
    }

    /// <summary>
    /// The world turned a quarter round the character and zoomed in: the orange post has left the right
    /// side and the blue one stands there; the character, seen from his side and nearer, fills more of the
    /// middle than before.
    /// </summary>
    static void CheckTurnedView(Shot before, Shot turned)
    {
        Assert.True(turned.Count(980, 230, 1040, 380, (241, 140, 40), 30) < 100, "the orange post is still at the right: the view did not turn");
        Assert.True(Shot.Near(turned.Mean(1040, 200, 1120, 390), (34, 52, 115), 30), "no blue post at the right after the turn");
        var ground = turned.Mean(900, 620, 1300, 690);
        int Character(Shot s) => (640 - 140) * (820 - 560) - s.Count(560, 140, 820, 640, ground, 30) - s.Count(560, 140, 820, 640, (107, 158, 219), 30);
        Assert.True(Character(turned) > Character(before) * 11 / 10, "the character did not come nearer: " + Character(before) + " → " + Character(turned) + " pixels");
    }

    /// <summary>
    /// The tutorial step over the in-game screen: everything darkened to the mask's 30 % but the Talk
    /// button, which shows as it does without the mask, a gold frame round it, the yellow arrow above it
    /// pointing down and the hint above the arrow. <paramref name="game"/> is the screen just before.
    /// </summary>
    static void CheckTutorialStep(Shot shot, Shot game)
    {
        Assert.Equal((1334, 750), (shot.Width, shot.Height));
        foreach (var (x0, y0, x1, y1) in new[] { (20, 10, 300, 40), (20, 700, 200, 740) })
        {
            var (r, g, b) = game.Mean(x0, y0, x1, y1);
            var dark = shot.Mean(x0, y0, x1, y1);
            Assert.True(Shot.Near(dark, (r * 30 / 100, g * 30 / 100, b * 30 / 100), 8), "the mask leaves " + dark + " of " + (r, g, b) + " at " + (x0, y0));
        }
        var button = shot.Mean(1115, 383, 1280, 448);
        Assert.True(Shot.Near(button, game.Mean(1115, 383, 1280, 448), 6), "the Talk button under the hole is " + button);
        // The frame is the sheet's light frame sprite tinted yellow.
        Assert.True(shot.Count(1107, 375, 1287, 381, (200, 176, 65), 30) > 300, "no frame round the hole");
        Assert.True(shot.Count(1165, 254, 1229, 346, (255, 216, 74), 40) > 1500, "no arrow above the Talk button");
        Assert.True(shot.Count(887, 200, 1307, 242, (255, 255, 255), 60) > 100, "no hint above the arrow");
    }

    /// <summary>
    /// The dialogue over the in-game screen: the box at the bottom with the speaker's name, the speaker
    /// lit and the other dimmed; first Mr Fixit's line caught while it is typed (its start shows, the rest
    /// of the line is still empty), then the second speaker's line in full.
    /// </summary>
    static void CheckDialogue(Shot typing, Shot done)
    {
        foreach (var shot in new[] { typing, done })
        {
            Assert.Equal((1334, 750), (shot.Width, shot.Height));
            var box = shot.Mean(1100, 520, 1270, 540);
            Assert.True(Shot.Near(box, (14, 19, 32), 10), "the dialogue box is " + box);
            Assert.True(shot.Count(87, 530, 400, 578, (255, 226, 138), 45) > 100, "no speaker name in the box");
        }
        var left = typing.Mean(95, 310, 240, 490);
        var right = typing.Mean(1095, 310, 1240, 490);
        Assert.True(Shot.Near(left, (224, 138, 61), 12) && Shot.Near(right, (30, 57, 91), 12), "while Mr Fixit speaks the portraits are " + left + " and " + right);
        Assert.True(typing.Count(87, 590, 500, 630, (255, 255, 255), 60) > 20, "the line has not begun");
        Assert.True(typing.Count(600, 586, 1247, 690, (255, 255, 255), 60) < 5, "the line shows whole, not typed out");
        left = done.Mean(95, 310, 240, 490);
        right = done.Mean(1095, 310, 1240, 490);
        Assert.True(Shot.Near(left, (90, 55, 24), 12) && Shot.Near(right, (74, 144, 226), 12), "while the player speaks the portraits are " + left + " and " + right);
        Assert.True(done.Count(600, 590, 1000, 630, (255, 255, 255), 60) > 50, "the second line is not typed out");
    }
}
