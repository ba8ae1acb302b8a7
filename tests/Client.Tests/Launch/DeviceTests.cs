/*
 * Checks how device memory, graphics level and display size turn into render sizes and quality
 * settings. The tests set a pretend display or memory size, call DeviceTool or DynamicResolution,
 * and read the outcome from those classes, Screen, QualitySettings or Time. DeviceTool's target
 * size also sets the maximum for DynamicResolution, which lowers the size by steps when frames are
 * slow. Much of this state is static, so Dispose resets the system overrides and quality settings
 * after each test.
 */
using Engine;

namespace ClientTests.Launch;

/// <summary>Device tiers, render sizes and the dynamic resolution's steps.</summary>
[Collection(ProcessWide.Name)]
public sealed class DeviceTests : IDisposable
{
    readonly ClientWorld _world = TestWorlds.Start();

    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        _host.Dispose();
        SystemInfo.ResetOverrides();
        QualitySettings.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// Gives the window and the display the same size, so a test starts with nothing scaled down.
    /// </summary>
    static void Display(int width, int height)
    {
        Screen.SetWindowSize(width, height);
        Screen.SetDisplayResolution(new Resolution(width, height, 60));
    }

    /// <summary>
    /// At 2340x1080, level 2 keeps the height 750 and widens to 750 * 2340 / 1080 = 1625; level 1
    /// gives 585 and 1267.5, rounded to 1268. The squarer 1600x1200 keeps the width 1334 instead
    /// and gets 1334 * 1200 / 1600 = 1000.5, rounded to 1001. A display smaller than the level's
    /// size keeps its own size.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 2, 1625, 750)]
    [InlineData(2340, 1080, 1, 1268, 585)]
    [InlineData(2340, 1080, 3, 2340, 1080)]
    [InlineData(1280, 720, 3, 1280, 720)]
    [InlineData(1280, 720, 4, 1280, 720)]
    [InlineData(1024, 768, 1, 1024, 768)]
    [InlineData(1600, 1200, 2, 1334, 1001)]
    public void ALevelsSizeIsWidenedOrHeightenedToTheDisplayAndNeverAboveIt(int w, int h, int level, int tw, int th)
    {
        Display(w, h);
        DeviceTool.ResolutionLevel(level);
        Assert.Equal((tw, th), (DeviceTool.TargetWidth, DeviceTool.TargetHeight));
        Assert.Equal((tw, th), (DynamicResolution.MaxWidth, DynamicResolution.MaxHeight));
    }

    [Fact]
    public void TheSizeIsAppliedOnlyWhenBothDimensionsDiffer()
    {
        Display(1920, 750);
        // The height already equals 750, so the request is not applied and the width stays 1920.
        // The size is still remembered: KeepResolution, which takes no size, applies it once both
        // dimensions differ.
        DeviceTool.SetResolution(1334, 750);
        Assert.Equal(1920, Screen.Width);
        Display(1920, 1080);
        DeviceTool.KeepResolution();
        Assert.Equal((1334, 750), (Screen.Width, Screen.Height));
    }

    /// <summary>
    /// The upper bounds belong to the lower tier: 1024 MB is still Low and 2048 MB still Medium.
    /// </summary>
    [Theory]
    [InlineData(1024, DeviceLevel.Low)]
    [InlineData(1025, DeviceLevel.Medium)]
    [InlineData(2048, DeviceLevel.Medium)]
    [InlineData(2049, DeviceLevel.High)]
    public void TheMemoryTierFollowsTheSystemMemory(int megabytes, DeviceLevel level)
    {
        SystemInfo.Override(systemMemorySize: megabytes);
        Assert.Equal(level, DeviceTool.MemoryLevel);
    }

    [Fact]
    public void AndroidApiLevel19IsLowWhateverTheMemory()
    {
        // By memory alone 8192 MB would be High, so a Low result can come only from the API level.
        SystemInfo.Override(systemMemorySize: 8192);
        DeviceTool.AndroidApiLevel = () => 19;
        Assert.Equal(DeviceLevel.Low, DeviceTool.MemoryLevel);
    }

