/*
 * Builds small scenes in a real window, draws frames of them and compares chosen pixels with
 * colours worked out by hand from the scene's setup. The static helpers make the common pieces: a
 * quad with a given material, a canvas bound to a camera, a panel on it, and the stencil mask
 * scene that three tests share. A test sets its scene up, calls Step or Shoot to draw it, and
 * often changes a material, keyword or anchor before the next Shoot, which draws a new frame with
 * the change in it. Sample points come either from fixed fractions of the window size or from
 * WorldToScreenPoint, so resizing a window or moving a camera means recomputing them.
 */
using Engine.Rendering;
using Engine.Tests.Platform;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>The render pipeline in a real window (Xvfb under ./test.sh), checked in the pixels it leaves.</summary>
public class WindowPipelineTests
{
    /// <summary>
    /// The channels are whole bytes over 255 so that the cleared background reads back as exactly
    /// the bytes in NightPixel; change the two together.
    /// </summary>
    static readonly Color Night = new(10 / 255f, 20 / 255f, 60 / 255f, 1f);
    static readonly (byte, byte, byte) NightPixel = (10, 20, 60);

    const string Solid = "#version 330\nuniform vec4 _Color;\nout vec4 c;\nvoid main() { c = _Color; }";

    /// <summary>
    /// In a raw string opened with three dollar signs only triple braces interpolate, so the JSON's
    /// own braces stay literal. Serialising the GLSL adds its quotes and escapes its line breaks.
    /// The bracketed names tie the stencil reference and comparison to material properties, which
    /// is what lets a test change the stencil test with SetFloat.
    /// </summary>
    static Shader StencilTested() => Shader.FromJson($$$"""
        {"name": "Test/StencilTested", "tags": {"Queue": "Transparent"},
         "properties": {"_Stencil": {"type": "float", "default": 0}, "_StencilComp": {"type": "float", "default": 8}},
         "passes": [{"fragmentSource": {{{System.Text.Json.JsonSerializer.Serialize(Solid)}}}, "cull": "Off",
                     "stencil": {"ref": "[_Stencil]", "comp": "[_StencilComp]"} }] }
        """);

