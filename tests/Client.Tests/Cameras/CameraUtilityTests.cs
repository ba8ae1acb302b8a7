using Engine;
using Engine.Rendering;
using Engine.UI;

namespace ClientTests.Cameras;

[Collection(ProcessWide.Name)]
public class CameraUtilityTests
{
    static Camera SplitCamera(Rect rect, float fov)
    {
        var o = new SceneObject("Split");
        o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        camera.Rect = rect;
        camera.FieldOfView = fov;
        o.AddComponent<AdjustSplitCamera>();
        o.SetActive(true);
        return camera;
    }

    [Theory]
    // Screen, viewport before (x, width), field of view before; viewport and field of view after.
    // A 2:1 screen narrows a full viewport around the middle; a 4:3 one widens the view instead.
    [InlineData(1500, 750, 0f, 1f, 40f, 0.0553f, 0.8893f, 40f)]
    [InlineData(750, 1500, 0f, 1f, 40f, 0.0553f, 0.8893f, 40f)]
    [InlineData(1500, 750, 0.5f, 0.5f, 40f, 0.5000f, 0.4447f, 40f)]
    [InlineData(1024, 768, 0f, 1f, 40f, 0f, 1f, 51.77f)]
    [InlineData(1334, 750, 0f, 1f, 40f, 0f, 1f, 40f)]
    public void ASplitCameraIsFittedToTheDesignAspectOnce(int width, int height, float x, float w, float fov, float x2, float w2, float fov2)
    {
        using var f = new CameraFixture(width, height);
        var camera = SplitCamera(new Rect(x, 0.25f, w, 0.5f), fov);

        Assert.Equal(x2, camera.Rect.X, 3);
        Assert.Equal(w2, camera.Rect.Width, 3);
        Assert.Equal((0.25f, 0.5f), (camera.Rect.Y, camera.Rect.Height));
        Assert.Equal(fov2, camera.FieldOfView, 1);
        // The tangent of half the view grows by the design aspect over the screen's (about 1.334 on 4:3; the
        // client keeps the drawing size to its device's limits, so the screen is read back).
        float grown = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / MathF.Tan(fov * MathF.PI / 360f);
        if (fov2 != fov) Assert.Equal(1334f / 750f / ((float)Screen.Width / Screen.Height), grown, 3);

        // Once: a second activation does not fit it again.
        camera.SceneObject.SetActive(false);
        camera.SceneObject.SetActive(true);
        Assert.Equal(w2, camera.Rect.Width, 3);
    }

    [Fact]
    public void ATurntableLooksAtItsTargetAndCirclesItTwoDegreesASecond()
    {
        using var f = new CameraFixture();
        var target = new SceneObject("Model").Transform;
        target.Position = new Vector3(0, 1, 0);
        var rotate = new SceneObject("Turntable").AddComponent<CameraRotate>();
        rotate.Transform.Position = new Vector3(0, 1, -10);
        rotate.target = target;
        f.Frames(60);

        var offset = rotate.Transform.Position - target.Position;
        Assert.Equal(10f, offset.Magnitude, 3);
        Assert.Equal(2f, Vector3.Angle(Vector3.Back, offset), 1);
        Assert.True(Vector3.Angle(rotate.Transform.Forward, -offset) < 0.5f);

        // Without a target it stays.
        rotate.target = null;
        var at = rotate.Transform.Position;
        f.Frames(10);
        Assert.Equal(at, rotate.Transform.Position);
    }

    [Fact]
    public void APreviewShowsItsCameraThroughAPointFilteredTextureAndReleasesItWithItself()
    {
        using var f = new CameraFixture();
        var camera = new SceneObject("ObjectCamera").AddComponent<Camera>();
        var panel = new SceneObject("Preview", typeof(RectTransform));
        var image = panel.AddComponent<RawImage>();
        var preview = panel.AddComponent<CameraPreview>();
        preview.ObjectCamera = camera;
        f.Frame();

        var texture = Assert.IsType<RenderTexture>(image.Texture);
        Assert.Equal((1920, 1080, 0, FilterMode.Point), (texture.Width, texture.Height, texture.Depth, texture.FilterMode));
        Assert.Same(texture, camera.TargetTexture);

        var other = new SceneObject("Other").AddComponent<Camera>();
        preview.SetCamera(other);
        preview.SetCamera(null);
        Assert.Same(other, preview.ObjectCamera);
        Assert.Same(texture, other.TargetTexture);

        EngineObject.Destroy(panel);
        f.Frame();
        Assert.Null(other.TargetTexture);
        Assert.False(texture.IsAlive());
    }
}
