/*
 * Tests the update screen by calling its panel directly and stepping a headless engine host, so
 * time moves only by the frames a test runs. The constructor builds one panel and runs a frame
 * before each test, and the button test builds a second panel because its button must be assigned
 * before that first frame. The remaining tests check the static text and progress helpers of
 * BundleLoadManager. That class keeps its progress in static state, so tests that read it call
 * ResetDownload first.
 */
using Engine;
using Engine.Rendering;

namespace ClientTests.Launch;

/// <summary>The update screen's states, text routing and loading pictures, and the progress texts.</summary>
[Collection(ProcessWide.Name)]
public sealed class UpdateScreenTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly UI_ResUpdate_Panel_Update _panel;

    public UpdateScreenTests()
    {
        _panel = new SceneObject("UI_ResUpdate_Panel").AddComponent<UI_ResUpdate_Panel_Update>();
        _host.Step(1.0 / 60);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ClosingTheScreenForTheLoginPanelEndsTheRecordOfWhatTheStartCompiled()
    {
        // A folder with a unique name, so a record left by another run cannot satisfy the
        // File.Exists checks.
        var folder = Path.Combine(Path.GetTempPath(), "vanta-startup-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var profile = Path.Combine(folder, "test.jitprofile");
        try
        {
            // The runtime writes the record when it ends, which the next start compiles ahead.
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            // The file appears when recording ends, so its absence below means that recording is
            // still going on.
            System.Runtime.ProfileOptimization.StartProfile("test.jitprofile");
            var module = new SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
            // No panel has been set yet, so this call must leave the recording running.
            module.CloseUpdateUI();
            Assert.False(File.Exists(profile), "closing with no screen up ended the record");

            module.SetUpdatePanel(_panel);
            module.CloseUpdateUI();
            // The panel reference is dropped at once, while the end of the recording waits for the
            // next frame.
            Assert.Null(module.UpdatePanel);
            // The login panel fills in its lists at the end of the frame that closed the screen and is drawn
            // in the next: the record takes both and ends at the end of that next frame.
            Assert.False(File.Exists(profile), "the record ended before the login panel was up");
            _host.Step(1.0 / 60);
            Assert.True(File.Exists(profile), "the record of the start did not end once the login panel was up");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EachStateShowsItsElementsAndTheTextGoesWhereTheStateSays()
    {
        _panel.ChangeState(UIResUpdateStateEnum.ConnectServer);
        Assert.True(_panel.DescribeShown && _panel.ProcessBarShown && !_panel.SpeedShown && !_panel.FileNameShown);
        // This state shows neither speed nor file name, so the second and third texts are
        // discarded and both fields stay empty.
        _panel.SetText("connecting", "detail", "ignored");
        Assert.Equal(("connecting", "", ""), (_panel.DescribeText, _panel.SpeedText, _panel.FileNameText));

        _panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        Assert.True(_panel.SpeedShown);
        // The second argument goes to the speed text here and to the file name in VerifyFiles
        // below: the state decides its place, not the caller.
        _panel.SetText("updating", "1.00 M/s", null);
        Assert.Equal(("updating", "1.00 M/s", ""), (_panel.DescribeText, _panel.SpeedText, _panel.FileNameText));

        _panel.ChangeState(UIResUpdateStateEnum.VerifyFiles);
        Assert.True(_panel.FileNameShown);
        _panel.SetText("verifying", "a.vanta3d", null);
        Assert.Equal("a.vanta3d", _panel.FileNameText);

        _panel.ChangeState(UIResUpdateStateEnum.ForceUpdate);
        Assert.False(_panel.DescribeShown || _panel.ProcessBarShown);
        _panel.SetText("changed", "changed", null);
        // ForceUpdate hides the description, so SetText leaves it alone and the text of the
        // previous state remains.
        Assert.Equal("verifying", _panel.DescribeText);

        _panel.ChangeState(UIResUpdateStateEnum.LoadResource);
        Assert.True(_panel.DescribeShown && !_panel.ProcessBarShown);
        Assert.Equal(UIResUpdateStateEnum.LoadResource, _panel.CurState);
    }

    [Fact]
    public void WhileUpdatingTheBarFollowsThePatchProgressAfterEveryFrame()
    {
        _panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        // Sets the static progress to 0, so the value the bar takes over in the next frame is
        // known.
        BundleLoadManager.ResetDownload();
        _host.Step(1.0 / 60);
        Assert.Equal(0f, _panel.ProcessBarValue);
        // A progress worked out as 0 divided by 0 would be NaN; the bar has to keep a usable
        // number.
        _panel.SetProcessBar(float.NaN);
        Assert.Equal(0f, _panel.ProcessBarValue);
    }

    [Fact]
    public void TheLinkButtonsShowOnlyOnceTheDebugConfigurationAllowsThemAndAnEmptyUrlKeepsTheOldOne()
    {
        // Copied into an array because the expected result below needs the first address as it was
        // before the change.
        var before = _panel.JumpUrls.ToArray();
        _panel.SetShowJumpButton(true);
        // Asking for the buttons is not enough; the call below with 1 as its first argument has to
        // come before it.
        Assert.False(_panel.JumpButtonsShown);
        _panel.SetLoadingImageState(1, "", "https://two", 0);
        _panel.SetShowJumpButton(true);
        Assert.True(_panel.JumpButtonsShown);
        // The empty first address keeps the old one, while the second is replaced.
        Assert.Equal([before[0], "https://two"], _panel.JumpUrls);
        Assert.Equal(0f, _panel.ShowNextLoadingImgTime);
    }

    /// <summary>
    /// The sprites share one small texture, since the tests tell them apart by name and reference.
    /// </summary>
    static Sprite[] Sprites(params string[] names)
    {
        var texture = new Texture2D(4, 4);
        return names.Select(n => { var s = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)); s.Name = n; return s; }).ToArray();
    }

    [Fact]
    public void PicturesNumbered3_1_2RotateIn_1_3_2OrderAndTheLastBelowOneIsTheFirstPicture()
    {
        var sprites = Sprites("Load_3", "Load_1", "Load_x", "Load_0", "Load_2", "Load_-1");
        _panel.SetLoadingSprites(sprites);
        // The values are positions in the array: Load_1 at 1, Load_3 at 0, Load_2 at 4. The
        // rotation is therefore neither the array's order nor sorted by number, and Load_x, which
        // has no number, is left out.
        Assert.Equal([1, 0, 4], _panel.LoadingImgOrder);
        // Load_0 at 3 and Load_-1 at 5 are both below one; the later of them is taken.
        Assert.Equal(5, _panel.FirstLoadingImgIndex);

        _panel.ShowNextLoadingImage();
        // Before StartPlayLoadingImage, asking for the next picture changes nothing.
        Assert.Null(_panel.CurrentLoadingSprite);
        _panel.StartPlayLoadingImage(false);
        _panel.ShowNextLoadingImage();
        Assert.Same(sprites[1], _panel.CurrentLoadingSprite);
        // The last argument is the time between pictures, 2 s. 100 frames are about 1.67 s, so the
        // picture stays; 130 frames are about 2.17 s, so it has changed.
        _panel.SetLoadingImageState(0, "", "", 2);
        _host.StepFrames(100, 1.0 / 60);
        Assert.Same(sprites[1], _panel.CurrentLoadingSprite);
        _host.StepFrames(30, 1.0 / 60);
        Assert.Same(sprites[0], _panel.CurrentLoadingSprite);
        _host.StepFrames(130, 1.0 / 60);
        // 260 frames, about 4.33 s in all, are past the second change at 4 s and before a third at
        // 6 s.
        Assert.Same(sprites[4], _panel.CurrentLoadingSprite);
        _panel.PausePlayLoadingImage();
        // About 3.33 s go by, more than one interval, so a rotation still running would have moved
        // on.
        _host.StepFrames(200, 1.0 / 60);
        Assert.Same(sprites[4], _panel.CurrentLoadingSprite);
    }

    [Fact]
    public void TheScreensButtonsClickThroughThePanelsLuaComponentLikeEveryOtherButton()
    {
        var root = new SceneObject("UI_ResUpdate_Panel");
        var picture = new SceneObject("Button_LoadingImg").AddComponent<Engine.UI.Button>();
        picture.Transform.SetParent(root.Transform, false);
        var panel = root.AddComponent<UI_ResUpdate_Panel_Update>();
        // Assigned before the first frame, so that the panel finds the button when that frame sets
        // it up.
        panel.Button_LoadingImg = picture;
        _host.Step(1.0 / 60);
        var lua = root.GetComponent<LuaBehaviour>();
        // The test adds no LuaBehaviour itself; the panel has to bring it, as clicks are reported
        // through it.
        Assert.NotNull(lua);
        var after = new List<SceneObject>();
        lua!.AfterTrigger = after.Add;
        var sprites = Sprites("Load_1", "Load_2");
        panel.SetLoadingSprites(sprites);
        panel.StartPlayLoadingImage(false);

        picture.OnClick.Invoke();
        Assert.Same(sprites[0], panel.CurrentLoadingSprite);
        // AfterTrigger receives the clicked object once per click, after which the picture has
        // moved on by one.
        Assert.Equal([picture.SceneObject], after);
        picture.OnClick.Invoke();
        Assert.Same(sprites[1], panel.CurrentLoadingSprite);
        Assert.Equal(2, after.Count);
    }

    [Fact]
    public void PicturesWithoutNumbersLeaveTheRotationEmpty()
    {
        _panel.SetLoadingSprites(Sprites("a", "b_c"));
        _panel.StartPlayLoadingImage(false);
        _panel.ShowNextLoadingImage();
        Assert.Empty(_panel.LoadingImgOrder);
        Assert.Null(_panel.CurrentLoadingSprite);
        // With no picture numbered below one, the index is -1, which is not a valid position and
        // means there is no first picture.
        Assert.Equal(-1, _panel.FirstLoadingImgIndex);
    }

    /// <summary>
    /// The next unit starts above 1024, not at it: 1024 stays in bytes and 1048576, which is 1024
    /// K, stays in K. 1025 divided by 1024 is 1.0009, shown as 1.00.
    /// </summary>
    [Theory]
    [InlineData(1024f, "1024 B/s")]
    [InlineData(1025f, "1.00 K/s")]
    [InlineData(0f, "0 B/s")]
    [InlineData(1536f, "1.50 K/s")]
    [InlineData(1048576f, "1024.00 K/s")]
    [InlineData(2097152f, "2.00 M/s")]
    public void SpeedTexts(float rate, string text) => Assert.Equal(text, BundleLoadManager.SpeedText(rate));

    /// <summary>
    /// Sizes are in units of 1048576 bytes, so 524288 is 0.50M, and a total of zero still gives a
    /// plain text.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0.00M/0.00M")]
    [InlineData(524288, 2097152, "0.50M/2.00M")]
    public void SizeTexts(int shown, int total, string text) => Assert.Equal(text, BundleLoadManager.SizeText(shown, total));

    [Fact]
    public void ShortNamesDropFoldersAndExtensions()
    {
        Assert.Equal("common", BundleLoadManager.FullABNameToShortABName("ui/common.vanta3d"));
        // The bundle extension is removed from the middle of the name, while the ending after it
        // is kept.
        Assert.Equal("lua_a.en", BundleLoadManager.FullABNameToShortABName("lua/lua_a.vanta3d.en"));
        Assert.Equal("Npc_Guide", BundleLoadManager.FullAssetNameToShortAssetName("Assets/Templates/Npc_Guide.template"));
    }

    [Fact]
    public void ProgressWithoutAPatchListIsMinusOneAndAfterAResetZero()
    {
        BundleLoadManager.ResetDownload();
        Assert.Equal(0f, BundleLoadManager.LoadedProcess);
        // With no patch list there is nothing to measure, which is reported as -1 to keep it apart
        // from a patch at 0; a reset clears that again.
        BundleLoadManager.UpdateLoadedProcess();
        Assert.Equal(-1f, BundleLoadManager.LoadedProcess);
        BundleLoadManager.ResetDownload();
        Assert.Equal(0f, BundleLoadManager.LoadedProcess);
    }
}
