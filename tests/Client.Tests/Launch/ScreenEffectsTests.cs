/*
 * Drives scene-switch covers and screen effects through a panel fixture whose content is built
 * from the JSON constants below. A test calls Panels first, then either runs a cover's Start and
 * Complete routines to their end through Run, or steps frames by hand where timing matters.
 * LoadingManager and UI_SwitchScreen_Update hold static state that outlives a test, so Dispose
 * resets it before the fixture goes, and the class belongs to the process-wide collection.
 */
using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;
using Engine;
using Engine.Rendering;

namespace ClientTests.Launch;

/// <summary>The loading cover of a scene switch and the switch screen's effect, on the real UI root and panels.</summary>
[Collection(ProcessWide.Name)]
public sealed class ScreenEffectsTests : IDisposable
{
    const string LoadingPanel = """{"version":1,"root":{"id":1,"name":"UI_Loading_Panel","layer":"UI","components":[{"type":"UI_Loading_Update"}]}}""";
    /// <summary>
    /// playAutomatically is off, so the animation stands still until the switch starts it, which
    /// the timing test relies on.
    /// </summary>
    const string CutScreen = """{"version":1,"root":{"id":1,"name":"Cut_Screen","children":[{"id":2,"name":"Mesh","components":[{"type":"Animation","fields":{"clips":[{"asset":"Cut_Screen"}],"playAutomatically":false}}]}]}}""";
    /// <summary>
    /// The last key is at 0.5 s, which gives the clip the length that the switch test reads back as
    /// EffectLength.
    /// </summary>
    const string CutScreenClip = """{"wrapMode":"Once","tracks":[{"path":"","property":"scale","keys":[[0,1,1,1],[0.5,2,2,2]]}]}""";
    const string Door = """{"version":1,"root":{"id":1,"name":"Door_201"}}""";

    /// <summary>
    /// Null until a test builds its content; Dispose allows for a test that failed before that.
    /// </summary>
    PanelFixture? _panels;

    public void Dispose()
    {
        // A test may fail with a cover still up, so the cover is aborted here whatever the
        // outcome, and the time limit returns to 30 s for the tests that follow.
        LoadingManager.Abort();
        LoadingManager.CoverTimeout = 30f;
        UI_SwitchScreen_Update.ReleaseAll();
        UI_SwitchScreen_Update.SwitchTemplate = null;
        UI_SwitchScreen_Update.SwitchUITemplate = null;
        UI_SwitchScreen_Update.EffectRenderer = null;
        _panels?.Dispose();
        MessageBoxProbe.Reset();
    }

    /// <summary>
    /// Stores the fixture in _panels so that Dispose can release it. The clip sits in a bundle of
    /// its own, which Cut_Screen names as a dependency, so loading the effect also has to load that
    /// bundle.
    /// </summary>
    PanelFixture Panels() => _panels = new PanelFixture(extra: c => c
        .Write("Templates/UI_Loading_Panel.template.json", LoadingPanel)
        .Write("Bundles/Cut_Screen/Cut_Screen.template.json", CutScreen)
        .Write("Bundles/Cut_Screen/bundle.json", """{"dependencies":["cut_screen_clip"]}""")
        .Write("Bundles/Cut_Screen_Clip/Cut_Screen.anim.json", CutScreenClip)
        .Write("Templates/Door_201.template.json", Door));

    /// <summary>
    /// Plays a routine to its end on a scene object of its own, stepping the fixture's frames
    /// meanwhile.
    /// </summary>
    static void Run(PanelFixture f, System.Collections.IEnumerator routine, Func<bool>? until = null)
    {
        var runner = new SceneObject("runner");
        // Kept: the loading scene it may be created in goes away with the cover.
        EngineObject.DontDestroyOnLoad(runner);
        bool done = false;
        runner.AddComponent<RoutineHost>().Run(Wrap(routine, () => done = true));
        // At most 600 frames are run, so a routine that never ends fails the assertion below, with
        // the logged errors, instead of hanging the test run.
        for (int i = 0; i < 600 && !done; i++) f.Step();
        Assert.True(done, "the routine did not end; errors: " + string.Join("\n", f.Errors));
    }

