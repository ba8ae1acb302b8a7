/*
 * Renders a masked particle effect in a real window and judges it by the pixels on screen. The
 * constructor opens the window and mounts the built resources, the test builds a camera, a canvas
 * and a panel over the left half, and Shoot steps a frame and copies the screen into a Picture.
 * The particle is large enough to fill the whole view, so the background showing on the right can
 * only come from the mask.
 */
using Engine;
using Engine.Backends.Raylib;
using Engine.Bundles;
using Engine.Effects;
using Engine.Rendering;
using Engine.UI;
using Tools.Content;

namespace ClientTests.Scenes;

/// <summary>
/// A particle effect inside a UI panel with a rectangular mask, in a real window with the demo's built-in
/// resources: once its mask component has applied, the particle shows inside the panel only.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class EffectMaskWindowTests : IDisposable
{
    static readonly Color Night = new(10 / 255f, 20 / 255f, 60 / 255f, 1f);

    /// <summary>
    /// The world is started before the constructor body creates the host, and Dispose ends it last.
    /// </summary>
    readonly ClientWorld _world = ClientWorld.StartOwn();
    readonly EngineHost _host;

    public EffectMaskWindowTests()
    {
        // The hand-driven clock keeps the frames independent of real time.
        _host = EngineHost.Create(new RaylibBackend(), new EngineHostOptions
        {
            WindowWidth = 320, WindowHeight = 200, WindowTitle = "effect mask test",
            TargetFrameRate = 0, Clock = new ManualClock(),
        });
        // The Resources folder is a sibling of the platform folder, so the demo content must have
        // been built; otherwise the constructor stops with the path in its message.
        var file = Path.Combine(Path.GetDirectoryName(DemoScene.PlatformFolder)!, "Resources", Engine.Bundles.Resources.FileName);
        var resources = AssetBundle.LoadFromFile(file) ?? throw new InvalidOperationException("the built resources do not open: " + file);
        Engine.Bundles.Resources.Mount(resources);
    }

    public void Dispose()
    {
        // The world must end even if the host fails to close, or it would remain current for the
        // tests that follow.
        try
        {
            Engine.Bundles.Resources.UnmountAll();
            _host.Dispose();
        }
        finally
        {
            _world.Dispose();
        }
    }

    Picture Shoot()
    {
        _host.Step(1.0 / 60.0);
        var texture = ScreenCapture.CaptureScreenshotAsTexture();
        try
        {
            // The texture is destroyed as soon as this returns, so the picture has to hold its own
            // pixels by then.
            return new Picture(texture);
        }
        finally
        {
            EngineObject.DestroyImmediate(texture);
        }
    }

    [EffectsWindowFact]
    public void AMaskedEffectShowsOnlyInsideItsPanel()
    {
        var cameraObject = new SceneObject("UI Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Night;
        camera.Orthographic = true;
        // Half the view height: the view is 2 units high and, at 320 by 200 pixels, 3.2 wide. The
        // particle of size 4 at the centre reaches 2 units each way and covers it all.
        camera.OrthographicSize = 1;
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5;
        // The left half of the screen is the masked panel.
        var panel = new SceneObject("Panel").AddComponent<RectTransform>();
        panel.SetParent(canvas.Transform, false);
        // Anchors from 0 to 0.5 with no extra size give the panel pixels 0 to 160 of the 320
        // across.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(0.5f, 1f);
        panel.SizeDelta = Vector2.Zero;
        panel.SceneObject.AddComponent<RectMask2D>();
        var effectRoot = new SceneObject("Fx_Glow").AddComponent<RectTransform>();
        effectRoot.SetParent(panel, false);
        effectRoot.SizeDelta = new Vector2(130, 130);

        // One still particle, four units across (the whole view), in front of the canvas.
        var glow = new SceneObject("Glow");
        // The object stays inactive while it is set up, so the particle system first becomes
        // active with its settings in place, and before Emit is called.
        glow.SetActive(false);
        glow.Transform.SetParent(effectRoot, false);
        glow.Transform.Position = new Vector3(0, 0, -2);
        var system = glow.AddComponent<ParticleSystem>();
        // With no emission rate, Emit(1) below makes the only particle; zero speed and a lifetime
        // of 100 seconds keep it in place for both frames.
        system.RateOverTime = 0;
        system.StartSpeed = 0;
        system.StartSize = 4;
        system.StartLifetime = 100;
        system.Duration = 100;
        system.StartColor = new Color(230 / 255f, 30 / 255f, 30 / 255f);
        system.Shape = new ParticleShape { Type = ParticleShapeType.Point };
        system.SimulationSpace = ParticleSystemSimulationSpace.World;
        glow.SetActive(true);
        system.Emit(1);
        glow.GetComponent<ParticleSystemRenderer>()!.SortingOrder = 1;
        var mask = effectRoot.SceneObject.AddComponent<EffectMask>();
        mask.maskMode = MaskMode.OTHER;

        // The first picture is thrown away: the mask applies during a frame, so the second frame
        // is the one judged.
        var shot = Shoot();
        shot = Shoot();

        Assert.True(mask.Applied);
        Assert.NotNull(panel.SceneObject.GetComponent<Image>());
        // The two points are the middles of the halves, 80 pixels either side of the panel's edge
        // at 160: red inside, the camera's background outside.
        AssertNear(shot, 80, 100, (230, 30, 30));
        AssertNear(shot, 240, 100, (10, 20, 60));
    }

    /// <summary>
    /// Each channel may differ by the tolerance, so an expected red of 230 accepts 220 to 240; the
    /// background's red of 10 is far outside that.
    /// </summary>
    static void AssertNear(Picture shot, int x, int y, (int R, int G, int B) expected, int tolerance = 10)
    {
        var c = shot.At(x, y);
        Assert.True(Math.Abs(c.r - expected.R) <= tolerance && Math.Abs(c.g - expected.G) <= tolerance && Math.Abs(c.b - expected.B) <= tolerance,
            $"pixel ({x}, {y}) is ({c.r}, {c.g}, {c.b}), expected about {expected}");
    }
}
