/*
 * Draws whole scenes, render textures and text overlays in a real window and compares the
 * resulting pixels with values derived from the scene's setup. Most tests create a window, place
 * cameras and primitives, draw with Step or Shoot, and find their sample points with ScreenOf.
 * Several also check the Raylib device's state: whether frames go straight into the window or into
 * an off-screen picture, which a screen grab between frames switches to. Overlays and global
 * shader values live in static state, so tests that add an overlay remove it in a finally block.
 * The last test measures allocation instead of pixels, with TextLine as part of the load.
 */
using Engine.Rendering;
using Engine.Text;

namespace Engine.Tests.Rendering;

/// <summary>Scenes drawn in a real window (Xvfb under ./test.sh), checked pixel by pixel in the screenshot.</summary>
public class WindowRenderingTests
{
    /// <summary>
    /// Whole bytes over 255, so that the cleared background reads back as exactly SkyPixel; the two
    /// must change together.
    /// </summary>
    static readonly Color Sky = new(20 / 255f, 40 / 255f, 160 / 255f, 1f);
    static readonly (byte, byte, byte) SkyPixel = (20, 40, 160);

    /// <summary>
    /// Draws words in four scripts on one line and records where each begins, so a test can check
    /// that every word left ink in its own stretch. It writes into arrays made once, because it
    /// also runs in the test that allows no allocation per frame.
    /// </summary>
    sealed class TextLine : IOverlayRenderer
    {
        public readonly string[] Words = { "Hello", "Привет", "ที่นี่", "中文字" };
        /// <summary>
        /// One entry more than there are words: entry i is where word i starts, and the last is the
        /// pen after the final word and its gap.
        /// </summary>
        public readonly float[] Pens = new float[5];
        public int OverlayOrder => 0;

        public void DrawOverlay(OverlayCanvas canvas)
        {
            var pen = new Vector2(10, 20);
            for (int i = 0; i < Words.Length; i++)
            {
                Pens[i] = pen.x;
                // DrawText returns the pen after the text it drew, so words of any width follow
                // one another. The 14 added next is the gap, which the scene test subtracts again
                // to find a word's end.
                pen = canvas.DrawText(SystemFonts.Default, Words[i], pen, 24, new Color32(255, 255, 255, 255));
                pen.x += 14;
            }
            Pens[Words.Length] = pen.x;
        }
    }