    /// <summary>
    /// Yielding the inner routine makes the engine finish it first; end is then called, which is
    /// how Run learns that it is over.
    /// </summary>
    static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator inner, Action end)
    {
        yield return inner;
        end();
    }

    /// <summary>
    /// Gives the tests a public way to start a routine on a scene object.
    /// </summary>
    sealed class RoutineHost : Behaviour
    {
        public void Run(System.Collections.IEnumerator routine) => StartRoutine(routine);
    }

    [Fact]
    public void TwoSceneSwitchesShareOnePanelAndCompleteRemovesItAndTheLoadingScene()
    {
        var f = Panels();
        var first = new LoadingManager();
        Run(f, first.Start());
        var panel = LoadingManager.LoadingPanel;
        Assert.NotNull(panel);
        Assert.Equal(LoadingManager.LoadingSceneName, SceneManager.GetActiveScene().Name);

        var second = new LoadingManager();
        Run(f, second.Start());
        // The second Start finds the panel of the first and keeps it; a second UI_Loading_Update
        // in the scene would break the Assert.Single below.
        Assert.Same(panel, LoadingManager.LoadingPanel);
        Assert.Single(EngineObject.FindObjectsOfType<UI_Loading_Update>());

        // One Complete is enough although two managers were started, because the panel is shared
        // and not counted per manager.
        Run(f, second.Complete());
        f.Step(2);
        // The static reference and the panel object are checked separately: clearing the reference
        // alone would leave the cover on screen.
        Assert.Null(LoadingManager.LoadingPanel);
        Assert.False(panel.IsAlive());
    }

    [Fact]
    public void CompleteWithoutStartAndAbortWithoutAPanelDoNothingHarmful()
    {
        var f = Panels();
        LoadingManager.Abort();
        Run(f, new LoadingManager().Complete());
        Assert.Null(LoadingManager.LoadingPanel);
        // The UI root must survive an abort and a completion that had nothing to remove.
        Assert.NotNull(UIManager.GetInst());
    }

    [Fact]
    public void ACoverThatNeverArrivesEndsTheWaitAfterItsTimeLimit()
    {
        // No loading panel in this content: the panel manager never calls back.
        var f = _panels = new PanelFixture();
        // Replaces the 30 s limit so that the wait runs out soon; Run returning at all shows that
        // Start gave up waiting.
        LoadingManager.CoverTimeout = 0.5f;
        Run(f, new LoadingManager().Start());
        Assert.Contains(f.Errors, e => e.Contains("[LoadingManager]the loading panel did not arrive within 0.5 s"));
        Assert.Null(LoadingManager.LoadingPanel);
    }

    [Fact]
    public void AFadeCoverFadesInAndOut()
    {
        var f = Panels();
        var cover = new LoadingManager { LoadingType = DisplayLoadingType.Fade, FadeDuration = 0.2f };
        Run(f, cover.Start());
        Assert.True(UI_FadeInOut_Manager.IsExist());
        Run(f, cover.Complete());
        Assert.False(UI_FadeInOut_Manager.IsExist());
    }

    [Fact]
    public void TheSwitchCapturesItsCamerasPlaysAfterTheDelayAndGivesTheMasksBack()
    {
        var f = Panels();
        var uiCamera = UIManager.GetInst()!.UICamera!;
        var scene = new SceneObject("SceneCamera").AddComponent<Camera>();
        // An unusual mask value, so that its return at the end cannot be mistaken for a default.
        scene.CullingMask = 0x55;
        var screen = UI_SwitchScreen_Update.Instance;
        // The effect and its UI are not there as soon as Instance is read; these frames give them
        // time to load.
        f.Step(6);
        Assert.NotNull(UI_SwitchScreen_Update.SwitchEffect);
        Assert.NotNull(UI_SwitchScreen_Update.SwitchUI);
        Assert.Equal(0.5f, screen.EffectLength);
        // The Cut_Screen template holds an Animation but no mesh renderer, so the test supplies
        // one with a material for the captured picture.
        UI_SwitchScreen_Update.EffectRenderer = new SceneObject("EffectMesh").AddComponent<MeshRenderer>();
        UI_SwitchScreen_Update.EffectRenderer.SharedMaterial = new Material(Shader.Find("Unlit/Texture")!);

        screen.ClearCamera();
        screen.AddCamera(uiCamera);
        screen.AddCamera(scene);
        screen.AddCamera(scene);
        // The scene camera was added twice and counts once.
        Assert.Equal(2, screen.m_CamToRenderList.Count);

        bool finished = false;
        screen.ScreenAspect = 16f / 9f;
        screen.DoCaptureAndPlay(0f, 0.2f, true, () => finished = true);
        Assert.Equal(568, screen.CaptureWidth);
        Assert.NotNull(UI_SwitchScreen_Update.CaptureTexture);
        // While the effect plays, the scene camera's mask is emptied so it draws no layer; the old
        // value returns at the finish.
        Assert.Equal(0, scene.CullingMask);
        Assert.True(UI_SwitchScreen_Update.SwitchEffect!.ActiveSelf);

        // The timers fire on the frame after their time has passed.
        f.Step(1, 0.005);
        f.Step(1, 0.001);
        // 0.006 s have passed, short of the 0.01 s that the switch waits even though a delay of 0
        // was passed.
        Assert.False(screen.EffectAnimation!.IsPlaying());
        f.Step(1, 0.005);
        f.Step(1, 0.001);
        // Now 0.012 s have passed, so the delay is over and a further frame has run for the timer
        // to fire.
        Assert.True(screen.EffectAnimation.IsPlaying());
        // 0.01 s of delay, the 0.5 s clip and 0.2 s of hold: the finish at 0.71 s.
        f.Step(3, 0.2);
        // The total is about 0.613 s, before the finish; the next two steps bring it to about
        // 0.814 s, past it.
        f.Step(1, 0.001);
        Assert.False(finished);
        f.Step(1, 0.2);
        f.Step(1, 0.001);
        Assert.True(finished);
        Assert.Equal(0x55, scene.CullingMask);
        Assert.False(UI_SwitchScreen_Update.SwitchEffect.ActiveSelf);

        UI_SwitchScreen_Update.ReleaseAll();
        Assert.Null(UI_SwitchScreen_Update.SwitchTemplate);
        Assert.Null(UI_SwitchScreen_Update.CaptureTexture);
    }

    [Fact]
    public void TheCaptureFormatFollowsTheGraphicsDevice()
    {
        var f = Panels();
        var screen = UI_SwitchScreen_Update.Instance;
        // The device check is a replaceable static delegate, so both answers can be tried on any
        // machine and the saved one is restored afterwards.
        var saved = UI_SwitchScreen_Update.IsOpenGLES3;
        try
        {
            UI_SwitchScreen_Update.IsOpenGLES3 = () => true;
            Assert.Equal(RenderTextureFormat.ARGB1555, screen.m_RenderTextureFormat);
            UI_SwitchScreen_Update.IsOpenGLES3 = () => false;
            // The same instance now gives another format, so the format is worked out from the
            // delegate and not fixed when the instance is made.
            Assert.Equal(RenderTextureFormat.ARGB32, screen.m_RenderTextureFormat);
        }
        finally
        {
            UI_SwitchScreen_Update.IsOpenGLES3 = saved;
        }
    }

    [Fact]
    public void TheMaskSwitchClearsToATransparentPixelAndResetsItsStep()
    {
        var f = Panels();
        var holder = new SceneObject("MaskSwitch");
        var image = new SceneObject("Mask").AddComponent<Engine.UI.Image>();
        image.Transform.SetParent(holder.Transform, false);
        image.Material = new Material(Shader.Find("Unlit/Texture")!);
        var mask = holder.AddComponent<UI_MaskScreenSwitch_Update>();
        mask.m_ImageMask = image;
        bool done = false;
        mask.TryPlay(() => done = true);
        f.Step(2);
        Assert.True(done);
        // The grabbed frame is as large as the screen; after MakeTextureTransparent it is a single
        // pixel with alpha 0.
        Assert.Equal((Screen.Width, Screen.Height), (mask.m_tex!.Width, mask.m_tex.Height));
        // The scripts' progress reaches the material the image draws the grabbed frame with.
        Assert.Same(mask.m_tex, image.Material.MainTexture);
        mask.Step = 0.7f;
        Assert.Equal(0.7f, image.Material.GetFloat("_Progress"));
        mask.MakeTextureTransparent();
        Assert.Equal(0f, image.Material.GetFloat("_Progress"));
        // The material must point at the texture the mask holds now, or the image would go on
        // showing the grabbed frame.
        Assert.Same(mask.m_tex, image.Material.MainTexture);
        Assert.Equal((1, 1), (mask.m_tex!.Width, mask.m_tex.Height));
        Assert.Equal(0, mask.m_tex.GetPixel32(0, 0).a);
    }
}
