/*
 * Checks the camera's conversions between world, viewport and screen, the choice of the main
 * camera, and the order in which cameras and renderers are drawn. The host has a 200 × 100 screen,
 * and the expected pixel positions are worked out from that 2:1 size. The conversion tests call
 * the camera directly, while most drawing tests build a scene, advance it one frame with host.Step
 * and read what HeadlessRenderDevice recorded for that frame. Screen coordinates start at the
 * bottom left.
 */
using Engine.Rendering;
using Engine.Backends.Headless;

namespace Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = 200, WindowHeight = 100 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each call makes a new scene object, untagged and unrotated, so the camera looks along +z.
    /// Creation order matters to the tests that compare cameras of equal depth or tag.
    /// </summary>
    static Camera MakeCamera(string name = "Camera", Vector3? position = null, float depth = 0)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position ?? Vector3.Zero;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Fourth row: at distance 10 the view reaches 20 to each side and 10 up and down. So x = -10
    /// is half way to the left edge, 100 - 50 = 50, and y = -5 is half way to the bottom, 50 - 25 =
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 100f, 50f)]
    [InlineData(0f, 10f, 10f, 100f, 100f)]
    [InlineData(20f, 0f, 10f, 200f, 50f)]
    [InlineData(-10f, -5f, 10f, 50f, 25f)]
    [InlineData(0f, 20f, 20f, 100f, 100f)]
    public void PerspectiveWorldPointsLandWhereTheFieldOfViewSays(float x, float y, float z, float screenX, float screenY)
    {
        // 90° vertically: at distance d the view is 2d high and, on a 2:1 screen, 4d wide.
        var camera = MakeCamera();
        camera.FieldOfView = 90f;
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(screenX, screen.x, 3);
        Assert.Equal(screenY, screen.y, 3);
        // The z of a screen point is the distance in front of the camera in world units, not a
        // normalised depth. ScreenToWorldPoint relies on it to find the way back.
        Assert.Equal(z, screen.z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenToWorldUndoesWorldToScreen(bool orthographic)
    {
        // An offset position, a tilted rotation and a partial view rect are combined so that
        // leaving any one of them out of either direction shows up as a difference.
        var camera = MakeCamera(position: new Vector3(1, 2, -3));
        camera.Orthographic = orthographic;
        camera.Transform.Rotation = Quaternion.Euler(10, 35, 0);
        camera.Rect = new Rect(0.25f, 0.1f, 0.5f, 0.8f);
        foreach (var world in new[] { new Vector3(0, 0, 5), new Vector3(3, -1, 8), new Vector3(-2, 4, 2) })
        {
            var screen = camera.WorldToScreenPoint(world);
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True((back - world).Magnitude < 1e-3f, $"{world} → {screen} → {back}");
            // Going through the viewport has to reach the same pixel as the direct conversion.
            var viewport = camera.WorldToViewportPoint(world);
            Assert.True((camera.ViewportToScreenPoint(viewport) - screen).Magnitude < 1e-3f);
        }
    }

    [Fact]
    public void ViewportRectPlacesTheViewInsideTheScreen()
    {
        var camera = MakeCamera();
        // The right half and lower half of 200 × 100 give 100 × 50 pixels starting at x = 100. The
        // aspect is 100 / 50 = 2, and the centre lies at 100 + 50 = 150 and 25.
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new Rect(100, 0, 100, 50), camera.PixelRect);
        Assert.Equal(2f, camera.Aspect, 4);
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 4));
        Assert.Equal(150f, centre.x, 3);
        Assert.Equal(25f, centre.y, 3);
        // A rect reaching past the screen is clipped to it.
        camera.Rect = new Rect(0.8f, 0.5f, 0.5f, 1f);
        // The left edge is 0.8 × 200 = 160. The full width would be 100, but only 40 pixels remain
        // before the screen ends; likewise the height of 100 is cut to 50.
        var clipped = camera.PixelRect;
        Assert.Equal(160f, clipped.X, 3);
        Assert.Equal(50f, clipped.Y, 3);
        Assert.Equal(40f, clipped.Width, 3);
        Assert.Equal(50f, clipped.Height, 3);
    }

    [Fact]
    public void TargetTextureSetsThePixelSize()
    {
        var camera = MakeCamera();
        // With a target texture the 200 × 100 screen no longer counts: the centre of the view is
        // (32, 16).
        camera.TargetTexture = new RenderTexture(64, 32, 16);
        Assert.Equal(64, camera.PixelWidth);
        Assert.Equal(32, camera.PixelHeight);
        Assert.Equal(new Vector3(32, 16, 1), camera.WorldToScreenPoint(new Vector3(0, 0, 1)));
    }

    [Fact]
    public void ScreenPointRaysStartOnTheNearPlane()
    {
        var camera = MakeCamera(position: new Vector3(0, 1, -10));
        // Pixel (100, 50) is the centre of the screen, so the ray runs straight along the camera's
        // forward axis. The z passed in is 0.
        var ray = camera.ScreenPointToRay(new Vector3(100, 50, 0));
        Assert.True((ray.Origin - new Vector3(0, 1, -10 + camera.NearClipPlane)).Magnitude < 1e-4f, ray.ToString());
        Assert.True((ray.Direction - Vector3.Forward).Magnitude < 1e-5f);
        // Off centre, a perspective ray spreads out from the camera; an orthographic one stays parallel.
        var corner = camera.ScreenPointToRay(new Vector3(200, 100, 0));
        Assert.True(corner.Direction.x > 0.5f && corner.Direction.y > 0.3f, corner.ToString());
        var point = corner.GetPoint(10f);
        // Any point along the ray must project back to the pixel it was cast through.
        Assert.Equal(200f, camera.WorldToScreenPoint(point).x, 2);
        camera.Orthographic = true;
        var parallel = camera.ScreenPointToRay(new Vector3(200, 100, 0));
        Assert.True((parallel.Direction - Vector3.Forward).Magnitude < 1e-5f);
        // The ray goes through the top edge. With the camera at height 1, its origin lies
        // OrthographicSize above that, so the size is half the height of the view.
        Assert.Equal(camera.OrthographicSize, parallel.Origin.y - 1f, 4);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        var plain = MakeCamera("plain");
        Assert.Null(Camera.Main);
        var first = MakeCamera("first");
        first.SceneObject.Tag = Tags.MainCamera;
        var second = MakeCamera("second");
        second.SceneObject.Tag = Tags.MainCamera;
        Assert.Same(first, Camera.Main);
        // Disabling the component and deactivating the scene object each take a camera out of the
        // choice, so the untagged one is the only camera left in AllCameras.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { plain }, Camera.AllCameras);
        EngineObject.DestroyImmediate(plain.SceneObject);
        Assert.Equal(0, Camera.AllCamerasCount);
    }

    [Fact]
    public void CamerasDrawByDepthThenEnableOrder()
    {
        var a = MakeCamera("a", depth: 2);
        var b = MakeCamera("b", depth: -1);
        var c = MakeCamera("c", depth: 0);
        var d = MakeCamera("d", depth: 0);
        // Its depth is the lowest of all, so it would come first in the list if disabled cameras
        // were not skipped.
        var disabled = MakeCamera("disabled", depth: -5);
        disabled.Enabled = false;
        host.Step(0.016);
        // Depth -1 comes first, then the two at 0 in the order they were made, then 2.
        Assert.Equal(new[] { b, c, d, a }, HeadlessRenderDevice.Instance.CamerasThisFrame);
        Assert.Equal(0, disabled.RenderCount);
        // Drawing on demand works for a disabled camera and counts.
        disabled.Render();
        Assert.Equal(1, disabled.RenderCount);
    }

    [Fact]
    public void CullingMaskAndActivityDecideWhatIsDrawn()
    {
        var camera = MakeCamera();
        // All bits are set except bit 5, the layer given to the hidden cube.
        camera.CullingMask = ~(1 << 5);
        var shown = Primitive.Create(PrimitiveType.Cube);
        shown.Transform.Position = new Vector3(0, 0, 5);
        var hidden = Primitive.Create(PrimitiveType.Cube);
        hidden.Layer = 5;
        var inactive = Primitive.Create(PrimitiveType.Sphere);
        inactive.SetActive(false);
        var disabled = Primitive.Create(PrimitiveType.Quad);
        disabled.GetComponent<MeshRenderer>()!.Enabled = false;
        host.Step(0.016);
        // Of the four objects one remains: the others drop out by layer, by inactive object and by
        // disabled renderer.
        Assert.Equal(new Renderer[] { shown.GetComponent<MeshRenderer>()! }, HeadlessRenderDevice.Instance.RenderersThisFrame);
        Assert.True(shown.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.False(hidden.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.Equal(1, Graphics.DrawnRendererCount);
    }

    [Fact]
    public void TransparentRenderersDrawAfterOpaqueOnesFarToNear()
    {
        MakeCamera();
        // Inside this method the local function hides the type of the same name, which is why
        // Sprite.Create is written with its namespace.
        SpriteRenderer Sprite(string name, float z, int order = 0)
        {
            var r = new SceneObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = Engine.Rendering.Sprite.Create(Texture2D.WhiteTexture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
            r.Transform.Position = new Vector3(0, 0, z);
            r.SortingOrder = order;
            return r;
        }
        var near = Sprite("near", 2);
        var far = Sprite("far", 9);
        // At distance 20 it would be drawn first of the sprites; the higher sorting order outranks
        // distance and puts it last.
        var onTop = Sprite("on top", 20, order: 1);
        var cube = Primitive.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        // The cube is the farthest of all and is still drawn first, because opaque renderers come
        // before transparent ones.
        cube.Transform.Position = new Vector3(0, 0, 30);
        host.Step(0.016);
        Assert.Equal(new Renderer[] { cube, far, near, onTop }, HeadlessRenderDevice.Instance.RenderersThisFrame);
    }
}
