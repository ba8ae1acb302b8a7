/*
 * Checks what the engine reports about the machine, the screen and the quality settings.
 * SystemInfo, Screen and QualitySettings hold static state, so tests that change them reset them,
 * mostly before and after, and take their event handlers off again. The screen tests show two
 * paths for a size request: it is applied at once when nobody listens for requests, and otherwise
 * waits until the listener reports the window's real size. Expected numbers are written for the
 * state right after a reset.
 */
namespace Engine.Tests.Platform;

public class DeviceTests
{
    /// <summary>
    /// The number is found whatever the run of spaces before it, and stays in kB as in the table. A
    /// line with another key is refused, not read as zero.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16314672 kB", 16314672)]
    [InlineData("MemTotal: 1024 kB", 1024)]
    public void MemoryIsReadFromTheKernelsTable(string line, long kb)
    {
        Assert.True(SystemInfo.TryParseMemTotalKb(line, out long parsed));
        Assert.Equal(kb, parsed);
        Assert.False(SystemInfo.TryParseMemTotalKb("MemFree:  100 kB", out _));
    }

    [Fact]
    public void TheDeviceIdentifierIsStableHexAndNotTheMachineIdItself()
    {
        var id = SystemInfo.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{40}$", id);
        // A second read must give the same value, so the identifier cannot be made up anew on each
        // call.
        Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);
        // Compared only where the system has this file. It is trimmed because a trailing line
        // break would keep the text from ever being found and make the check pass for nothing.
        if (File.Exists("/etc/machine-id"))
            Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), id, StringComparison.Ordinal);
        Assert.Equal(DeviceType.Desktop, SystemInfo.DeviceType);
    }

    [Fact]
    public void SystemInfoReportsTheMachineAndTakesOverrides()
    {
        Assert.True(SystemInfo.SystemMemorySize > 0);
        Assert.True(SystemInfo.ProcessorCount >= 1);
        Assert.False(string.IsNullOrEmpty(SystemInfo.DeviceModel));
        Assert.False(string.IsNullOrEmpty(SystemInfo.OperatingSystem));
        // Read before the override, so that the last assertion can tell a real reset from a value
        // that merely changed.
        int real = SystemInfo.SystemMemorySize;

        SystemInfo.Override(systemMemorySize: 2048, deviceModel: "Test Phone");
        try
        {
            Assert.Equal(2048, SystemInfo.SystemMemorySize);
            Assert.Equal("Test Phone", SystemInfo.DeviceModel);
        }
        finally
        {
            SystemInfo.ResetOverrides();
        }
        Assert.Equal(real, SystemInfo.SystemMemorySize);
    }

    [Fact]
    public void WithoutAWindowBackEndAResolutionRequestTakesEffectAtOnce()
    {
        Screen.Reset();
        var resized = new List<(int, int)>();
        Action<int, int> onResized = (w, h) => resized.Add((w, h));
        Screen.Resized += onResized;
        try
        {
            // Nothing listens to ResolutionRequested here, so the request itself sets the size and
            // raises Resized once.
            Screen.SetResolution(1625, 750, true);
            Assert.Equal((1625, 750), (Screen.Width, Screen.Height));
            Assert.True(Screen.FullScreen);
            Assert.Equal([(1625, 750)], resized);

            // Refused sizes change nothing.
            Screen.SetResolution(0, 750, false);
            Assert.Equal(1625, Screen.Width);
        }
        finally
        {
            Screen.Resized -= onResized;
            Screen.Reset();
        }
    }

    [Fact]
    public void AWindowBackEndReceivesTheRequestAndReportsTheSizeItGot()
    {
        Screen.Reset();
        var requests = new List<(int, int, bool)>();
        // With this handler attached the request is only passed on. Width and Height keep their
        // defaults, and the wish is readable as RequestedWidth and RequestedHeight.
        Action<int, int, bool> backEnd = (w, h, f) => requests.Add((w, h, f));
        Screen.ResolutionRequested += backEnd;
        try
        {
            Screen.SetResolution(1334, 750, false);
            Assert.Equal([(1334, 750, false)], requests);
            Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
            Assert.Equal((1334, 750), (Screen.RequestedWidth, Screen.RequestedHeight));

            // Stands for the window's answer; only this call changes the current size.
            Screen.SetWindowSize(1334, 750);
            Assert.Equal((1334, 750), (Screen.Width, Screen.Height));
        }
        finally
        {
            Screen.ResolutionRequested -= backEnd;
            Screen.Reset();
        }
    }

    [Fact]
    public void DensityDefaultsTo96AndGivesPixelsPerCentimetre()
    {
        Screen.Reset();
        Assert.Equal(96f, Screen.Dpi);
        // Dots per inch divided by 2.54 cm: 96 / 2.54 = 37.795, and 254 / 2.54 = 100 below.
        Assert.Equal(37.795f, Screen.PixelsPerCentimetre, 3);
        Screen.SetDpi(254);
        Assert.Equal(100f, Screen.PixelsPerCentimetre, 3);
        // Zero is no usable density, so the value returns to the default of 96 and does not stay
        // at 254.
        Screen.SetDpi(0);
        Assert.Equal(96f, Screen.Dpi);
        Screen.Reset();
    }

    [Fact]
    public void NeverSleepIsASleepTimeoutValue()
    {
        Screen.Reset();
        Assert.False(Screen.NeverSleeps);
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        Assert.True(Screen.NeverSleeps);
        Screen.Reset();
    }

    /// <summary>
    /// The result is the largest of 0, 2, 4 and 8 that does not exceed the request: 7 gives 4, 16
    /// is held at 8, and 1 or a negative number gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(7, 4)]
    [InlineData(16, 8)]
    [InlineData(-1, 0)]
    public void AntiAliasingRoundsDownToASampleCount(int asked, int got)
    {
        QualitySettings.Reset();
        QualitySettings.AntiAliasing = asked;
        Assert.Equal(got, QualitySettings.AntiAliasing);
        QualitySettings.Reset();
    }

    [Fact]
    public void QualityChangesAreAnnouncedOnlyWhenSomethingChanged()
    {
        QualitySettings.Reset();
        int changes = 0;
        Action onChanged = () => changes++;
        QualitySettings.Changed += onChanged;
        try
        {
            // The count runs: 200 is new (1), 200 again is no change, limit 1 is new (2), and 9 is
            // held at 3, which still differs from 1 (3). It relies on the reset values being
            // neither 200 nor 1.
            QualitySettings.GlobalMaximumLOD = 200;
            QualitySettings.GlobalMaximumLOD = 200;
            QualitySettings.MasterTextureLimit = 1;
            QualitySettings.MasterTextureLimit = 9;
            Assert.Equal(3, QualitySettings.MasterTextureLimit);
            Assert.Equal(3, changes);
        }
        finally
        {
            QualitySettings.Changed -= onChanged;
            QualitySettings.Reset();
        }
    }
}
