/*
 * Covers how the desktop program's arguments become options, folder settings and exit codes. Most
 * tests pass an argument array to CommandLine.Parse and read the result, some going on to
 * ApplicationOptions or ClientFolders, where folders are resolved. The last ones check the usage
 * text and call Program.Main directly.
 */
using Desktop;

namespace Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void DefaultsAreTheDesignSizeAndNoScreenshot()
    {
        var options = CommandLine.Parse(Array.Empty<string>());
        Assert.Equal((1334, 750), (options.Width, options.Height));
        Assert.Null(options.ScreenshotPath);
        Assert.Equal(60, options.FrameRate);
    }

    [Fact]
    public void EverySwitchIsRead()
    {
        var options = CommandLine.Parse(new[]
        {
            "--install-dir", "i", "--content-dir", "s", "--data-dir", "p", "--cache-dir", "c", "--credential-dir", "k",
            "--width", "800", "--height", "600", "--fps", "30", "--screenshot", "out/shot.png", "--frames", "12",
        });
        Assert.Equal(("i", "s", "p", "c", "k"), (options.InstallDir, options.ContentDir, options.DataDir, options.CacheDir, options.CredentialDir));
        Assert.Equal((800, 600, 30), (options.Width, options.Height, options.FrameRate));
        Assert.Equal(("out/shot.png", 12), (options.ScreenshotPath, options.ScreenshotFrames));
    }

    /// <summary>
    /// The cases are an unknown switch, a missing value, a value that is no number, two numbers out
    /// of range, and a switch standing where a value belongs. In the last, --frames must not be
    /// taken as the screenshot's path, so the message has to name --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width")]
    [InlineData("--width", "wide")]
    [InlineData("--width", "10")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "--frames", "3")]
    public void BadSwitchesAreRefusedWithAMessage(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.Contains(args[0], e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FoldersBecomeFullPathsAndUnsetOnesKeepTheirDefaults()
    {
        var options = CommandLine.Parse(new[] { "--data-dir", "save", "--credential-dir", "keys" });
        // Only StreamingAssetsPath is preset. It survives because no switch replaces it, while
        // DataPath has neither a switch nor a default and stays null.
        var defaults = new Engine.ApplicationOptions { StreamingAssetsPath = "/packaged" };
        var app = options.ApplicationOptions(defaults);
        Assert.Equal(Path.GetFullPath("save"), app.PersistentDataPath);
        Assert.Equal("/packaged", app.StreamingAssetsPath);
        Assert.Null(app.DataPath);
        // The credential folder comes from ClientFolders, not from the engine's options.
        Assert.Equal(Path.GetFullPath("keys"), options.ClientFolders().Credentials);
    }

    [Fact]
    public void TheCredentialFolderDefaultsToTheUsersConfigurationFolder()
    {
        // The variable belongs to the whole process, so it is put back in the finally block even
        // when an assertion fails. A saved null removes it again.
        string? saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-config");
            Assert.Equal("/tmp/xdg-config/" + Engine.Application.ProductName, CommandLine.Parse(Array.Empty<string>()).ClientFolders().Credentials);
            // A relative value is ignored, as the base-directory rules say.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative");
            // The second result differs from the first within one process, so the variable has to
            // be read anew for each set of options.
            Assert.EndsWith("/.config/" + Engine.Application.ProductName, CommandLine.Parse(Array.Empty<string>()).ClientFolders().Credentials, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved);
        }
    }

    [Fact]
    public void TheHelpNamesEveryFolderSwitchOnce()
    {
        // The name is escaped for use as a pattern, and the closing word boundary keeps a longer
        // switch that begins the same way from counting as a match.
        foreach (var name in new[] { "--install-dir", "--content-dir", "--data-dir", "--cache-dir", "--credential-dir" })
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(CommandLine.Usage, System.Text.RegularExpressions.Regex.Escape(name) + "\\b"));
        Assert.DoesNotContain("--persistent-dir", CommandLine.Usage);
        Assert.DoesNotContain("--streaming-dir", CommandLine.Usage);
    }

    [Fact]
    public void BadSwitchEndsTheProgramWithCodeTwo()
    {
        // Main runs inside the test process, so it must return its code; exiting the process would
        // end the test run too.
        Assert.Equal(2, Program.Main(new[] { "--nonsense" }));
        Assert.Equal(0, Program.Main(new[] { "--help" }));
    }
}