    /// <summary>
    /// Gives the pixel holding a world point, cutting off the fraction. The result counts y from
    /// the bottom, as the screenshots and ReadPixels do, so it is used with them directly. It can
    /// be a pixel off a computed edge, which is why edge checks step a few pixels to each side.
    /// </summary>
    static (int X, int Y) ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return ((int)p.x, (int)p.y);
    }

    [WindowFact]
    public void KnownSceneShowsEachPartWhereTheCameraPutsIt()
    {
        using var window = new WindowFixture(360, 240);
        var camera = WindowFixture.Camera("Main Camera", Sky);
        camera.SceneObject.Tag = Tags.MainCamera;
        // All layers but 7, the one the hidden cube below is put on.
        camera.CullingMask = ~(1 << 7);

        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.Identity; // shines along +z, straight at the camera-facing faces

        var quad = Primitive.Create(PrimitiveType.Quad);
        quad.Transform.Position = new Vector3(-1.4f, 0.6f, 5f);
        quad.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(230 / 255f, 30 / 255f, 30 / 255f) };

        var cube = Primitive.Create(PrimitiveType.Cube);
        cube.Transform.Position = new Vector3(1.4f, 0.6f, 5f);
        cube.GetComponent<MeshRenderer>()!.Material!.Color = new Color(0.8f, 0.6f, 0.2f);

        // Drawn nowhere: on a layer the camera leaves out, and a quad seen from behind.
        var culled = Primitive.Create(PrimitiveType.Cube);
        culled.Layer = 7;
        // At z 4 this cube is nearer than the other objects, so it would show against the sky if
        // the culling mask were ignored.
        culled.Transform.Position = new Vector3(0f, 0.6f, 4f);
        var backwards = Primitive.Create(PrimitiveType.Quad);
        backwards.Transform.Position = new Vector3(0f, -0.9f, 5f);
        backwards.Transform.Rotation = Quaternion.Euler(0, 180, 0);

        var spriteTexture = new Texture2D(32, 32);
        spriteTexture.SetPixels32(Enumerable.Repeat(new Color32(200, 40, 220, 255), 32 * 32).ToArray());
        spriteTexture.Apply();
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        // 32 pixels at 40 per unit make the sprite 0.8 units wide, so its edge is 0.4 from the
        // centre, which is the offset used when its border is checked.
        sprite.Sprite = Sprite.Create(spriteTexture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), pixelsPerUnit: 40);
        sprite.Transform.Position = new Vector3(-1.4f, -0.9f, 5f);

        // A second camera over the top-right quarter, drawn after the first.
        var corner = WindowFixture.Camera("Corner", new Color(20 / 255f, 200 / 255f, 60 / 255f), depth: 1);
        // In a 360 by 240 window this viewport starts at x 270, y 180. So (275, 185) must show
        // this camera's colour and (265, 175) the sky. With a culling mask of 0 the camera leaves
        // only its clear colour.
        corner.Rect = new Rect(0.75f, 0.75f, 0.25f, 0.25f);
        corner.CullingMask = 0;

        var text = new TextLine();
        Graphics.AddOverlay(text);
        try
        {
            window.Step();
            // The line is requested after Step so that it belongs to the frame Shoot draws. With a
            // duration of 0 it lasts for that frame alone, and requesting it before Step would use
            // it up there.
            DebugDraw.DrawLine(new Vector3(-3f, -1.8f, 5f), new Vector3(3f, -1.8f, 5f), Color.White, 0f, depthTest: false);
            var shot = window.Shoot("scene");
            Assert.Equal((360, 240), (shot.Width, shot.Height));

            shot.AssertColor(3, 236 - 60, SkyPixel);
            var (qx, qy) = ScreenOf(camera, quad.Transform.Position);
            shot.AssertColor(qx, qy, (230, 30, 30), 2);
            // A unit quad ends 0.5 from its centre. Checking 2 pixels inside and 3 outside pins
            // the edge down while allowing for rounding and tolerates no larger shift.
            var (edgeX, _) = ScreenOf(camera, quad.Transform.Position + new Vector3(0.5f, 0, 0));
            shot.AssertColor(edgeX - 2, qy, (230, 30, 30), 2);
            shot.AssertColor(edgeX + 3, qy, SkyPixel);

            // The lit cube's front face gets the full light: its colour exactly, with no ambient.
            var (cx, cy) = ScreenOf(camera, cube.Transform.Position + new Vector3(0, 0, -0.5f));
            // The expected bytes are the material's 0.8, 0.6 and 0.2 times 255: 204, 153 and 51.
            shot.AssertColor(cx, cy, (204, 153, 51), 3);

            var (hx, hy) = ScreenOf(camera, culled.Transform.Position);
            shot.AssertColor(hx, hy, SkyPixel);
            var (bx, by) = ScreenOf(camera, backwards.Transform.Position);
            shot.AssertColor(bx, by, SkyPixel);

            var (sx, sy) = ScreenOf(camera, sprite.Transform.Position);
            shot.AssertColor(sx, sy, (200, 40, 220), 2);
            var (sEdge, _) = ScreenOf(camera, sprite.Transform.Position + new Vector3(0.4f, 0, 0));
            shot.AssertColor(sEdge - 2, sy, (200, 40, 220), 2);
            shot.AssertColor(sEdge + 3, sy, SkyPixel);

            // x 0 is the middle of the line from -3 to 3. The box around it is 20 pixels wide and
            // 3 high, to allow for the line falling a row off, and 10 strongly differing pixels
            // are enough to count as present.
            var (lx, ly) = ScreenOf(camera, new Vector3(0f, -1.8f, 5f));
            Assert.True(shot.CountDiffering(lx - 10, ly - 1, 20, 3, SkyPixel, 200) >= 10, "the debug line is missing");

            shot.AssertColor(350, 230, (20, 200, 60));
            shot.AssertColor(275, 185, (20, 200, 60));
            shot.AssertColor(265, 175, SkyPixel);

            // Each word of the text line leaves ink in its own stretch and none below the descenders.
            for (int i = 0; i < text.Words.Length; i++)
            {
                // The next pen position includes the gap, so 14 comes off to get this word's end.
                // If a word ends at x 70, the next pen is 84 and the stretch stops at 70 again.
                int from = (int)text.Pens[i], to = (int)text.Pens[i + 1] - 14;
                int ink = shot.CountDiffering(from, 12, to - from, 32, SkyPixel);
                Assert.True(ink > 30, $"'{text.Words[i]}' left {ink} pixels of ink between x {from} and {to}");
            }
            Assert.Equal(0, shot.CountDiffering(0, 0, 250, 10, SkyPixel));

            // The debug line had no duration: the next frame no longer shows it.
            var next = window.Shoot("next");
            Assert.Equal(0, next.CountDiffering(lx - 10, ly - 1, 20, 3, SkyPixel, 200));
        }
        finally
        {
            // The overlay is registered on the static Graphics class and would otherwise go on
            // drawing in later tests.
            Graphics.RemoveOverlay(text);
        }
    }

    [WindowFact]
    public void RenderTexturesReadBackAndBlit()
    {
        using var window = new WindowFixture(200, 150);
        var target = new RenderTexture(64, 48, 24);
        var camera = WindowFixture.Camera("Capture", new Color(26 / 255f, 230 / 255f, 77 / 255f));
        camera.TargetTexture = target;
        // Disabled, the camera takes no part in Step; only the explicit Render call below fills
        // the target.
        camera.Enabled = false;
        var quad = Primitive.Create(PrimitiveType.Quad);
        quad.Transform.Position = new Vector3(0, 0, 3);
        quad.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        quad.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(1f, 0.5f, 0f) };

        window.Step();
        camera.Render();
        var read = new Texture2D(64, 48);
        // ReadPixels reads from the active render texture. Setting Active back to null afterwards
        // makes later reads go to the screen again.
        RenderTexture.Active = target;
        read.ReadPixels(new Rect(0, 0, 64, 48), 0, 0);
        RenderTexture.Active = null;
        // 0.5 of 255 is 127.5, which is stored as 128.
        Assert.Equal(new Color32(255, 128, 0, 255), read.GetPixel32(32, 24));
        Assert.Equal(new Color32(26, 230, 77, 255), read.GetPixel32(2, 2));

        // A rectangle read lands at the destination offset; the rest stays as it was.
        var part = new Texture2D(16, 16);
        RenderTexture.Active = target;
        // Copies 8 by 8 pixels from (28, 20) to (4, 4), so pixel (8, 8) of the copy comes from
        // (32, 24), the centre of the orange quad. Pixel (1, 1) lies outside the copied block and
        // keeps the white a new texture starts with.
        part.ReadPixels(new Rect(28, 20, 8, 8), 4, 4);
        RenderTexture.Active = null;
        Assert.Equal(new Color32(255, 128, 0, 255), part.GetPixel32(8, 8));
        Assert.Equal(new Color32(255, 255, 255, 255), part.GetPixel32(1, 1));

        // Blit copies a texture over a whole render texture.
        var checker = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        // Pixels run row by row from the bottom: red and green below, blue and yellow above. Blown
        // up to 32 by 32, each covers a 16 by 16 block, so samples at 4 and 28 fall well inside
        // the blocks, and a flipped or mirrored copy would fail.
        checker.SetPixels32(new[] { new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(255, 255, 0, 255) });
        checker.Apply();
        var copy = new RenderTexture(32, 32, 0);
        Graphics.Blit(checker, copy);
        var copied = new Texture2D(32, 32);
        RenderTexture.Active = copy;
        copied.ReadPixels(new Rect(0, 0, 32, 32), 0, 0);
        RenderTexture.Active = null;
        Assert.Equal(new Color32(255, 0, 0, 255), copied.GetPixel32(4, 4));
        Assert.Equal(new Color32(0, 255, 0, 255), copied.GetPixel32(28, 4));
        Assert.Equal(new Color32(0, 0, 255, 255), copied.GetPixel32(4, 28));
        Assert.Equal(new Color32(255, 255, 0, 255), copied.GetPixel32(28, 28));
    }

    [WindowFact]
    public void MaterialAndGlobalPropertiesReachACustomShader()
    {
        using var window = new WindowFixture(120, 90);
        // Red comes from the float and green and blue from the colour, so one pixel shows whether
        // both kinds of property arrived.
        const string fragment = """
            #version 330
            uniform float _Progress;
            uniform vec4 _Tint;
            out vec4 finalColor;
            void main() { finalColor = vec4(_Progress, _Tint.g, _Tint.b, 1.0); }
            """;
        var shader = Shader.Create("Test/Progress", Engine.Backends.Raylib.RaylibShaderSources.Vertex, fragment);
        Assert.True(shader.HasProperty(Shader.PropertyToID("_Progress")));
        var camera = WindowFixture.Camera("Camera", Color.Black);
        var left = Primitive.Create(PrimitiveType.Quad);
        left.Transform.Position = new Vector3(-0.6f, 0, 2);
        // This material sets no _Tint, so the global value should be used for it, while the right
        // one sets its own.
        var leftMaterial = new Material(shader);
        leftMaterial.SetFloat("_Progress", 0.5f);
        left.GetComponent<MeshRenderer>()!.SharedMaterial = leftMaterial;
        var right = Primitive.Create(PrimitiveType.Quad);
        right.Transform.Position = new Vector3(0.6f, 0, 2);
        var rightMaterial = new Material(shader);
        rightMaterial.SetFloat("_Progress", 1f);
        rightMaterial.SetColor("_Tint", new Color(0, 0, 1, 1));
        right.GetComponent<MeshRenderer>()!.SharedMaterial = rightMaterial;
        Shader.SetGlobalColor("_Tint", new Color(0, 1, 0, 1));
        try
        {
            // No Step is needed first, since Shoot draws a frame itself. Left expects 0.5 as 128
            // with the global green; right expects a full 255 with its own blue, and no green from
            // the global.
            var shot = window.Shoot("properties");
            var (lx, ly) = ScreenOf(camera, left.Transform.Position);
            var (rx, ry) = ScreenOf(camera, right.Transform.Position);
            // The left one takes the global tint; the right one's own tint wins over it.
            shot.AssertColor(lx, ly, (128, 255, 0), 2);
            shot.AssertColor(rx, ry, (255, 0, 255), 2);
        }
        finally
        {
            // Global values outlive the window, so the tint is put back to clear for the tests
            // that follow.
            Shader.SetGlobalColor("_Tint", Color.Clear);
        }
    }

    [WindowFact]
    public void DepthHidesWhatIsBehindInTheWindowAndInThePictureWhichMakesItsDepthWhenADrawFirstNeedsIt()
    {
        // Runs the same checks with frames going to the window and then to the off-screen picture,
        // each round in a fresh window.
        foreach (bool picture in new[] { false, true })
        {
            using var window = new WindowFixture(160, 120);
            var device = (Engine.Backends.Raylib.RaylibRenderDevice)Graphics.Device;
            var camera = WindowFixture.Camera("Main Camera", Sky);
            var text = new TextLine();
            Graphics.AddOverlay(text);
            try
            {
                window.Step();
                if (picture)
                {
                    // A grab between frames moves the frames into the picture.
                    EngineObject.DestroyImmediate(ScreenCapture.CaptureScreenshotAsTexture());
                    Assert.True(device.HasPicture);
                }
                // Text over a camera with nothing to draw: no draw tests or writes depth or stencil.
                window.Step();
                window.Step();
                // Frames go to the window only if the display keeps its back buffer and no grab
                // has been made, so the picture round always expects false.
                Assert.Equal(device.KeepsBackBuffer && !picture, device.DrawsIntoWindow);
                Assert.False(device.ScreenHasDepthStencil, "the picture made its depth and stencil before any draw needed them");
                // Raylib's own layer draws such frames: the binding for what it lacks is not even loaded.
                if (device.DrawsIntoWindow)
                    Assert.False(device.GlLoaded, "a frame of text loaded the GL binding");

                // Opaque quads draw nearest first, so the far one's pixels behind the near one must fail the depth test.
                var near = Primitive.Create(PrimitiveType.Quad);
                near.Transform.Position = new Vector3(0f, 0f, 4f);
                near.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(230 / 255f, 30 / 255f, 30 / 255f) };
                var far = Primitive.Create(PrimitiveType.Quad);
                far.Transform.Position = new Vector3(0f, 0f, 6f);
                // Three units wide at distance 6, the far quad looks twice as wide as the near
                // one, which is one unit wide at distance 4. It therefore shows all round the near
                // quad.
                far.Transform.LocalScale = new Vector3(3f, 3f, 1f);
                far.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(30 / 255f, 200 / 255f, 60 / 255f) };

                // The second pass draws with a depth buffer that already holds the first frame's
                // values, so it fails if depth is not cleared between frames.
                for (int frame = 0; frame < 2; frame++)
                {
                    var shot = window.Shoot("depth-" + picture + "-" + frame);
                    // Now that draws need depth, the picture must have made its own buffer. When
                    // frames go into the window no such buffer is made, so the value stays false.
                    Assert.Equal(!device.DrawsIntoWindow, device.ScreenHasDepthStencil);
                    Assert.True(device.GlLoaded);
                    var (x, y) = ScreenOf(camera, near.Transform.Position);
                    shot.AssertColor(x, y, (230, 30, 30), 2);
                    var (edge, _) = ScreenOf(camera, near.Transform.Position + new Vector3(0.5f, 0, 0));
                    shot.AssertColor(edge + 4, y, (30, 200, 60), 2);
                }

                // The near quad gone, the far one shows where it was: the last frame's depth was cleared.
                near.SetActive(false);
                var after = window.Shoot("depth-" + picture + "-cleared");
                // The near quad is inactive but its transform still gives the position, so this
                // samples the pixel that was red before.
                var (cx, cy) = ScreenOf(camera, near.Transform.Position);
                after.AssertColor(cx, cy, (30, 200, 60), 2);
            }
            finally
            {
                Graphics.RemoveOverlay(text);
            }
        }
    }

    [WindowFact]
    public void FramesGoToTheWindowUntilTheScreenIsAskedForBetweenFramesAndEveryGrabReturnsTheFrame()
    {
        using var window = new WindowFixture(200, 150);
        var device = (Engine.Backends.Raylib.RaylibRenderDevice)Graphics.Device;
        var camera = WindowFixture.Camera("Main Camera", Sky);
        var quad = Primitive.Create(PrimitiveType.Quad);
        quad.Transform.Position = new Vector3(-0.5f, 0f, 4f);
        quad.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(230 / 255f, 30 / 255f, 30 / 255f) };
        var text = new TextLine();
        Graphics.AddOverlay(text);
        // Stays null if an assertion fails before the grab, which the finally block checks for
        // before destroying it.
        Texture2D? grab = null;
        try
        {
            // Frames and screenshots written at the end of the render step need no picture.
            window.Step();
            var inFrame = window.Shoot("in-frame");
            // A display that does not keep its back buffer uses the picture from the start, so the
            // two checks are exact opposites and hold on either kind.
            Assert.Equal(device.KeepsBackBuffer, device.DrawsIntoWindow);
            Assert.Equal(!device.KeepsBackBuffer, device.HasPicture);

            // A grab between frames returns that same frame, pixel for pixel, and opaque.
            grab = ScreenCapture.CaptureScreenshotAsTexture();
            Assert.True(device.HasPicture);
            Assert.Equal((inFrame.Width, inFrame.Height), (grab.Width, grab.Height));
            int differing = 0;
            for (int y = 0; y < grab.Height; y++)
            for (int x = 0; x < grab.Width; x++)
            {
                var g = grab.GetPixel32(x, y);
                var (r, gg, b, a) = inFrame.At(x, y);
                // Colour must match exactly, with no tolerance, and both images must be opaque.
                if (g.r != r || g.g != gg || g.b != b || g.a != 255 || a != 255)
                    differing++;
            }
            Assert.Equal(0, differing);

            // A rectangle of it lands at the destination offset, read from the bottom left.
            var (qx, qy) = ScreenOf(camera, quad.Transform.Position);
            var part = new Texture2D(8, 8);
            // No render texture is active, so this reads the screen. The 4 by 4 block lands on
            // pixels 2 to 5: (3, 3) comes from (qx - 1, qy - 1) on the red quad, while (0, 0) is
            // not written and stays white.
            part.ReadPixels(new Rect(qx - 2, qy - 2, 4, 4), 2, 2);
            Assert.Equal(new Color32(230, 30, 30, 255), part.GetPixel32(3, 3));
            Assert.Equal(new Color32(255, 255, 255, 255), part.GetPixel32(0, 0));

            // The frames now go to the picture; what they show is the same.
            var next = window.Shoot("next");
            Assert.False(device.DrawsIntoWindow);
            // The frame drawn by way of the picture must equal the one drawn before the grab in
            // every pixel, the text overlay included.
            Assert.Equal(0, Differing(inFrame, next));
        }
        finally
        {
            Graphics.RemoveOverlay(text);
            if (grab != null)
                EngineObject.DestroyImmediate(grab);
        }
    }

    [WindowFact]
    public void ADrawBetweenFramesLandsOnTheFrameTheWindowShows()
    {
        using var window = new WindowFixture(200, 150);
        var camera = WindowFixture.Camera("Main Camera", Sky);
        var left = Primitive.Create(PrimitiveType.Quad);
        left.Transform.Position = new Vector3(-0.6f, 0f, 4f);
        left.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(230 / 255f, 30 / 255f, 30 / 255f) };
        window.Step();
        window.Step();

        // A camera drawn by hand between frames, clearing nothing, adds its quad to the last frame.
        left.SetActive(false);
        var right = Primitive.Create(PrimitiveType.Quad);
        right.Transform.Position = new Vector3(0.6f, 0f, 4f);
        right.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(30 / 255f, 200 / 255f, 60 / 255f) };
        var byHand = WindowFixture.Camera("By Hand", Color.Black);
        // Clearing nothing keeps the last frame's colours under this camera's quad; the black
        // background given above must never appear. Being disabled, the camera draws only when
        // Render is called.
        byHand.ClearFlags = CameraClearFlags.Nothing;
        byHand.Enabled = false;
        byHand.Render();
        var grab = ScreenCapture.CaptureScreenshotAsTexture();
        try
        {
            var (lx, ly) = ScreenOf(camera, left.Transform.Position);
            var (rx, ry) = ScreenOf(camera, right.Transform.Position);
            // The left quad is switched off by now, so its red can only come from the frame drawn
            // earlier. The right quad was made after that frame and shows only through the drawing
            // by hand.
            Assert.Equal(new Color32(230, 30, 30, 255), grab.GetPixel32(lx, ly));
            Assert.Equal(new Color32(30, 200, 60, 255), grab.GetPixel32(rx, ry));
            Assert.Equal(new Color32(20, 40, 160, 255), grab.GetPixel32(100, 140));
        }
        finally
        {
            EngineObject.DestroyImmediate(grab);
        }
    }

    [WindowFact]
    public void OnADisplayWithoutDirectRenderingFramesGoToTheWindow()
    {
        using var window = new WindowFixture(64, 48);
        var device = (Engine.Backends.Raylib.RaylibRenderDevice)Graphics.Device;
        // An X server offering neither DRI2 nor DRI3 (Xvfb) has GL drawn by Mesa's software rasteriser,
        // which keeps the back buffer after a swap.
        var display = XOpenDisplay(IntPtr.Zero);
        // A null name makes Xlib use the DISPLAY environment variable, and a null result means no
        // connection could be opened.
        Assert.NotEqual(IntPtr.Zero, display);
        bool direct;
        try
        {
            direct = XQueryExtension(display, "DRI3", out _, out _, out _) || XQueryExtension(display, "DRI2", out _, out _, out _);
        }
        finally
        {
            XCloseDisplay(display);
        }
        // With direct rendering the back buffer's fate depends on the driver, so there is nothing
        // definite to check and the test ends here as passed.
        if (direct)
            return;
        Assert.True(device.KeepsBackBuffer, "the software rasteriser's window was taken not to keep its back buffer");
        window.Step();
        Assert.True(device.DrawsIntoWindow);
        Assert.False(device.HasPicture);
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    /// <summary>
    /// Only the return value is used here, but Xlib writes through all three out pointers, so they
    /// must be passed. Its Bool is a C int, which matches the four bytes .NET reads for a bool
    /// result by default.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern bool XQueryExtension(IntPtr display, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>
    /// Counts the pixels that differ in any channel, alpha included, with no tolerance. The loops
    /// run over the first image's size, so the second must be at least as large.
    /// </summary>
    static int Differing(Screenshot a, Screenshot b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
            if (a.At(x, y) != b.At(x, y))
                n++;
        return n;
    }

    [WindowFact]
    public void WindowSizeRequestsReachTheScreen()
    {
        using var window = new WindowFixture(200, 120);
        Assert.Equal((200, 120), (Screen.Width, Screen.Height));
        Screen.SetResolution(260, 140, false);
        // The window system may apply the new size some frames later, so frames are stepped until
        // the width changes, at most 30. Both dimensions are checked after the loop, so running
        // out of frames fails the test.
        for (int i = 0; i < 30 && Screen.Width != 260; i++)
            window.Step();
        Assert.Equal((260, 140), (Screen.Width, Screen.Height));
        WindowFixture.Camera("Camera", Sky);
        var shot = window.Shoot("resized");
        Assert.Equal((260, 140), (shot.Width, shot.Height));
        // This point lies outside the old 200 by 120 area, so it is sky only if the frame was
        // really drawn at the new size.
        shot.AssertColor(255, 135, SkyPixel);
    }

    [WindowFact]
    public void SteadyWindowFramesAllocateNothing()
    {
        using var window = new WindowFixture(240, 160);
        WindowFixture.Camera("Camera", Sky);
        var ui = WindowFixture.Camera("UI", Color.Black, depth: 1);
        // Clearing only depth leaves the first camera's picture in place, so the measured frames
        // include two cameras layered on one screen.
        ui.ClearFlags = CameraClearFlags.Depth;
        ui.Orthographic = true;
        new SceneObject("Sun").AddComponent<Light>();
        var cube = Primitive.Create(PrimitiveType.Cube);
        cube.Transform.Position = new Vector3(0, 0, 4);
        cube.GetComponent<MeshRenderer>()!.Material!.SetFloat("_Unused", 1f);
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(Texture2D.WhiteTexture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        sprite.Transform.Position = new Vector3(1, 0, 4);
        Shader.SetGlobalFloat("_GlobalWave", 0.5f);
        var text = new TextLine();
        Graphics.AddOverlay(text);
        try
        {
            // Ten warm-up frames make the same calls as the measured ones, so that anything
            // created on first use, such as caches and growing buffers, exists before counting
            // starts.
            for (int i = 0; i < 10; i++)
            {
                DebugDraw.DrawLine(Vector3.Zero, new Vector3(1, 1, 4), Color.Red);
                cube.Transform.Rotate(0, 1, 0);
                window.Step();
            }
            // The counter covers this thread only and never goes down when garbage is collected,
            // so a collection during the loop cannot hide an allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                DebugDraw.DrawLine(Vector3.Zero, new Vector3(1, 1, 4), Color.Red);
                // Turning the cube changes its transform each frame, so the cost of updating it is
                // measured too, not just that of a still scene.
                cube.Transform.Rotate(0, 1, 0);
                window.Step();
            }
            // Not one byte is allowed over 60 frames, which binds the test's own code as well: an
            // allocation in TextLine or in the loop would fail it.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            Graphics.RemoveOverlay(text);
        }
    }
}
