/*
 * Checks how UIManager.GetInst comes by the UI root: it builds a canvas, cameras and event system
 * in code when the scene has no UICanvas object, and otherwise adopts what the scene holds. A test
 * first starts a headless host of a chosen window size, then places scene objects if it wants its
 * own, and then calls GetInst, because the search happens in that call. UIManager keeps its
 * canvas, event system and scale factors in static members, so the class runs in the process-wide
 * collection. Logged errors are read through the UITest base.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace ClientTests.UI;

/// <summary>The UI root built in code or found in the scene, its scale factors and its camera.</summary>
[Collection(ProcessWide.Name)]
public sealed class UIRootTests : UITest
{
    static EngineHost Host(int width, int height) =>
        EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = width, WindowHeight = height });

    /// <summary>
    /// The factors are the window size over the 1334 x 750 reference: 2400 / 1334 = 1.7991 and 1080
    /// / 750 = 1.44. The larger factor picks the side to match, 1 for height and 0 for width. At
    /// 1024 x 768 the width factor 0.7676 is below 1.024, so width is matched; at equal factors the
    /// result is 1.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1.7991004f, 1.44f, 1f)]
    [InlineData(2160, 1080, 1.6191904f, 1.44f, 1f)]
    [InlineData(1334, 750, 1f, 1f, 1f)]
    [InlineData(1024, 768, 0.7676162f, 1.024f, 0f)]
    public void TheCanvasMatchesTheSideThatKeepsTheReferenceLayoutOnScreen(int width, int height, float widthScale, float heightScale, float match)
    {
        using var host = Host(width, height);
        var ui = UIManager.GetInst()!;
        // GetInst alone leaves the factor at 0; it is worked out during the first frame, so code
        // that divides by it must wait for a step.
        Assert.Equal(0f, UIManager.ScreenWidthScale);
        host.Step();
        Assert.Equal(widthScale, UIManager.ScreenWidthScale, 4);
        Assert.Equal(heightScale, UIManager.ScreenHeightScale, 4);
        var scaler = UIManager.UICanvasObj!.GetComponent<CanvasScaler>()!;
        Assert.Equal(match, scaler.MatchWidthOrHeight);
        Assert.Equal(new Vector2(1334, 750), scaler.ReferenceResolution);
        Assert.Same(ui, UIManager.GetInst());
    }

    [Fact]
    public void TheRootBuiltInCodeHasItsCamerasRootAndEventSystem()
    {
        using var host = Host(1334, 750);
        // Set before GetInst, because the drag threshold of 10 checked at the end depends on this
        // density.
        Screen.SetDpi(420);
        var ui = UIManager.GetInst()!;

        var canvasObj = UIManager.UICanvasObj!;
        Assert.Equal("UICanvas", canvasObj.Name);
        Assert.True(canvasObj.Scene!.IsKept);
        var canvas = canvasObj.GetComponent<Canvas>()!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.Equal(10f, canvas.PlaneDistance);
        Assert.Same(ui.UICamera, canvas.WorldCamera);
        Assert.NotNull(canvasObj.GetComponent<GraphicRaycaster>());

        var camera = ui.UICamera!;
        Assert.Equal("GuiCamera", camera.SceneObject.Tag);
        Assert.True(camera.Orthographic);
        Assert.Equal(3.75f, camera.OrthographicSize);
        // 0x120 has bits 5 and 8 set, so the camera draws those two layers.
        Assert.Equal(0x120, camera.CullingMask);
        Assert.Equal(CameraClearFlags.Depth, camera.ClearFlags);
        Assert.Equal(new Vector3(0, 0, -1000), camera.Transform.LocalPosition);

        var safe = canvasObj.Transform.Find("SafeCamera")!.SceneObject.GetComponent<Camera>()!;
        // An empty culling mask with a solid clear colour means this camera draws no objects and
        // just fills the screen.
        Assert.Equal((0, CameraClearFlags.SolidColor, -50f), (safe.CullingMask, safe.ClearFlags, safe.Depth));

        var root = SceneObject.FindWithTag("GUIRoot")!;
        Assert.Same(ui.SceneObject, root);
        var rect = Assert.IsType<RectTransform>(root.Transform);
        // Anchors at the corners with zero offsets make the root fill the canvas at any window
        // size.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));

        var events = UIManager.UIEventSystem!;
        Assert.Same(canvasObj.Transform, events.Transform.Parent);
        Assert.NotNull(events.SceneObject.GetComponent<StandaloneInputModule>());
        Assert.Equal(10, events.PixelDragThreshold);
    }

    /// <summary>
    /// The rows agree with 10 pixels at 420 dpi, scaled in proportion and cut down, not rounded:
    /// 160 x 10 / 420 = 3.81 gives 3, and 480 gives 11.43, so 11.
    /// </summary>
    [Theory]
    [InlineData(420f, 10)]
    [InlineData(480f, 11)]
    [InlineData(160f, 3)]
    [InlineData(480.9f, 11)]
    public void TheDragThresholdFollowsTheScreenDensity(float dpi, int threshold) =>
        Assert.Equal(threshold, UIManager.DragThresholdFor(dpi));

    [Fact]
    public void ResettingTwiceKeepsOneCanvasOneCameraAndOneRootComponent()
    {
        using var host = Host(1334, 750);
        var first = UIManager.GetInst()!;
        host.Step();
        UIManager.Reset();
        UIManager.Reset();
        // A frame passes before counting, so that objects destroyed by the resets are gone from
        // the search, which includes inactive ones.
        host.Step();
        Assert.Same(first, UIManager.GetInst());
        Assert.Single(EngineObject.FindObjectsOfType<Canvas>(true));
        Assert.Single(EngineObject.FindObjectsOfType<UIManager>(true));
        Assert.Single(EngineObject.FindObjectsOfType<EventSystem>(true));
        // Two cameras are right here: the UI camera and SafeCamera.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Camera>(true).Length);
        Assert.Same(first.UICamera, SceneObject.FindWithTag("GuiCamera")!.GetComponent<Camera>());
    }

    /// <summary>
    /// The pieces are found in different ways: the canvas and camera by object name, the root by
    /// its GUIRoot tag whatever it is called. The scene's objects must exist before GetInst runs.
    /// </summary>
    [Fact]
    public void ASceneThatBringsItsOwnUIIsUsedAsItIs()
    {
        using var host = Host(1334, 750);
        var canvasObj = new SceneObject("UICanvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1334, 750);
        var root = new SceneObject("Panels") { Tag = "GUIRoot" };
        root.Transform.SetParent(canvasObj.Transform, false);
        root.Transform.LocalPosition = new Vector3(5, 5, 5);
        var cameraObj = new SceneObject("UICamera");
        var camera = cameraObj.AddComponent<Camera>();
        new SceneObject("Events").AddComponent<EventSystem>();

        var ui = UIManager.GetInst()!;
        Assert.Same(root, ui.SceneObject);
        // Adopting the root moves it from (5, 5, 5) to the canvas origin.
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
        Assert.Same(camera, ui.UICamera);
        Assert.Equal("GuiCamera", cameraObj.Tag);
        // The scene's own event system is neither taken over nor joined by a second one.
        Assert.Null(UIManager.UIEventSystem);
        Assert.Single(EngineObject.FindObjectsOfType<EventSystem>(true));
        Assert.True(BubbleInfo.UICanvas3DObjShow);
    }

    /// <summary>
    /// An object named UICanvas is enough to rule out building in code, even without a Canvas
    /// component. The search goes on after each missing piece, so one call logs all three errors.
    /// </summary>
    [Fact]
    public void MissingScenePiecesAreLoggedAndTheRestIsUsed()
    {
        using var host = Host(1334, 750);
        new SceneObject("UICanvas");
        Assert.Null(UIManager.GetInst());
        Assert.Contains("Can't find GUIRoot!!!", Errors());
        Assert.Contains("Can't find UICamera", Errors());
        Assert.Contains("UICanvas <Canvas> is not exist!!!", Errors());
    }

    [Fact]
    public void TheCameraPublishesTheUIShaderGlobalsAndGetsItsReferenceSizeBack()
    {
        using var host = Host(1334, 750);
        var ui = UIManager.GetInst()!;
        UIManager.SetUICameraOrthographicSize(5f);
        UIManager.ResetUICameraOrthographicSize();
        Assert.Equal(3.75f, ui.UICamera!.OrthographicSize);

        // The vertical angle under which a 5-unit half height is seen from the camera's distance.
        float fov = MathF.Atan2(5f, MathF.Abs(ui.UICamera.Transform.Position.z)) * 114.59156f;
        // The factor 114.59156 is 2 x 180 / pi: it doubles the half angle and turns it into
        // degrees. At a distance of 1000 the angle would be about 0.573 degrees. The 5 is a fixed
        // half height, separate from the 3.75 the camera has by now.
        var expected = Matrix4x4.Perspective(fov, ui.UICamera.Aspect, ui.UICamera.NearClipPlane, ui.UICamera.FarClipPlane);
        Assert.Equal(expected, Shader.GetGlobalMatrix("_PerspCamProj"));
        var light = Shader.GetGlobalVector("_GlobalCharLight");
        var direction = Quaternion.Euler(-147.02f, 13.7f, 0f) * new Vector3(0, 0, 1);
        Assert.Equal(direction.x, light.x, 5);
        Assert.Equal(direction.y, light.y, 5);
        Assert.Equal(direction.z, light.z, 5);
    }
}
