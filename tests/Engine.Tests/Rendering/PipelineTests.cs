using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

/// <summary>What cameras draw and in which order, headless: replacement shaders, hooks, image effects, projections, depth textures, lights.</summary>
public class PipelineTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = 320, WindowHeight = 200 });

    public void Dispose() => host.Dispose();

    static HeadlessRenderDevice Device => HeadlessRenderDevice.Instance;

    static Camera MakeCamera(string name, Vector3 position, float depth = 0)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Depth = depth;
        return camera;
    }

    static MeshRenderer Cube(string name, Vector3 position, Material material, int layer = 0)
    {
        var cube = Primitive.Create(PrimitiveType.Cube);
        cube.Name = name;
        cube.Layer = layer;
        cube.Transform.Position = position;
        var renderer = cube.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = material;
        return renderer;
    }

    static Shader TaggedShader(string name, string renderType, params string[] passTypes)
    {
        var passes = string.Join(",", passTypes.Select(t =>
            $$"""{"name": "{{t}}", "tags": {"RenderType": "{{t}}"}, "fragmentSource": "#version 330\nout vec4 c; void main() { c = vec4(1); }"}"""));
        return Shader.FromJson($$"""{"name": "{{name}}", "tags": {"RenderType": "{{renderType}}"}, "passes": [{{passes}}]}""");
    }

    [Fact]
    public void AReplacementShaderDrawsEachMaterialWithThePassesOfItsTag()
    {
        var replacement = TaggedShader("Test/Replace", "Opaque", "Opaque", "Transparent", "Opaque");
        var opaque = Cube("opaque", new Vector3(0, 0, 5), new Material(Shader.Find("Standard")!));
        var blended = Cube("blended", new Vector3(1, 0, 5), new Material(Shader.Find("Unlit/Transparent")!));
        var untagged = Cube("untagged", new Vector3(2, 0, 5), new Material(Shader.Create("Test/NoTag", "", "")));
        var camera = MakeCamera("camera", Vector3.Zero);

        camera.SetReplacementShader(replacement, "RenderType");
        host.Step(1 / 60f);
        var items = Device.ItemsThisFrame.Select(i => i.Item).ToList();
        Assert.Equal(2, items.Count);
        var first = items.Single(i => i.Renderer == opaque);
        Assert.Same(replacement, first.Shader);
        Assert.Equal(0b101u, first.Passes);
        Assert.Equal(0b010u, items.Single(i => i.Renderer == blended).Passes);
        // A material whose shader does not say its RenderType is left out, as is the camera's own shader.
        Assert.DoesNotContain(items, i => i.Renderer == untagged);

        // With no tag every renderer draws with all of the replacement's passes.
        camera.SetReplacementShader(replacement, "");
        host.Step(1 / 60f);
        Assert.All(Device.ItemsThisFrame, i => Assert.Equal(0b111u, i.Item.Passes));
        Assert.Equal(3, Device.ItemsThisFrame.Count);

        // Rendering with a shader once puts the camera's own back.
        camera.ResetReplacementShader();
        camera.Enabled = false;
        int before = Device.ItemsThisFrame.Count;
        camera.RenderWithShader(replacement, "RenderType");
        Assert.Equal(2, Device.ItemsThisFrame.Count - before);
        Assert.Null(camera.ReplacementShader);
    }

    sealed class Reflector : Behaviour
    {
        public Camera? Reflection;
        public readonly List<(Camera? Current, int Frame)> Calls = new();
        protected override void OnWillRenderObject()
        {
            Calls.Add((Camera.Current, Time.FrameCount));
            // Rendering another camera from the hook: a reflection into a texture.
            if (Reflection != null && Camera.Current != Reflection)
                Reflection.Render();
        }
    }

    [Fact]
    public void TheHookBeforeDrawingRunsOncePerCameraThatDrawsTheObjectAndMayRenderAnotherCamera()
    {
        var mirror = Cube("mirror", new Vector3(0, 0, 5), new Material(Shader.Find("Standard")!));
        var reflector = mirror.SceneObject.AddComponent<Reflector>();
        var onlyOther = Cube("elsewhere", new Vector3(0, 3, 5), new Material(Shader.Find("Standard")!), layer: 8);
        var main = MakeCamera("main", Vector3.Zero);
        main.CullingMask = 1;
        var reflection = MakeCamera("reflection", new Vector3(0, -1, 0));
        reflection.Enabled = false;
        reflection.CullingMask = 1 << 8;
        reflection.TargetTexture = new RenderTexture(64, 64, 16);
        reflector.Reflection = reflection;

        host.Step(1 / 60f);
        Assert.Equal(new[] { (Camera?)main }, reflector.Calls.Select(c => c.Current));
        // The reflection drew inside the main camera's render, before it: both drew what they should.
        Assert.Equal(new[] { reflection, main }, Device.CamerasThisFrame);
        Assert.Equal(new Renderer[] { onlyOther, mirror }, Device.RenderersThisFrame);
        Assert.Null(Camera.Current);

        // A camera that leaves the object's layer out never calls its hook.
        main.CullingMask = 1 << 8;
        reflector.Calls.Clear();
        host.Step(1 / 60f);
        Assert.Empty(reflector.Calls);
    }

    sealed class Recursive : Behaviour
    {
        public int Depth;
        protected override void OnWillRenderObject()
        {
            Depth++;
            Camera.Current!.Render();
        }
    }

    [Fact]
    public void RendersFromHooksStopAtAFixedDepthInsteadOfRecursingForever()
    {
        var cube = Cube("loop", new Vector3(0, 0, 5), new Material(Shader.Find("Standard")!));
        var loop = cube.SceneObject.AddComponent<Recursive>();
        MakeCamera("main", Vector3.Zero);
        using var log = new LogCapture();
        host.Step(1 / 60f);
        host.Step(1 / 60f);
        // Eight levels a frame, and one warning for the whole run.
        Assert.Equal(16, loop.Depth);
        Assert.Single(log.At(LogLevel.Warning), l => l.Contains("other renders are skipped"));
    }

    sealed class Effect : Behaviour
    {
        public string Label = "";
        public Material? With;
        public bool Throw;
        public static readonly List<(string Label, RenderTexture Source, RenderTexture? Destination)> Seen = new();
        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Seen.Add((Label, source, destination));
            if (Throw)
                throw new InvalidOperationException("broken effect");
            Graphics.Blit(source, destination, With, 0);
        }
    }

    [Fact]
    public void ImageEffectsRunInComponentOrderFromTheCamerasPictureToItsTarget()
    {
        Effect.Seen.Clear();
        Cube("seen", new Vector3(0, 0, 5), new Material(Shader.Find("Standard")!));
        var camera = MakeCamera("main", Vector3.Zero);
        camera.Rect = new Rect(0, 0, 0.5f, 1f);
        var first = camera.SceneObject.AddComponent<Effect>();
        first.Label = "first";
        first.With = new Material(Shader.Find("Unlit/Texture")!);
        var second = camera.SceneObject.AddComponent<Effect>();
        second.Label = "second";

        host.Step(1 / 60f);
        Assert.Equal(new[] { "first", "second" }, Effect.Seen.Select(s => s.Label));
        var (_, source, middle) = Effect.Seen[0];
        // The camera draws into a temporary of its viewport's size; the last effect draws into the screen.
        Assert.Equal((160, 200), (source.Width, source.Height));
        Assert.NotNull(middle);
        Assert.Same(middle, Effect.Seen[1].Source);
        Assert.Null(Effect.Seen[1].Destination);
        Assert.Equal(source, Device.ItemsThisFrame[0].Target);
        Assert.Equal(2, Device.BlitsThisFrame.Count);
        Assert.Same(first.With, Device.BlitsThisFrame[0].Material);
        Assert.Same(source, first.With.MainTexture);

        // Into a texture, the last effect draws into the camera's texture; every temporary was given back.
        var target = new RenderTexture(40, 30, 16);
        camera.TargetTexture = target;
        camera.Rect = new Rect(0, 0, 1, 1);
        Effect.Seen.Clear();
        host.Step(1 / 60f);
        Assert.Same(target, Effect.Seen[1].Destination);
        Assert.Equal((40, 30), (Effect.Seen[0].Source.Width, Effect.Seen[0].Source.Height));
        Assert.All(Effect.Seen, s => Assert.False(s.Source.TemporaryInUse));
    }

    [Fact]
    public void AnEffectThatThrowsIsLoggedAndThePictureGoesOnUnchanged()
    {
        Effect.Seen.Clear();
        var camera = MakeCamera("main", Vector3.Zero);
        camera.SceneObject.AddComponent<Effect>().Throw = true;
        using var log = new LogCapture();
        host.Step(1 / 60f);
        Assert.Contains(log.At(LogLevel.Exception), e => e.Contains("OnRenderImage"));
        // The source was copied to the screen in the effect's place.
        var copy = Assert.Single(Device.BlitsThisFrame);
        Assert.Null(copy.Material);
        Assert.Null(copy.Target);
    }

    [Fact]
    public void TheTemporaryPoolReusesItsTexturesAndLetsUnusedOnesGo()
    {
        int before = RenderTexture.TemporaryCount;
        RenderTexture? first = null;
        for (int i = 0; i < 1000; i++)
        {
            var texture = RenderTexture.GetTemporary(128, 64, 16);
            first ??= texture;
            Assert.Same(first, texture);
            RenderTexture.ReleaseTemporary(texture);
            // Giving one back twice, or one that is not from the pool, changes nothing.
            RenderTexture.ReleaseTemporary(texture);
            RenderTexture.ReleaseTemporary(new RenderTexture(4, 4, 0));
        }
        Assert.Equal(before + 1, RenderTexture.TemporaryCount);

        // Two held at once are two textures; other sizes, depths and formats are others again.
        var a = RenderTexture.GetTemporary(128, 64, 16);
        var b = RenderTexture.GetTemporary(128, 64, 16);
        Assert.NotSame(a, b);
        var shallow = RenderTexture.GetTemporary(128, 64, 0);
        Assert.NotSame(a, shallow);
        RenderTexture.ReleaseTemporary(shallow);
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(b);

        // Held ones stay; returned ones go once no one asked for them for a while.
        var held = RenderTexture.GetTemporary(8, 8, 0);
        host.StepFrames(RenderTexture.TemporaryLifetimeFrames + 1);
        Assert.Equal(1, RenderTexture.TemporaryCount);
        Assert.True(held.IsAlive());
        Assert.False(first!.IsAlive());
    }

    [Fact]
    public void AProjectionFallsOnTheRenderersInsideItsFrustumAfterEachOfThem()
    {
        var ground = Cube("ground", new Vector3(0, -1, 5), new Material(Shader.Find("Standard")!), layer: 9);
        var ignored = Cube("ignored", new Vector3(0.5f, -1, 5), new Material(Shader.Find("Standard")!), layer: 10);
        var outside = Cube("outside", new Vector3(50, -1, 5), new Material(Shader.Find("Standard")!), layer: 9);
        var projector = new SceneObject("projector").AddComponent<Projector>();
        projector.Transform.Position = new Vector3(0, 5, 5);
        projector.Transform.Rotation = Quaternion.Euler(90, 0, 0);
        projector.Orthographic = true;
        projector.OrthographicSize = 2;
        projector.FarClipPlane = 10;
        projector.IgnoreLayers = ~(1 << 9);
        projector.Material = new Material(Shader.Find("Unlit/Transparent")!);
        MakeCamera("main", Vector3.Zero);

        host.Step(1 / 60f);
        var items = Device.ItemsThisFrame.Select(i => i.Item).ToList();
        var projected = Assert.Single(items, i => i.Projector != null);
        Assert.Same(ground, projected.Renderer);
        Assert.Same(projector.Material, projected.Material);
        Assert.DoesNotContain(items, i => i.Projector != null && (i.Renderer == ignored || i.Renderer == outside));
        // Drawn after what it falls on, in the projector material's queue.
        Assert.True(items.FindIndex(i => i.Renderer == ground && i.Projector == null) < items.IndexOf(projected));
        Assert.Equal(Shader.QueueTransparent, projected.Queue);

        // The texture-space matrix puts the frustum's centre at (0.5, 0.5) and its corner at (1, 1).
        var centre = projector.WorldToTextureMatrix * new Vector4(0, 0, 5, 1);
        Assert.Equal(0.5f, centre.x / centre.w, 4);
        Assert.Equal(0.5f, centre.y / centre.w, 4);
        var corner = projector.WorldToTextureMatrix * new Vector4(2, 0, 7, 1);
        Assert.Equal(1f, corner.x / corner.w, 4);
        // Distance through the frustum: 0 at the near plane, 1 at the far one.
        Assert.Equal(0.5f, (projector.WorldToDistanceMatrix * new Vector4(0, 5 - 0.1f - 4.95f, 5, 1)).x, 3);
    }

    [Fact]
    public void ACameraThatAsksForDepthGetsADepthTextureShadersRead()
    {
        var camera = MakeCamera("main", Vector3.Zero);
        camera.DepthTextureMode = DepthTextureMode.Depth;
        host.Step(1 / 60f);
        var depth = camera.DepthTexture;
        Assert.NotNull(depth);
        Assert.Equal((320, 200, RenderTextureFormat.Depth), (depth!.Width, depth.Height, depth.Format));
        Assert.Same(depth, Shader.GetGlobalTexture("_CameraDepthTexture"));
        // Clip planes reach the shaders too: (1, near, far, 1/far) and the depth linearisation.
        var clip = Shader.GetGlobalVector("_ProjectionParams");
        Assert.Equal((1f, 0.3f, 1000f), (clip.x, clip.y, clip.z));
        Assert.Equal(0.001f, clip.w, 6);
        var z = Shader.GetGlobalVector("_ZBufferParams");
        Assert.Equal(1f - 1000f / 0.3f, z.x, 1);

        // Each render takes its depth texture from the temporaries, of the size it draws: drawn at two
        // sizes a frame (the screen, a snapshot), the camera makes no texture anew once both exist.
        camera.Rect = new Rect(0, 0, 0.5f, 0.5f);
        host.Step(1 / 60f);
        var small = camera.DepthTexture;
        Assert.Equal((160, 100), (small!.Width, small.Height));
        int pooled = RenderTexture.TemporaryCount;
        for (int i = 0; i < 5; i++)
        {
            camera.Rect = new Rect(0, 0, 1, 1);
            camera.Render();
            Assert.Same(depth, camera.DepthTexture);
            camera.Rect = new Rect(0, 0, 0.5f, 0.5f);
            host.Step(1 / 60f);
            Assert.Same(small, camera.DepthTexture);
        }
        Assert.Equal(pooled, RenderTexture.TemporaryCount);
    }

    [Fact]
    public void LightsReachTheRenderersOfTheirCullingMaskBrightestFirst()
    {
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Intensity = 0.8f;
        var moon = new SceneObject("moon").AddComponent<Light>();
        moon.Intensity = 0.3f;
        var ui = new SceneObject("ui light").AddComponent<Light>();
        ui.Intensity = 2f;
        ui.CullingMask = 1 << 5;
        var lamp = new SceneObject("lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Range = 10;
        lamp.Intensity = 3f;
        lamp.Transform.Position = new Vector3(0, 0, 1);
        var far = new SceneObject("far lamp").AddComponent<Light>();
        far.Type = LightType.Point;
        far.Range = 2;
        far.Transform.Position = new Vector3(30, 0, 0);

        var lights = new Light[Light.MaxPerRenderer];
        int n = Light.Select(0, Vector3.Zero, lights);
        // The brightest directional light of the layer first, then the rest by their strength at the point.
        Assert.Equal(new[] { sun, lamp, moon }, lights.Take(n));
        n = Light.Select(5, Vector3.Zero, lights);
        Assert.Equal(ui, lights[0]);
        Assert.Equal(new[] { ui, lamp, sun, moon }, lights.Take(n));

        QualitySettings.PixelLightCount = 1;
        n = Light.Select(0, Vector3.Zero, lights);
        Assert.Equal(new[] { sun, lamp }, lights.Take(n));
        QualitySettings.PixelLightCount = 0;
        Assert.Equal(1, Light.Select(0, Vector3.Zero, lights));
    }

    [Fact]
    public void AWorldCanvasIsDrawnByItsCameraAloneInDepthOrderAmongTheBlendedRenderers()
    {
        var main = MakeCamera("Main", Vector3.Zero);
        main.SceneObject.Tag = "MainCamera";
        var other = MakeCamera("Other", new Vector3(0, 0, -1), depth: 1);
        var blended = new Material(Shader.Find("Unlit/Transparent")!);
        var near = Cube("near", new Vector3(0, 0, 2), blended);
        var far = Cube("far", new Vector3(0, 0, 8), blended);
        var canvasObject = new SceneObject("World canvas");
        var canvas = canvasObject.AddComponent<Engine.UI.Canvas>();
        canvas.RenderMode = Engine.UI.RenderMode.WorldSpace;
        canvasObject.GetComponent<Engine.UI.RectTransform>()!.SizeDelta = new Vector2(2, 2);
        canvasObject.Transform.Position = new Vector3(0, 0, 5);
        var panel = new SceneObject("Panel").AddComponent<Engine.UI.RectTransform>();
        panel.SetParent(canvasObject.Transform, false);
        panel.SceneObject.AddComponent<Engine.UI.Image>();

        // Without a camera of its own the canvas is the main camera's, between the far and the near cube.
        host.Step(1.0 / 60.0);
        Assert.Equal(["far", "World canvas", "near"], DrawnBy(main));
        Assert.Equal(["far", "near"], DrawnBy(other));

        // Given a camera, it is drawn by that one only.
        canvas.WorldCamera = other;
        host.Step(1.0 / 60.0);
        Assert.Equal(["far", "near"], DrawnBy(main));
        Assert.Equal(["far", "World canvas", "near"], DrawnBy(other));
        GC.KeepAlive((near, far));
    }

    static string[] DrawnBy(Camera camera) => Device.ItemsThisFrame
        .Where(i => i.Camera == camera)
        .Select(i => i.Item.Renderer?.SceneObject.Name ?? ((Engine.UI.Canvas)i.Item.Batch!).SceneObject.Name)
        .ToArray();

    [Fact]
    public void ACameraCopiesAnotherCamerasSetupAndKeepsItsPlacement()
    {
        var source = MakeCamera("source", new Vector3(1, 2, 3));
        source.Transform.Rotation = Quaternion.Euler(10, 20, 0);
        source.FieldOfView = 40;
        source.NearClipPlane = 0.5f;
        source.FarClipPlane = 80;
        source.Aspect = 1.5f;
        source.ClearFlags = CameraClearFlags.SolidColor;
        source.BackgroundColor = Color.Red;
        source.CullingMask = 1 << 3;
        source.Rect = new Rect(0.1f, 0.2f, 0.5f, 0.5f);
        source.DepthTextureMode = DepthTextureMode.Depth;
        var replacement = Shader.Find("Unlit/Color")!;
        source.SetReplacementShader(replacement, "RenderType");
        source.ProjectionMatrix = Matrix4x4.Scale(new Vector3(2, 2, 2));
        var copy = MakeCamera("copy", new Vector3(5, 5, 5));
        copy.CopyFrom(source);

        Assert.Equal(new Vector3(5, 5, 5), copy.Transform.Position);
        Assert.Equal((40f, 0.5f, 80f, 1.5f), (copy.FieldOfView, copy.NearClipPlane, copy.FarClipPlane, copy.Aspect));
        Assert.Equal((CameraClearFlags.SolidColor, Color.Red, 1 << 3), (copy.ClearFlags, copy.BackgroundColor, copy.CullingMask));
        Assert.Equal(source.Rect, copy.Rect);
        Assert.Equal(DepthTextureMode.Depth, copy.DepthTextureMode);
        Assert.Equal((replacement, "RenderType"), (copy.ReplacementShader, copy.ReplacementTag));
        // A projection set by code belongs to the camera it was set on.
        Assert.Equal(Matrix4x4.Perspective(40, 1.5f, 0.5f, 80), copy.ProjectionMatrix);

        // Matrices set by code hold until reset; then they follow the settings and the transform again.
        copy.ProjectionMatrix = source.ProjectionMatrix;
        Assert.Equal(source.ProjectionMatrix, copy.ProjectionMatrix);
        copy.ResetProjectionMatrix();
        Assert.Equal(Matrix4x4.Perspective(40, 1.5f, 0.5f, 80), copy.ProjectionMatrix);
        var mirrored = Matrix4x4.Scale(new Vector3(1, -1, 1)) * copy.WorldToCameraMatrix;
        copy.WorldToCameraMatrix = mirrored;
        copy.Transform.Position = new Vector3(9, 9, 9);
        Assert.Equal(mirrored, copy.WorldToCameraMatrix);
        copy.ResetWorldToCameraMatrix();
        Assert.Equal(new Vector3(9, 9, 9), copy.CameraToWorldMatrix.MultiplyPoint(Vector3.Zero));
    }

    [Theory]
    // A plane facing the camera 2 in front, a tilted one, and one seen from above.
    [InlineData(0f, 0f, 1f, -2f)]
    [InlineData(0f, 0.6f, 0.8f, -3f)]
    [InlineData(0.3f, -0.4f, 0.866f, -1.5f)]
    public void TheObliqueProjectionPutsItsNearPlaneOnTheClipPlane(float nx, float ny, float nz, float d)
    {
        var projection = Matrix4x4.Perspective(60, 1.5f, 0.3f, 100);
        var plane = new Vector4(nx, ny, nz, d);
        var oblique = Camera.ObliqueProjection(projection, plane);
        // The x, y and w rows stay; only the third row changes.
        Assert.Equal(projection.m00, oblique.m00);
        Assert.Equal(projection.m11, oblique.m11);
        Assert.Equal((projection.m30, projection.m31, projection.m32, projection.m33), (oblique.m30, oblique.m31, oblique.m32, oblique.m33));
        // Points on the plane land on the near plane of clip space (z/w = −1).
        var normal = new Vector3(nx, ny, nz);
        var onPlane = normal * -d;
        foreach (var offset in new[] { Vector3.Zero, Vector3.Cross(normal, Vector3.Right).Normalized * 0.5f })
        {
            var p = onPlane + offset;
            var clip = oblique * new Vector4(p.x, p.y, p.z, 1);
            Assert.Equal(-1f, clip.z / clip.w, 3);
        }
        // A point in front of the plane is inside (z/w above −1).
        var ahead = onPlane + normal * 0.5f;
        var inside = oblique * new Vector4(ahead.x, ahead.y, ahead.z, 1);
        Assert.True(inside.z / inside.w > -1f);
    }

    [Fact]
    public void TheObliqueNearPlaneMatchesAWorkedExample()
    {
        // P = perspective(90°, 1, 1, 3): rows (1,0,0,0), (0,1,0,0), (0,0,2,−3), (0,0,1,0). The plane z = 2
        // facing the camera is (0, 0, 1, −2); q = P⁻¹(0, 0, 1, 1) = (0, 0, 1, 1/3); c·q = 1 − 2/3 = 1/3, so
        // c' = c × 6 = (0, 0, 6, −12), and the third row becomes c' − (0, 0, 1, 0) = (0, 0, 5, −12).
        var projection = Matrix4x4.Perspective(90, 1, 1, 3);
        var oblique = Camera.ObliqueProjection(projection, new Vector4(0, 0, 1, -2));
        Assert.Equal(0f, oblique.m20, 4);
        Assert.Equal(0f, oblique.m21, 4);
        Assert.Equal(5f, oblique.m22, 4);
        Assert.Equal(-12f, oblique.m23, 4);
    }

    [Fact]
    public void ImmediateDrawingNeedsItsPairsAndDrawsIntoTheActiveTarget()
    {
        Assert.Throws<InvalidOperationException>(() => GL.PopMatrix());
        Assert.Throws<InvalidOperationException>(() => GL.Vertex3(0, 0, 0));
        Assert.Throws<InvalidOperationException>(() => GL.End());
        Assert.Throws<ArgumentOutOfRangeException>(() => GL.Begin(1));

        var material = new Material(Shader.FromJson(
            """{"name": "Test/TwoPass", "passes": [{"fragmentSource": "x"}, {"fragmentSource": "y"}]}"""));
        var target = new RenderTexture(16, 16, 0);
        RenderTexture.Active = target;
        host.Step(1 / 60f);
        GL.PushMatrix();
        GL.LoadOrtho();
        material.SetPass(1);
        GL.Begin(GL.QUADS);
        GL.TexCoord2(0, 0); GL.Vertex3(0, 0, 3);
        GL.TexCoord2(1, 0); GL.Vertex3(1, 0, 2);
        GL.TexCoord2(1, 1); GL.Vertex3(1, 1, 1);
        GL.TexCoord2(0, 1); GL.Vertex3(0, 1, 0);
        GL.End();
        GL.PopMatrix();
        var draw = Assert.Single(Device.BlitsThisFrame);
        Assert.Equal((material, 1, target), (draw.Material!, draw.Pass, draw.Target));

        // A blit through a pass the shader lacks draws nothing and says so.
        Graphics.Blit(target, null, material, 2);
        Assert.Single(Device.BlitsThisFrame);
        Graphics.Blit(target, null, material, 0);
        Assert.Equal(2, Device.BlitsThisFrame.Count);
        Assert.Null(RenderTexture.Active);
    }
}
