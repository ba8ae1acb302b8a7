/*
 * Checks the application's platform services: opening web addresses, folders, language detection,
 * network reachability, quitting, and pause and focus reports. Most of this is static state shared
 * by the whole process, so tests set it through a fixture or a scope and put it back at the end.
 * Address tests swap the function that starts a process for a recorder, so no browser opens.
 * Language tests replace environment variables through EnvironmentScope, which must be disposed
 * for later tests to see the real ones. Reachability is mostly tested on made-up interface lists,
 * independent of the machine's network.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Engine.Tests.Platform;

public class ApplicationTests
{
    /// <summary>
    /// The rows cover other schemes, relative text, something shaped like a command option, an
    /// empty string, an address without a host, a space or control character inside an otherwise
    /// good address, and a plain file path.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://files.example.com/a")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<script>x</script>")]
    [InlineData("relative/page.html")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("http://")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("https://example.com/\tx")]
    [InlineData("/usr/bin/xterm")]
    public void OpenURLRefusesAnythingButWebAddressesAndLogsIt(string url)
    {
        using var fx = new PlatformFixture();
        var started = new List<ProcessStartInfo>();
        // The recorder reports success, so an address that got past the check would show both as a
        // true result and as a started process.
        using var _ = ReplaceOpener(psi => { started.Add(psi); return true; });

        Assert.False(Application.OpenURL(url));
        Assert.Empty(started);
        Assert.Single(fx.Log.At(LogLevel.Warning));
    }

    /// <summary>
    /// The second value is the normalised address, not the text passed in: scheme and host become
    /// lower case, an empty path becomes "/", a backtick becomes %60 and a bar %7C, while $,
    /// brackets and semicolons stay.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/notice?id=3&lang=en", "https://example.com/notice?id=3&lang=en")]
    [InlineData("HTTP://Example.COM", "http://example.com/")]
    [InlineData("https://example.com/$(reboot);`id`|cat", "https://example.com/$(reboot);%60id%60%7Ccat")]
    public void OpenURLPassesTheAddressAsOneArgumentWithoutAShell(string url, string argument)
    {
        using var fx = new PlatformFixture();
        var started = new List<ProcessStartInfo>();
        using var _ = ReplaceOpener(psi => { started.Add(psi); return true; });

        Assert.True(Application.OpenURL(url));

        var command = Assert.Single(started);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", command.FileName);
        Assert.False(command.UseShellExecute);
        // The address must travel in ArgumentList, where each entry reaches the program as one
        // argument. A single Arguments string would be split at spaces and quotes.
        Assert.Equal(string.Empty, command.Arguments);
        Assert.Equal([argument], command.ArgumentList);
    }

    [Fact]
    public void AMissingOpenerIsLoggedNotThrown()
    {
        using var fx = new PlatformFixture();
        // Win32Exception is what starting a process throws when the program is not found. The call
        // must turn it into a false result and one error entry.
        using var _ = ReplaceOpener(_ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(Application.OpenURL("https://example.com/"));
        Assert.Single(fx.Log.At(LogLevel.Error));
    }

    [Fact]
    public void ConfiguredFoldersAreFullPathsWithoutTrailingSeparator()
    {
        // Declared before the fixture so that it is disposed after it: the folder outlives the
        // application settings that point into it.
        using var folder = new TempFolder();
        using var fx = new PlatformFixture(new ApplicationOptions
        {
            PersistentDataPath = folder.Path + "/save/",
            DataPath = folder.Path + "/app/../app",
        });

        // The trailing slash is dropped, so callers can append "/name". The same clean-up resolves
        // "/app/../app" to "/app" below.
        Assert.Equal(folder.Path + "/save", Application.PersistentDataPath);
        Assert.True(Directory.Exists(Application.PersistentDataPath));
        Assert.Equal(folder.Path + "/app", Application.DataPath);
        // Follows from the data path; it is not configured separately.
        Assert.Equal(folder.Path + "/app/StreamingAssets", Application.StreamingAssetsPath);
    }

    [Fact]
    public void UnconfiguredFoldersFollowTheXdgVariables()
    {
        using var folder = new TempFolder();
        // All three variables are set before Configure, so the settings are made with them in
        // place.
        using var env = new EnvironmentScope(("HOME", folder.File("home")), ("XDG_DATA_HOME", folder.File("data")),
            ("XDG_CACHE_HOME", "relative/cache"));
        Application.Configure(new ApplicationOptions { CompanyName = "Maker", ProductName = "Game" });
        try
        {
            // XDG_DATA_HOME is absolute and so used as it is, with company and product appended.
            // HOME plays no part in this path.
            Assert.Equal(folder.File("data") + "/Maker/Game", Application.PersistentDataPath);
            // A relative XDG value is ignored, as the base-directory rules say.
            Assert.Equal(folder.File("home") + "/.cache/Maker/Game", Application.TemporaryCachePath);
            Assert.True(Directory.Exists(Application.TemporaryCachePath));
            Assert.Equal("com.maker.game", Application.Identifier);
        }
        finally
        {
            // Application is static, so the names must be cleared even when an assertion fails.
            Application.Configure(new ApplicationOptions());
        }
    }

    [Fact]
    public void PlatformAndLanguageCanBeReplacedForTests()
    {
        using var fx = new PlatformFixture(new ApplicationOptions
        {
            Platform = RuntimePlatform.Android,
            SystemLanguage = SystemLanguage.ChineseTraditional,
            Version = "2.3.4",
        });
        Assert.Equal(RuntimePlatform.Android, Application.Platform);
        Assert.True(Application.IsMobilePlatform);
        Assert.Equal(SystemLanguage.ChineseTraditional, Application.SystemLanguage);
        Assert.Equal("2.3.4", Application.Version);

        // Fresh options drop the replacements made above: on Linux the platform reads LinuxPlayer
        // again, and it is no longer a mobile one.
        Application.Configure(new ApplicationOptions());
        Assert.Equal(OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer : Application.Platform, Application.Platform);
        Assert.False(Application.IsMobilePlatform);
    }

    /// <summary>
    /// Both "_" and "-" separate the parts, and an encoding or "@" suffix is ignored. For Chinese
    /// the script or region picks the variant: CN or Hans is simplified, TW or Hant traditional,
    /// and "zh" alone stays general. "C" and the empty name give Unknown here; the default language
    /// is chosen in Detect.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("ko_KR", SystemLanguage.Korean)]
    [InlineData("th", SystemLanguage.Thai)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void LocaleNamesMapToLanguages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageDetector.FromLocaleName(locale));

    [Fact]
    public void TheLanguageListVariableComesBeforeTheLocale()
    {
        // LANGUAGE is a list separated by colons. "xx" is not known, so the search moves on to
        // "th_TH" and finds Thai before LC_ALL is considered.
        using var env = new EnvironmentScope(("LANGUAGE", "xx:th_TH"), ("LC_ALL", "de_DE.UTF-8"), ("LANG", "fr_FR.UTF-8"));
        Assert.Equal(SystemLanguage.Thai, SystemLanguageDetector.Detect());
        // Null removes the variable. LC_ALL then decides over LANG, which gives German and not
        // French. The scope restores LANGUAGE although it is changed here directly.
        Environment.SetEnvironmentVariable("LANGUAGE", null);
        Assert.Equal(SystemLanguage.German, SystemLanguageDetector.Detect());
    }

    /// <summary>
    /// Locale variables that name no language the table knows by its two-letter code: the first of
    /// LC_ALL, LC_MESSAGES and LANG that is set decides, three-letter codes read as their two-letter ones
    /// (the language the runtime's culture gave these settings when the client ran with culture data).
    /// </summary>
    public static TheoryData<string, (string Name, string Value)[], SystemLanguage> LocaleFallbacks => new()
    {
        { "three-letter code", [("LANG", "deu_DE.UTF-8")], SystemLanguage.German },
        { "three-letter code, upper case", [("LANG", "FRA")], SystemLanguage.French },
        { "three-letter Chinese with a region", [("LANG", "zho_TW")], SystemLanguage.ChineseTraditional },
        { "first set variable", [("LC_ALL", "ita"), ("LANG", "xx_YY")], SystemLanguage.Italian },
        { "only the first set variable", [("LC_ALL", "xx_YY"), ("LANG", "deu")], SystemLanguage.English },
        { "a two-letter name anywhere wins", [("LC_ALL", "deu"), ("LANG", "fr_FR.UTF-8")], SystemLanguage.French },
        { "C locale", [("LANG", "C.UTF-8")], SystemLanguage.English },
        { "a name the locale library refuses", [("LANG", "x")], SystemLanguage.English },
        { "nothing set", [], SystemLanguage.English },
    };

    /// <summary>
    /// Two-letter names are looked for in all the locale variables first. Only if none is known
    /// does the first set variable decide: LC_ALL "xx_YY" with LANG "deu" gives English, as the
    /// later three-letter code is not consulted, while LC_ALL "deu" with LANG "fr_FR.UTF-8" gives
    /// French.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocaleFallbacks))]
    public void LocalesWithoutAKnownLanguageFallBackLikeTheRuntimeCulture(string what, (string Name, string Value)[] variables, SystemLanguage expected)
    {
        // The nulls come first and the case's own values after them. The scope applies pairs in
        // order, so a later value wins and variables the case does not name stay unset.
        using var env = new EnvironmentScope(
            new (string, string?)[] { ("LANGUAGE", null), ("LC_ALL", null), ("LC_MESSAGES", null), ("LANG", null) }
                .Concat(variables.Select(v => (v.Name, (string?)v.Value))).ToArray());
        // The case name is part of both tuples so that a failure message shows which row failed.
        Assert.Equal((what, expected), (what, SystemLanguageDetector.Detect()));
    }

    /// <summary>
    /// An interface counts only when it is up and not loopback. Ppp and Wwanpp count as carrier
    /// data, and a local connection wins when both kinds are up, as in the last row.
    /// </summary>
    public static TheoryData<string, (OperationalStatus, NetworkInterfaceType)[], NetworkReachability> InterfaceSets => new()
    {
        { "nothing", [], NetworkReachability.NotReachable },
        { "loopback only", [(OperationalStatus.Up, NetworkInterfaceType.Loopback)], NetworkReachability.NotReachable },
        { "cable down", [(OperationalStatus.Up, NetworkInterfaceType.Loopback), (OperationalStatus.Down, NetworkInterfaceType.Ethernet)], NetworkReachability.NotReachable },
        { "cable up", [(OperationalStatus.Up, NetworkInterfaceType.Loopback), (OperationalStatus.Up, NetworkInterfaceType.Ethernet)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "wifi up", [(OperationalStatus.Up, NetworkInterfaceType.Wireless80211)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "mobile broadband", [(OperationalStatus.Up, NetworkInterfaceType.Wwanpp)], NetworkReachability.ReachableViaCarrierDataNetwork },
        { "mobile and wifi", [(OperationalStatus.Up, NetworkInterfaceType.Ppp), (OperationalStatus.Up, NetworkInterfaceType.Wireless80211)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(InterfaceSets))]
    public void ReachabilityFollowsTheInterfacesThatAreUp(string what, (OperationalStatus, NetworkInterfaceType)[] interfaces, NetworkReachability expected)
    {
        Assert.True(expected == Application.Classify(interfaces), what);
    }

    [Fact]
    public void AReachabilityOverrideWins()
    {
        using var fx = new PlatformFixture(new ApplicationOptions { InternetReachability = NetworkReachability.NotReachable });
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        // Set after the configured value and differing from it, so the result shows which of the
        // two takes precedence.
        Application.InternetReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);
    }

    [Fact]
    public void QuitOnlyRaisesAFlagForTheHostOnce()
    {
        using var fx = new PlatformFixture();
        int raised = 0;
        Action onQuit = () => raised++;
        Application.QuitRequested += onQuit;
        try
        {
            Assert.False(Application.IsQuitRequested);
            Application.Quit();
            // The flag is already up, so the second call must not raise the event again; the count
            // stays at 1.
            Application.Quit();
            Assert.True(Application.IsQuitRequested);
            Assert.Equal(1, raised);
        }
        finally
        {
            // The event is static: a handler left on it would keep running in later tests.
            Application.QuitRequested -= onQuit;
        }
    }

    [Fact]
    public void PauseAndFocusAreRaisedOnlyWhenTheyChange()
    {
        using var fx = new PlatformFixture();
        var seen = new List<string>();
        Action<bool> onPause = p => seen.Add("pause " + p);
        Action<bool> onFocus = f => seen.Add("focus " + f);
        Application.PauseChanged += onPause;
        Application.FocusChanged += onFocus;
        try
        {
            // Adds nothing to the list because the application starts out focused. The repeated
            // pause below is swallowed in the same way, so five reports give three entries.
            Application.ReportFocus(true);
            Application.ReportPause(true);
            Application.ReportPause(true);
            Application.ReportFocus(false);
            Application.ReportPause(false);
            Assert.Equal(["pause True", "focus False", "pause False"], seen);
            Assert.False(Application.IsPaused);
            Assert.False(Application.IsFocused);
        }
        finally
        {
            Application.PauseChanged -= onPause;
            Application.FocusChanged -= onFocus;
        }
    }

    /// <summary>
    /// Returns an object that puts the previous opener back when disposed. Callers must hold it in
    /// a using, or the replacement stays in place for later tests.
    /// </summary>
    static IDisposable ReplaceOpener(Func<ProcessStartInfo, bool> opener)
    {
        // Read before the assignment; the closure below would otherwise restore the replacement
        // itself.
        var old = Application.StartUrlOpener;
        Application.StartUrlOpener = opener;
        return new Restore(() => Application.StartUrlOpener = old);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

/// <summary>Sets environment variables for one test and restores them afterwards.</summary>
public sealed class EnvironmentScope : IDisposable
{
    /// <summary>
    /// One entry per name; a null value means the variable was not set before.
    /// </summary>
    readonly List<(string Name, string? Old)> _saved = [];

    public EnvironmentScope(params (string Name, string? Value)[] values)
    {
        // Saving is finished before anything is set, so every stored value is the one from
        // outside. The four locale variables are saved even when the caller does not name them,
        // which lets a test change them inside the scope. Distinct keeps a name that appears in
        // both lists, or twice in the caller's, to a single entry.
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" }.Concat(values.Select(v => v.Name)).Distinct())
            _saved.Add((name, Environment.GetEnvironmentVariable(name)));
        // Applied in the given order, so the last value for a repeated name stands. Null removes
        // the variable.
        foreach (var (name, value) in values)
            Environment.SetEnvironmentVariable(name, value);
    }

    /// <summary>
    /// Setting a saved null removes the variable again, so one that was unset before does not
    /// remain as a leftover.
    /// </summary>
    public void Dispose()
    {
        foreach (var (name, old) in _saved)
            Environment.SetEnvironmentVariable(name, old);
    }
}