    /// <summary>
    /// The texture gets no pixels of its own: a new one starts out opaque white, so an Image
    /// showing it comes out in exactly the Image's colour.
    /// </summary>
    static Sprite WhiteSprite()
    {
        var texture = new Texture2D(4, 4);
        return Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// The material is assigned as SharedMaterial, so the renderer uses the caller's instance: a
    /// later SetFloat on it shows in the next frame, and two quads can share one material. The
    /// renderer is returned so that callers can set its sorting order or a property block.
    /// </summary>
    static MeshRenderer Quad(Vector3 position, Vector3 scale, Material material, int layer = 0)
    {
        var quad = Primitive.Create(PrimitiveType.Quad);
        quad.Layer = layer;
        quad.Transform.Position = position;
        quad.Transform.LocalScale = scale;
        var renderer = quad.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A camera canvas filling an orthographic camera's view, at plane distance 5.</summary>
    static Canvas CameraCanvas(Camera camera, int layer = 0)
    {
        var canvas = UIFixture.Canvas("Canvas", RenderMode.ScreenSpaceCamera);
        canvas.SceneObject.Layer = layer;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5;
        return canvas;
    }

    static Image Panel(Canvas canvas, Vector2 anchorMin, Vector2 anchorMax, Color color, Material? material = null)
    {
        // The panel covers the part of the canvas between its anchors: (0, 0) to (0.5, 1) is the
        // left half. The name matters, since two tests look the panel up with Find("Panel") to
        // move it.
        var rect = UIFixture.Rect("Panel", canvas.Transform, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        // The panel takes over the canvas's layer, so a camera whose culling mask picks the canvas
        // also draws the panel.
        rect.SceneObject.Layer = canvas.SceneObject.Layer;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = WhiteSprite();
        image.Color = color;
        if (material != null)
            image.Material = material;
        return image;
    }

    /// <summary>
    /// A UI camera whose canvas marks the stencil with 2 over the left half of the view and draws no
    /// colour there, and an effect over the whole view, after the canvas, drawn where 2 is at most what
    /// the stencil holds.
    /// </summary>
    static (Camera Camera, Material Effect) MaskedEffect()
    {
        // Orthographic size 1 makes the view 2 units high and, at the 8:5 shape used by the
        // callers, 3.2 wide, so the 4 by 4 effect quad below covers it all. From z -10 the canvas
        // plane lies at z -5, in front of the quad at z -2.
        var camera = WindowFixture.Camera("UI Camera", Night);
        camera.Orthographic = true;
        camera.OrthographicSize = 1;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var canvas = CameraCanvas(camera);

        var mask = new Material(Shader.Find("UI/Default")!);
        mask.SetFloat("_Stencil", 2);
        mask.SetFloat("_StencilComp", (float)CompareFunction.Always);
        // Always with Replace writes the reference 2 wherever the panel covers, and a colour mask
        // of 0 keeps the panel itself out of the picture.
        mask.SetFloat("_StencilOp", (float)StencilOp.Replace);
        mask.SetFloat("_ColorMask", 0);
        Panel(canvas, Vector2.Zero, new Vector2(0.5f, 1f), Color.White, mask);

        var effect = new Material(StencilTested()) { Color = new Color(230 / 255f, 30 / 255f, 30 / 255f) };
        effect.SetFloat("_Stencil", 2);
        // The test passes where reference <= stored value. Under the mask 2 <= 2 holds and the
        // effect shows; elsewhere the cleared stencil holds 0, 2 <= 0 fails and the background
        // stays.
        effect.SetFloat("_StencilComp", (float)CompareFunction.LessEqual);
        var quad = Quad(new Vector3(0, 0, -2), new Vector3(4, 4, 1), effect);
        // The effect has to be drawn after the canvas, because it tests the stencil values that
        // the mask writes.
        quad.SortingOrder = 1;
        return (camera, effect);
    }

    [WindowFact]
    public void AStencilMaskHidesAnEffectOutsideItsRectangle()
    {
        using var window = new WindowFixture(320, 200);
        var (_, effect) = MaskedEffect();

        window.Step();
        var shot = window.Shoot("stencil-inside-mask");
        // The mask ends at x 160 of 320, so 80 and 240 are the middles of the masked and unmasked
        // halves. The count below stops at x 150 to stay clear of the edge.
        shot.AssertColor(80, 100, (230, 30, 30));
        shot.AssertColor(240, 100, NightPixel);
        // Nothing of the mask's own colour shows.
        Assert.Equal(0, shot.CountDiffering(0, 0, 150, 200, (230, 30, 30), 24));

        // Outside every mask the effect draws everywhere (compare always, reference 0).
        effect.SetFloat("_StencilComp", (float)CompareFunction.Always);
        effect.SetFloat("_Stencil", 0);
        shot = window.Shoot("stencil-no-mask");
        shot.AssertColor(240, 100, (230, 30, 30));
    }

    [WindowFact]
    public void AStencilMaskOnTheScreenIsClearedForEachFrameInTheWindowAndInThePicture()
    {
        // The two rounds cover both places a frame can be drawn: straight into the window, and
        // into the device's off-screen picture. The window is disposed at the end of each round,
        // so the second starts with a fresh one.
        foreach (bool picture in new[] { false, true })
        {
            using var window = new WindowFixture(320, 200);
            var device = (Engine.Backends.Raylib.RaylibRenderDevice)Graphics.Device;
            var (_, effect) = MaskedEffect();
            window.Step();
            // Asking for the screen between frames is what moves the following frames into the
            // picture. The captured texture itself is not needed and is destroyed at once.
            if (picture)
                EngineObject.DestroyImmediate(ScreenCapture.CaptureScreenshotAsTexture());

            var first = window.Shoot("screen-stencil-" + picture);
            // Drawing into the window also depends on the display keeping its back buffer. Where
            // it does, the first round expects true and the second false; where it does not, both
            // expect false.
            Assert.Equal(device.KeepsBackBuffer && !picture, device.DrawsIntoWindow);
            first.AssertColor(80, 100, (230, 30, 30));
            first.AssertColor(240, 100, NightPixel);

            // The mask moves to the right half: what the last frame wrote into the stencil is gone.
            var panel = SceneObject.Find("Panel")!.GetComponent<RectTransform>()!;
            // Raising the minimum anchor to x 0.5 and the maximum to 1 turns the left half into
            // the right half. A stencil left over from the last frame would still hold 2 on the
            // left, and the effect would wrongly show at x 80.
            panel.AnchorMin = new Vector2(0.5f, 0f);
            panel.AnchorMax = Vector2.One;
            var second = window.Shoot("screen-stencil-moved-" + picture);
            second.AssertColor(80, 100, NightPixel);
            second.AssertColor(240, 100, (230, 30, 30));
            GC.KeepAlive(effect);
        }
    }

    [WindowFact]
    public void AStencilMaskWorksInsideARenderTextureAndIsClearedForEachFrame()
    {
        using var window = new WindowFixture(320, 200);
        var (camera, effect) = MaskedEffect();
        // The target has the window's 8:5 shape, so the view still fits the effect quad, and the
        // mask's edge falls at x 80, with 40 and 120 in the middle of the halves.
        var target = new RenderTexture(160, 100, 24);
        camera.TargetTexture = target;

        // Draws a frame, which fills the target through the camera, then copies it out. ReadPixels
        // reads from the active render texture, so Active is set just for the read and put back to
        // null afterwards.
        Texture2D Read()
        {
            window.Step();
            var read = new Texture2D(160, 100);
            RenderTexture.Active = target;
            read.ReadPixels(new Rect(0, 0, 160, 100), 0, 0);
            RenderTexture.Active = null;
            return read;
        }

        var first = Read();
        Assert.Equal(new Color32(230, 30, 30, 255), first.GetPixel32(40, 50));
        Assert.Equal(new Color32(10, 20, 60, 255), first.GetPixel32(120, 50));

        // The mask moves to the right half: what the last frame wrote into the stencil is gone.
        var panel = SceneObject.Find("Panel")!.GetComponent<RectTransform>()!;
        panel.AnchorMin = new Vector2(0.5f, 0f);
        panel.AnchorMax = Vector2.One;
        var second = Read();
        Assert.Equal(new Color32(10, 20, 60, 255), second.GetPixel32(40, 50));
        Assert.Equal(new Color32(230, 30, 30, 255), second.GetPixel32(120, 50));
        GC.KeepAlive(effect);
    }

    [WindowFact]
    public void ACanvasDrawnIntoARenderTextureShowsOnTheQuadThatShowsTheTexture()
    {
        using var window = new WindowFixture(320, 200);
        var texture = new RenderTexture(128, 128, 24);
        var rtCamera = WindowFixture.Camera("RT Camera", Color.Black);
        rtCamera.Orthographic = true;
        rtCamera.Transform.Position = new Vector3(100, 0, 0);
        rtCamera.TargetTexture = texture;
        // Layer 5 splits the scene between the cameras: this one sees only the canvas and the main
        // camera sees all but that layer, so the canvas can reach the window only by way of the
        // texture.
        rtCamera.CullingMask = 1 << 5;
        var canvas = CameraCanvas(rtCamera, layer: 5);
        Panel(canvas, Vector2.Zero, new Vector2(0.5f, 1f), new Color(40 / 255f, 200 / 255f, 90 / 255f));

        // Depth 1 draws this camera after the one that fills the texture, so the quad shows the
        // canvas from the same frame.
        var main = WindowFixture.Camera("Main Camera", Night, depth: 1);
        main.CullingMask = ~(1 << 5);
        var shown = new Material(Shader.Find("Unlit/Texture")!) { MainTexture = texture };
        Quad(new Vector3(0, 0, 3), new Vector3(2, 2, 1), shown);

        window.Step();
        var shot = window.Shoot("canvas-in-texture");
        // The quad spans x -1 to 1, so -0.5 and 0.5 are the centres of its halves. Green on the
        // left and the texture camera's black on the right also show that the picture is not
        // mirrored.
        var left = main.WorldToScreenPoint(new Vector3(-0.5f, 0, 3));
        var right = main.WorldToScreenPoint(new Vector3(0.5f, 0, 3));
        shot.AssertColor((int)left.x, (int)left.y, (40, 200, 90));
        shot.AssertColor((int)right.x, (int)right.y, (0, 0, 0));
        shot.AssertColor(5, 5, NightPixel);
    }

    [WindowFact]
    public void KeywordsPickTheVariantABrokenShaderFallsBackAndABlockTintsOneRenderer()
    {
        using var window = new WindowFixture(320, 200);
        var camera = WindowFixture.Camera("Main Camera", Night);
        camera.Orthographic = true;
        // Size 1 shows 3.2 by 2 units in this window, so five quads 0.4 wide, spaced 0.6 apart
        // from x -1.2 to 1.2, fit side by side without touching.
        camera.OrthographicSize = 1;
        var keyed = Shader.FromJson("""
            {"name": "Test/Keyed", "keywords": ["GLOW_ON"],
             "passes": [{"fragmentSource": "#version 330\nout vec4 c;\nvoid main() {\n#ifdef GLOW_ON\n c = vec4(1, 0, 0, 1);\n#else\n c = vec4(0, 0, 1, 1);\n#endif\n}"}]}
            """);
        var plain = new Material(keyed);
        var glowing = new Material(keyed);
        glowing.EnableKeyword("GLOW_ON");
        // This source cannot compile. The quad using it is still expected to appear, in its
        // material's green, through the fallback shader.
        var broken = Shader.FromJson("""{"name": "Test/Broken", "passes": [{"fragmentSource": "#version 330\nthis is not glsl"}]}""");
        // Two quads use this one material, so the yellow from the property block on the last must
        // leave the other white.
        var shared = new Material(Shader.Find("Unlit/Color")!) { Color = Color.White };
        var a = Quad(new Vector3(-1.2f, 0.5f, 5), new Vector3(0.4f, 0.4f, 1), plain);
        var b = Quad(new Vector3(-0.6f, 0.5f, 5), new Vector3(0.4f, 0.4f, 1), glowing);
        var c = Quad(new Vector3(0, 0.5f, 5), new Vector3(0.4f, 0.4f, 1), new Material(broken) { Color = new Color(0, 1, 0) });
        var d = Quad(new Vector3(0.6f, 0.5f, 5), new Vector3(0.4f, 0.4f, 1), shared);
        var e = Quad(new Vector3(1.2f, 0.5f, 5), new Vector3(0.4f, 0.4f, 1), shared);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", new Color(1, 1, 0));
        e.SetPropertyBlock(block);

        // The capture has to be running before the first frame, since drawing the broken shader is
        // what logs the error counted at the end.
        using var log = new LogCapture();
        window.Step();
        var shot = window.Shoot("variants");
        (int, int) At(MeshRenderer r) { var p = camera.WorldToScreenPoint(r.Transform.Position); return ((int)p.x, (int)p.y); }
        var (ax, ay) = At(a); shot.AssertColor(ax, ay, (0, 0, 255));
        var (bx, by) = At(b); shot.AssertColor(bx, by, (255, 0, 0));
        var (cx, cy) = At(c); shot.AssertColor(cx, cy, (0, 255, 0));
        var (dx, dy) = At(d); shot.AssertColor(dx, dy, (255, 255, 255));
        var (ex, ey) = At(e); shot.AssertColor(ex, ey, (255, 255, 0));

        // A global keyword turns the variant on for every material of a shader that declares it.
        Shader.EnableKeyword("GLOW_ON");
        shot = window.Shoot("variants-global");
        shot.AssertColor(ax, ay, (255, 0, 0));
        // The broken shader was reported once, by name, over both frames.
        Assert.Single(log.At(LogLevel.Error), l => l.Contains("\"Test/Broken\" does not compile"));
    }

    [WindowFact]
    public void LightsLightOnlyTheirLayersAndSeveralLightOneRenderer()
    {
        using var window = new WindowFixture(320, 200);
        var camera = WindowFixture.Camera("Main Camera", Night);
        var left = Primitive.Create(PrimitiveType.Cube);
        left.Transform.Position = new Vector3(-1.2f, 0, 5);
        var right = Primitive.Create(PrimitiveType.Cube);
        right.Transform.Position = new Vector3(1.2f, 0, 5);
        right.Layer = 8;
        var red = new SceneObject("red").AddComponent<Light>();
        red.Color = Color.Red;
        // Mask 1 is layer 0 alone, where the left cube stays; the green light's 1 << 8 matches
        // only the right cube's layer. The blue light's mask is left alone, so it reaches both.
        red.CullingMask = 1;
        var green = new SceneObject("green").AddComponent<Light>();
        green.Color = Color.Green;
        green.CullingMask = 1 << 8;
        // A blue point light in front of both faces lights them both, on top of their directional light.
        var blue = new SceneObject("blue").AddComponent<Light>();
        blue.Type = LightType.Point;
        blue.Color = Color.Blue;
        blue.Range = 50;
        blue.Intensity = 1.5f;
        blue.Transform.Position = new Vector3(0, 0, 0);

        window.Step();
        var shot = window.Shoot("lights");
        // The cubes are one unit wide and centred at z 5, so z 4.5 is the front face. The bounds
        // below are loose because they only need to tell lit from unlit.
        var l = camera.WorldToScreenPoint(new Vector3(-1.2f, 0, 4.5f));
        var r = camera.WorldToScreenPoint(new Vector3(1.2f, 0, 4.5f));
        var (lr, lg, lb, _) = shot.At((int)l.x, (int)l.y);
        var (rr, rg, rb, _) = shot.At((int)r.x, (int)r.y);
        Assert.True(lr > 200 && lg < 20, $"the left cube is ({lr}, {lg}, {lb}): lit red, not green");
        Assert.True(rg > 200 && rr < 20, $"the right cube is ({rr}, {rg}, {rb}): lit green, not red");
        Assert.True(lb > 60 && rb > 60, $"the point light reaches both ({lb}, {rb})");
    }

    /// <summary>
    /// An image effect that copies the camera's picture to the destination through pass 0 of
    /// Material. The component exists before its material is assigned, so the test sets Material
    /// straight after adding it, before the next frame. A null destination is handed on to Blit as
    /// it is.
    /// </summary>
    sealed class Invert : Behaviour
    {
        public Material? Material;
        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Material, 0);
    }

    [WindowFact]
    public void TheSkyFillsWhatTheSceneLeavesAndAnImageEffectTurnsThePictureWithinItsViewport()
    {
        using var window = new WindowFixture(320, 200);
        var camera = WindowFixture.Camera("Main Camera", Night);
        camera.ClearFlags = CameraClearFlags.Skybox;
        // The camera gets the left half, x 0 to 159, so a sample at x 300 is outside its viewport.
        camera.Rect = new Rect(0, 0, 0.5f, 1f);
        RenderSettings.Skybox = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(200 / 255f, 180 / 255f, 40 / 255f) };
        var quad = Quad(new Vector3(0, 0, 5), new Vector3(1, 1, 1), new Material(Shader.Find("Unlit/Color")!) { Color = new Color(0, 1, 1) });

        window.Step();
        var shot = window.Shoot("sky");
        shot.AssertColor(10, 10, (200, 180, 40));
        var q = camera.WorldToScreenPoint(quad.Transform.Position);
        shot.AssertColor((int)q.x, (int)q.y, (0, 255, 255));
        // Outside the camera's half of the screen nothing was drawn.
        shot.AssertColor(300, 100, (0, 0, 0));

        var invert = Shader.FromJson("""
            {"name": "Test/Invert", "passes": [{"zTest": "Always", "cull": "Off", "fragmentSource":
              "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D _MainTex;\nout vec4 c;\nvoid main() { c = vec4(1.0 - texture(_MainTex, fragTexCoord).rgb, 1.0); }"}]}
            """);
        camera.SceneObject.AddComponent<Invert>().Material = new Material(invert);
        shot = window.Shoot("sky-inverted");
        // Inverting takes each channel from 255: (200, 180, 40) becomes (55, 75, 215), and the
        // cyan quad becomes red. The black at x 300 would turn white if the effect ran past the
        // viewport.
        shot.AssertColor(10, 10, (55, 75, 215));
        shot.AssertColor((int)q.x, (int)q.y, (255, 0, 0));
        shot.AssertColor(300, 100, (0, 0, 0));
    }

    [WindowFact]
    public void ADepthTextureHoldsTheSceneForTheBlendedPassesAfterIt()
    {
        using var window = new WindowFixture(320, 200);
        var camera = WindowFixture.Camera("Main Camera", Night);
        camera.DepthTextureMode = DepthTextureMode.Depth;
        // The veil shader divides the eye distance by 20, so the far plane must stay at 20 for
        // empty space to come out white.
        camera.FarClipPlane = 20;
        Quad(new Vector3(-1f, 0, 3), new Vector3(1, 1, 1), new Material(Shader.Find("Unlit/Color")!));
        // A blended veil over everything that shows the depth behind it: dark near, white where nothing is.
        var veil = Shader.FromJson("""
            {"name": "Test/DepthVeil", "tags": {"Queue": "Transparent"}, "passes": [{"blend": "Off", "fragmentSource":
              "#version 330\nuniform sampler2D _CameraDepthTexture;\nuniform vec4 _ScreenParams;\nuniform vec4 _ZBufferParams;\nout vec4 c;\nvoid main() { float d = texture(_CameraDepthTexture, gl_FragCoord.xy / _ScreenParams.xy).r; float eye = 1.0 / (_ZBufferParams.z * d + _ZBufferParams.w); c = vec4(vec3(eye / 20.0), 1.0); }"}]}
            """);
        Quad(new Vector3(0, 0, 1), new Vector3(4, 4, 1), new Material(veil));

        window.Step();
        var shot = window.Shoot("depth");
        var near = camera.WorldToScreenPoint(new Vector3(-1f, 0, 3));
        // 3 / 20 of 255 is about 38, the middle of the accepted range. If the veil's own depth, 1
        // away, had got into the texture, it would read about 13 and fail.
        var (nr, _, _, _) = shot.At((int)near.x, (int)near.y);
        var (fr, _, _, _) = shot.At(300, 100);
        // The quad 3 away reads 3/20 of white; empty space reads the far plane.
        Assert.InRange(nr, 30, 48);
        Assert.True(fr > 245, $"the far plane reads {fr}");
    }
}
