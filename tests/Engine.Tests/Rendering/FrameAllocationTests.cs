/*
 * Checks that a frame of a settled scene allocates no managed memory on the thread that steps it.
 * The scene mixes three cameras, a light, meshes, sprites, debug lines and a text overlay. It is
 * first stepped until it has settled, and only then are the allocated bytes compared across a
 * hundred more frames.
 */
using Engine.Rendering;
using Engine.Text;

namespace Engine.Tests.Rendering;

public class FrameAllocationTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless();
    readonly Caption caption = new();

    public void Dispose()
    {
        Graphics.RemoveOverlay(caption);
        host.Dispose();
    }

    sealed class Caption : IOverlayRenderer
    {
        public int OverlayOrder => 0;

        public void DrawOverlay(OverlayCanvas canvas)
        {
            // The text mixes Latin, Cyrillic, Thai and Chinese letters. It is a constant, so
            // drawing it builds no new string in each frame.
            canvas.DrawText(SystemFonts.Default, "Score 1234 · Привет · ภาษาไทย · 你好", new Vector2(8, 8), 20, new Color32(255, 255, 255, 255));
            canvas.DrawRect(new Rect(0, 0, 50, 10), new Color32(0, 0, 0, 128));
        }
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        for (int c = 0; c < 3; c++)
        {
            var camera = new SceneObject("camera " + c).AddComponent<Camera>();
            camera.Depth = 2 - c;
            camera.Transform.Position = new Vector3(c, 0, -10);
        }
        new SceneObject("sun").AddComponent<Light>();
        var texture = new Texture2D(16, 16);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < 60; i++)
        {
            var cube = Primitive.Create(i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere);
            cube.Transform.Position = new Vector3(i % 10, i / 10, i % 7);
            var s = new SceneObject("sprite " + i).AddComponent<SpriteRenderer>();
            s.Sprite = sprite;
            s.Transform.Position = new Vector3(i % 5, 0, i);
        }
        Graphics.AddOverlay(caption);

        // The first frames may allocate for caches, buffers and compiled code. The loop does the
        // same work as the measured one, debug line included, so nothing is met there for the
        // first time.
        for (int i = 0; i < 10; i++)
        {
            DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Red);
            host.Step(1.0 / 60);
        }
        // This counter covers the current thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Red);
            host.Step(1.0 / 60);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 60 meshes and 60 sprites make 120 renderers, and each of the three cameras draws them,
        // 360 in all. This shows that the measured frames really drew the scene.
        Assert.Equal(120, Graphics.DrawnRendererCount / 3);
    }
}
