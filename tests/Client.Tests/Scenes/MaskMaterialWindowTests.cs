using Engine;
using Engine.Bundles;
using Engine.Effects;
using Engine.Rendering;
using Engine.UI;
using Tools.Content;

namespace ClientTests.Scenes;

/// <summary>
/// The built-in mask and overlay materials of the demo content in a real window: a UI panel that
/// carries the mask material clips particles inside it through the stencil, an effect's mask component
/// sets that up for a panel with a rectangular mask, and the overlay material multiplies into what lies
/// below it.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class MaskMaterialWindowTests : IDisposable
{
    static readonly Color Night = new(10 / 255f, 20 / 255f, 60 / 255f, 1f);

    readonly EffectsWindow _window = new(320, 200, scene: null);

    public MaskMaterialWindowTests()
    {
        try
        {
            var file = Path.Combine(Path.GetDirectoryName(DemoScene.PlatformFolder)!, "Resources", Engine.Bundles.Resources.FileName);
            var resources = AssetBundle.LoadFromFile(file) ?? throw new InvalidOperationException("the built resources do not open: " + file);
            Engine.Bundles.Resources.Mount(resources);
        }
        catch
        {
            _window.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        try
        {
            Engine.Bundles.Resources.UnmountAll();
        }
        finally
        {
            _window.Dispose();
        }
    }

    Picture Shoot() => _window.Shoot();

    /// <summary>An orthographic UI camera two units high with a camera canvas filling its view.</summary>
    static Canvas CameraCanvas()
    {
        var cameraObject = new SceneObject("UI Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Night;
        camera.Orthographic = true;
        camera.OrthographicSize = 1;
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5;
        return canvas;
    }

    static RectTransform Panel(Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var o = new SceneObject("Panel");
        var rect = o.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>One still particle, four units across (the whole view), in front of the canvas.</summary>
    static ParticleSystem BigParticle(Color color, Transform? parent = null)
    {
        var o = new SceneObject("Glow");
        o.SetActive(false);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.Position = new Vector3(0, 0, -2);
        var system = o.AddComponent<ParticleSystem>();
        system.RateOverTime = 0;
        system.StartSpeed = 0;
        system.StartSize = 4;
        system.StartLifetime = 100;
        system.Duration = 100;
        system.StartColor = color;
        system.Shape = new ParticleShape { Type = ParticleShapeType.Point };
        system.SimulationSpace = ParticleSystemSimulationSpace.World;
        system.PlayOnAwake = true;
        o.SetActive(true);
        system.Emit(1);
        var renderer = o.GetComponent<ParticleSystemRenderer>()!;
        renderer.SortingOrder = 1;
        return system;
    }

    [EffectsWindowFact]
    public void TheMaskMaterialHidesParticlesOutsideItsPanelAndDrawsNoColourItself()
    {
        var mask = MaterialTool.LoadFromResource("UI_PSMask");
        Assert.NotNull(mask);
        var canvas = CameraCanvas();
        var panel = Panel(canvas.Transform, Vector2.Zero, new Vector2(0.5f, 1f));
        panel.SceneObject.AddComponent<RectMask2D>();
        var image = panel.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Material = mask!;

        var glow = BigParticle(new Color(230 / 255f, 30 / 255f, 30 / 255f));
        var material = glow.GetComponent<ParticleSystemRenderer>()!.Material;
        // What a masked effect's particles are given inside a mask.
        material.SetFloat("_StencilComp", 4);
        material.SetFloat("_Stencil", 2);

        var shot = Shoot();
        Assert.True(glow.ParticleCount == 1, "the particle is alive");
        AssertNear(shot, 80, 100, (230, 30, 30));
        AssertNear(shot, 240, 100, (10, 20, 60));
        // The mask's white image shows nowhere: outside the particle the panel is the background.
        glow.GetComponent<ParticleSystemRenderer>()!.Enabled = false;
        shot = Shoot();
        AssertNear(shot, 80, 100, (10, 20, 60));

        // Without a mask the values are compare-always with 0, and the particle covers everything.
        glow.GetComponent<ParticleSystemRenderer>()!.Enabled = true;
        material.SetFloat("_StencilComp", 8);
        material.SetFloat("_Stencil", 0);
        shot = Shoot();
        AssertNear(shot, 240, 100, (230, 30, 30));
    }

    [EffectsWindowFact]
    public void AMaskedEffectShowsOnlyInsideItsPanelOnceItsMaskApplied()
    {
        var canvas = CameraCanvas();
        // The left half of the screen is the masked panel.
        var panel = Panel(canvas.Transform, Vector2.Zero, new Vector2(0.5f, 1f));
        panel.SceneObject.AddComponent<RectMask2D>();
        var effectRoot = new SceneObject("Fx_Glow").AddComponent<RectTransform>();
        effectRoot.SetParent(panel, false);
        effectRoot.SizeDelta = new Vector2(130, 130);
        BigParticle(new Color(230 / 255f, 30 / 255f, 30 / 255f), effectRoot);
        var mask = effectRoot.SceneObject.AddComponent<EffectMask>();
        mask.maskMode = MaskMode.OTHER;

        Shoot();
        var shot = Shoot();

        Assert.True(mask.Applied);
        Assert.NotNull(panel.SceneObject.GetComponent<Image>());
        AssertNear(shot, 80, 100, (230, 30, 30));
        AssertNear(shot, 240, 100, (10, 20, 60));
    }

    [EffectsWindowFact]
    public void TheOverlayMaterialDarkensAndLightensWhatLiesBelow()
    {
        var overlay = MaterialTool.LoadFromResource("MatOverlay");
        Assert.NotNull(overlay);
        Assert.Equal("UI/Overlay", overlay!.Shader.Name);
        var canvas = CameraCanvas();
        var ground = Panel(canvas.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        ground.Color = new Color(100 / 255f, 100 / 255f, 100 / 255f);
        var dark = Panel(canvas.Transform, Vector2.Zero, new Vector2(0.5f, 1f)).SceneObject.AddComponent<Image>();
        dark.Color = new Color(0.25f, 0.25f, 0.25f);
        dark.Material = overlay;
        var light = Panel(canvas.Transform, new Vector2(0.5f, 0f), Vector2.One).SceneObject.AddComponent<Image>();
        light.Color = new Color(0.75f, 0.75f, 0.75f);
        light.Material = overlay;

        var shot = Shoot();
        // Twice the product: 100 × 0.25 × 2 = 50 on the left, 100 × 0.75 × 2 = 150 on the right.
        AssertNear(shot, 80, 100, (50, 50, 50));
        AssertNear(shot, 240, 100, (150, 150, 150));
    }

    static void AssertNear(Picture shot, int x, int y, (int R, int G, int B) expected, int tolerance = 10)
    {
        var c = shot.At(x, y);
        Assert.True(Math.Abs(c.r - expected.R) <= tolerance && Math.Abs(c.g - expected.G) <= tolerance && Math.Abs(c.b - expected.B) <= tolerance,
            $"pixel ({x}, {y}) is ({c.r}, {c.g}, {c.b}), expected about {expected}");
    }
}
