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
            "--data-dir", "d", "--persistent-dir", "p", "--streaming-dir", "s", "--cache-dir", "c",
            "--width", "800", "--height", "600", "--fps", "30", "--screenshot", "out/shot.png", "--frames", "12",
        });
        Assert.Equal(("d", "p", "s", "c"), (options.DataDir, options.PersistentDir, options.StreamingDir, options.CacheDir));
        Assert.Equal((800, 600, 30), (options.Width, options.Height, options.FrameRate));
        Assert.Equal(("out/shot.png", 12), (options.ScreenshotPath, options.ScreenshotFrames));
    }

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
        var options = CommandLine.Parse(new[] { "--persistent-dir", "save" });
        var defaults = new Engine.ApplicationOptions { StreamingAssetsPath = "/packaged" };
        var app = options.ApplicationOptions(defaults);
        Assert.Equal(Path.GetFullPath("save"), app.PersistentDataPath);
        Assert.Equal("/packaged", app.StreamingAssetsPath);
        Assert.Null(app.DataPath);
    }

    [Fact]
    public void BadSwitchEndsTheProgramWithCodeTwo()
    {
        Assert.Equal(2, Program.Main(new[] { "--nonsense" }));
        Assert.Equal(0, Program.Main(new[] { "--help" }));
    }
}