    [Theory]
    [InlineData(0, 4, 0, 0)]
    [InlineData(1, 3, 300, 0)]
    [InlineData(2, 2, 200, 0)]
    [InlineData(3, 1, 100, 1)]
    public void GraphicLevelsSetResolutionShaderLevelAndTextures(int graphic, int resolutionLevel, int lod, int textureLimit)
    {
        Display(2340, 1080);
        // With 4096 MB the device is above the Low tier, which would otherwise force the texture
        // limit to 1 and hide what the graphics level does.
        SystemInfo.Override(systemMemorySize: 4096);
        int before = QualitySettings.GlobalMaximumLOD;
        DeviceTool.ApplyGraphicLevel(graphic);
        // A 0 in the table means that the shader level is left alone, so the value read before the
        // call is expected.
        Assert.Equal(lod == 0 ? before : lod, QualitySettings.GlobalMaximumLOD);
        Assert.Equal(textureLimit, QualitySettings.MasterTextureLimit);
        // Levels 1 and 2 have the heights 585 and 750; levels 3 and 4 both end at the display's
        // 1080.
        var expected = resolutionLevel == 1 ? 585 : resolutionLevel == 2 ? 750 : 1080;
        Assert.Equal(expected, DeviceTool.TargetHeight);
    }

    [Fact]
    public void OnALowMemoryDeviceTexturesAreAlwaysHalfSize()
    {
        SystemInfo.Override(systemMemorySize: 1024);
        // Graphics level 0 gives a limit of 0 on the 4096 MB device in the table above, so the 1
        // here comes from the memory tier.
        DeviceTool.ApplyGraphicLevel(0);
        Assert.Equal(1, QualitySettings.MasterTextureLimit);
    }

    [Fact]
    public void AntiAliasingModesAndPowerSaving()
    {
        DeviceTool.SetAntiAliasing(3);
        Assert.Equal(2, QualitySettings.AntiAliasing);
        DeviceTool.EnableAntiAliasing(false);
        Assert.Equal(0, QualitySettings.AntiAliasing);
        // Switching on restores the chosen mode, and mode 1 itself stands for a setting of 0. A
        // mode outside the known range, such as 9, falls back to Low.
        DeviceTool.SetAntiAliasing(1);
        DeviceTool.EnableAntiAliasing(true);
        Assert.Equal(0, QualitySettings.AntiAliasing);
        DeviceTool.SetAntiAliasing(9);
        Assert.Equal(AntiAliasingLevel.Low, DeviceTool.eAALevel);
        DeviceTool.PowerSaveMode(true);
        Assert.Equal(30, Time.TargetFrameRate);
        DeviceTool.PowerSaveMode(false);
        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Fact]
    public void TheMinimumSizeIsTheScaleRatioOfTheMaximum()
    {
        // The ratio is 0.69: 1600 * 0.69 = 1104 and 900 * 0.69 = 621.
        DynamicResolution.SetMaxSize(1600, 900);
        Assert.Equal((1104, 621), (DynamicResolution.MinWidth, DynamicResolution.MinHeight));
        Assert.False(DynamicResolution.resized);
    }

    [Fact]
    public void ASlowSceneGoesDownBy082ThenBy092NeverBelowTheMinimumAndWaitsForTheSceneChange()
    {
        Display(1600, 900);
        DynamicResolution.SetMaxSize(1600, 900);
        var dynamic = new SceneObject("dyn").AddComponent<DynamicResolution>();
        dynamic.InvokeRecursively = -1;
        dynamic.BasedOnSceneAvg = false;
        // 20 frames a second: each step of 0.05 s is one frame.
        _host.StepFrames(60, 0.05);
        Assert.Equal((1312, 738), (DynamicResolution.NextWidth, DynamicResolution.NextHeight));
        // The lower size is only planned so far; the screen keeps its width until SceneChange
        // applies the planned size.
        Assert.Equal(1600, Screen.Width);
        _host.StepFrames(40, 0.05);
        Assert.Equal((1207, 678), (DynamicResolution.NextWidth, DynamicResolution.NextHeight));
        _host.StepFrames(400, 0.05);
        Assert.Equal((1104, 621), (DynamicResolution.NextWidth, DynamicResolution.NextHeight));

        dynamic.SceneChange();
        Assert.Equal((1104, 621), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void TheStatisticsTextNamesTheModeAndTheCount()
    {
        DynamicResolution.SetMaxSize(1600, 900);
        var dynamic = new SceneObject("dyn").AddComponent<DynamicResolution>();
        dynamic.EnableText = true;
        // The text is read after 1.5 seconds of frames, with the component's default mode, unlike
        // the test above, which turns the scene average off.
        _host.StepFrames(30, 0.05);
        Assert.Contains("Resolution at next refresh: 1600x900", dynamic.StatsText);
        Assert.Contains("\nMode: only at scene change 1 times\n      based on scene average", dynamic.StatsText);
    }
}
