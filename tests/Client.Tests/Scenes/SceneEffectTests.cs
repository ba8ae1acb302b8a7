/*
 * Runs the scene effects on a headless engine and checks the numbers they produce: matrices,
 * camera setups, texture sizes, material values and the order of renders and blits. Each test
 * builds a small scene with the helpers, steps frames by hand and reads the results from the
 * components or from the headless device, which records the cameras and blits of the frame.
 * Effects that work in the frame need a Step before their results can be read, while calls such as
 * registering a caster or taking a snapshot act at once. Some state is static, such as layer
 * names, system overrides, shader detail and the blur manager, so tests that change it put it
 * back.
 */
using Engine;
using Engine.Backends.Headless;
using Engine.Rendering;

namespace ClientTests.Scenes;

/// <summary>The scene effects' state and maths, headless: what each one sets, renders and hands its materials.</summary>
[Collection(ProcessWide.Name)]
public sealed class SceneEffectTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order, so the client world exists before the engine host
    /// starts; Dispose takes them down the other way round.
    /// </summary>
    readonly ClientWorld _world = ClientWorld.StartOwn();
    readonly EngineHost _host = EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = 1334, WindowHeight = 750 });

    public SceneEffectTests()
    {
        // These numbers are what the shadow tests count on: models start on layer 8, registered
        // casters move to 9 and shadows fall on 12. They are set before any test creates a
        // projector.
        LayerMask.SetLayerName(8, ShadowProjector.CharacterLayerName);
        LayerMask.SetLayerName(9, ShadowProjector.ShadowCasterLayerName);
        LayerMask.SetLayerName(12, ShadowProjector.ShadowReceiveLayerName);
    }

    public void Dispose()
    {
        _host.Dispose();
        _world.Dispose();
    }

    void Step(int frames = 1) => _host.StepFrames(frames);

    static HeadlessRenderDevice Device => HeadlessRenderDevice.Instance;

    /// <summary>
    /// The tag is what makes Camera.Main find this camera, so effects that look up the main camera
    /// work on it.
    /// </summary>
    static Camera MainCamera(Vector3 position, Vector3 euler)
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    /// <summary>
    /// The position is set after parenting and in world space, so a box lands at the given point
    /// wherever its parent stands.
    /// </summary>
    static MeshRenderer Box(string name, Vector3 position, Transform? parent = null)
    {
        var box = Primitive.Create(PrimitiveType.Cube);
        box.Name = name;
        if (parent != null) box.Transform.SetParent(parent, false);
        box.Transform.Position = position;
        return box.GetComponent<MeshRenderer>()!;
    }

    // ---- Reflections -------------------------------------------------------------------------------

    [Theory]
    // The floor y = 0, a floor at y = 1 (its plane moved up), a wall x = 2, and a plane tilted 45° through the origin.
    [InlineData(0f, 1f, 0f, 0f, 0f, 3f, 0f, 0f, -3f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 2f, 3f, 5f, 2f, -1f, 5f)]
    [InlineData(1f, 0f, 0f, 2f, 5f, 1f, 1f, -1f, 1f, 1f)]
    [InlineData(0.70710678f, 0.70710678f, 0f, 0f, 1f, 0f, 0f, 0f, -1f, 0f)]
    public void TheReflectionMatrixMirrorsPointsInThePlane(float nx, float ny, float nz, float through, float px, float py, float pz, float rx, float ry, float rz)
    {
        // A plane through the point `through` × n, with no offset.
        var normal = new Vector3(nx, ny, nz);
        // The second row, worked through: the floor at y = 1 gives the plane (0, 1, 0, −1). The
        // point (2, 3, 5) lies 2 above it and moves down by twice that, to y = 3 − 4 = −1.
        var plane = PlanarReflection.Plane(normal * through, normal, 0f);
        var reflection = PlanarReflection.ReflectionMatrix(plane);
        var reflected = reflection.MultiplyPoint(new Vector3(px, py, pz));
        Assert.True((reflected - new Vector3(rx, ry, rz)).Magnitude < 1e-4f, $"({px}, {py}, {pz}) went to {reflected}");
        // Twice is no reflection; a mirror turns handedness round.
        var twice = reflection * reflection;
        Assert.True((twice.MultiplyPoint(new Vector3(1, 2, 3)) - new Vector3(1, 2, 3)).Magnitude < 1e-4f);
        // A determinant of −1 is why triangles seen through the mirrored view wind the other way,
        // and why a mirror has to invert culling while it renders.
        Assert.Equal(-1f, reflection.Determinant, 4);
    }

    [Fact]
    public void ThePlaneIsPulledBackByTheOffsetAndSeenFromTheReflectionCamera()
    {
        // (n, −n·p − offset) for the floor through (0, 2, 0).
        Assert.Equal(new Vector4(0, 1, 0, -2.07f), PlanarReflection.Plane(new Vector3(5, 2, -1), Vector3.Up, 0.07f));

        // A camera at the origin looking along +z sees a wall z = 5 facing it as the plane 5 ahead, normal −z;
        // the offset pushes the point along the normal (towards the camera), so 4.93 ahead.
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var plane = PlanarReflection.CameraSpacePlane(camera, new Vector3(0, 0, 5), new Vector3(0, 0, -1), 1f, 0.07f);
        Assert.Equal(0f, plane.x, 5);
        Assert.Equal(0f, plane.y, 5);
        // In this camera space z grows ahead of the camera, so a point 4.93 ahead satisfies −1 ×
        // 4.93 + 4.93 = 0.
        Assert.Equal(-1f, plane.z, 5);
        Assert.Equal(4.93f, plane.w, 4);
        // The other side sign turns the plane round.
        var flipped = PlanarReflection.CameraSpacePlane(camera, new Vector3(0, 0, 5), new Vector3(0, 0, -1), -1f, 0.07f);
        Assert.Equal(1f, flipped.z, 5);
        // Both the normal and the distance change sign, so the same plane is described with its
        // other side in front.
        Assert.Equal(-4.93f, flipped.w, 4);
    }

    /// <summary>
    /// The quad stands 8 units ahead of the camera and its normal, (0, 0, −1), faces it. The test
    /// then takes one mirror through its life: first render, shader detail too low, new size,
    /// disabled.
    /// </summary>
    [Fact]
    public void AMirrorRendersItsReflectionIntoItsTextureForEachCameraAndStopsAtLowShaderDetail()
    {
        var main = MainCamera(new Vector3(0, 1.5f, -5), Vector3.Zero);
        var surface = Primitive.Create(PrimitiveType.Quad);
        surface.Transform.Position = new Vector3(0, 1.5f, 3);
        var material = new Material(Shader.Find("Unlit/Texture")!);
        surface.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        var mirror = surface.AddComponent<Mirror>();
        Box("seen", new Vector3(0, 1, 0));
        Step();

        var texture = mirror.ReflectionTexture!;
        Assert.Equal((256, 256), (texture.Width, texture.Height));
        Assert.Equal("__MirrorReflection" + mirror.InstanceId, texture.Name);
        // The surface's own material receives the texture, under the name the mirror publishes, so
        // the two stay linked without any call from the test.
        Assert.Same(texture, material.GetTexture(Mirror.ReflectionTextureName));
        var reflection = mirror.ReflectionCameraOf(main)!;
        Assert.Equal("Mirror Refl Camera id" + mirror.InstanceId + " for " + main.InstanceId, reflection.Name);
        Assert.NotNull(reflection.GetComponent<Skybox>());
        // A disabled camera is not rendered by the frame itself; it shows up among the frame's
        // cameras because the mirror renders it explicitly.
        Assert.False(reflection.Enabled);
        // Drawn once into its texture within the main camera's render, with the culling turned round then.
        Assert.Contains(Device.CamerasThisFrame, c => c == reflection);
        // The reflection is listed before the main camera because its render happens inside the
        // main camera's, before the surface is drawn with the texture.
        Assert.Equal(new[] { reflection, main }, Device.CamerasThisFrame);
        // Inverted culling is global state. Left on after the reflection, it would make everything
        // drawn later show its back faces.
        Assert.False(GL.InvertCulling);
        // The reflection looks through the source's mirrored view.
        var mirrored = main.WorldToCameraMatrix * PlanarReflection.ReflectionMatrix(PlanarReflection.Plane(surface.Transform.Position, new Vector3(0, 0, -1), 0.07f));
        // The comparison is exact, so the mirror has to multiply in this order: the reflection
        // first, then the source camera's view.
        Assert.Equal(mirrored, reflection.WorldToCameraMatrix);
        Assert.Equal(main.FieldOfView, reflection.FieldOfView);

        // Below shader detail 200 nothing renders and the material keeps its last texture.
        Shader.GlobalMaximumLOD = 199;
        int renders = reflection.RenderCount;
        Step();
        Assert.Equal(renders, reflection.RenderCount);
        Assert.Same(texture, material.GetTexture(Mirror.ReflectionTextureName));
        // The limit is static and shared with other tests. It also has to be lifted before the
        // next step, since the new texture size only takes effect when the mirror renders again.
        Shader.GlobalMaximumLOD = QualitySettings.UnlimitedLod;

        // A new size makes a new texture at the next render; disabling lets the texture and cameras go.
        mirror.textureSize = 128;
        Step();
        Assert.False(texture.IsAlive());
        Assert.Equal(128, mirror.ReflectionTexture!.Width);
        var second = mirror.ReflectionTexture;
        mirror.Enabled = false;
        // No frame is stepped after disabling, so the texture and the camera have to be destroyed
        // immediately and not at the end of a frame.
        Assert.False(second.IsAlive());
        Assert.False(reflection.IsAlive());
    }

    /// <summary>
    /// In contrast to the mirror, which names a reflection camera for each source camera, the water
    /// uses one for all of them. It is rendered once for each source, so two cameras over two
    /// frames make four renders.
    /// </summary>
    [Fact]
    public void OneWaterReflectionCameraServesEveryCameraEachOnceAFrame()
    {
        var first = MainCamera(new Vector3(0, 3, -6), new Vector3(20, 0, 0));
        var second = new SceneObject("Second").AddComponent<Camera>();
        second.Transform.Position = new Vector3(2, 3, -6);
        second.Transform.EulerAngles = new Vector3(25, 0, 0);
        var water = Primitive.Create(PrimitiveType.Plane);
        // The reflection camera leaves out layer 4, as the culling mask check below shows, so the
        // water does not appear in its own reflection.
        water.Layer = 4;
        // The shader declares _ReflectionTex, and that decides whether a reflection is rendered;
        // the end of the test swaps in a material without it.
        var material = new Material(Shader.FromJson("""
            {"name": "Test/WaterReflecting", "properties": {"_ReflectionTex": {"type": "texture"}}, "passes": [{"fragmentSource": "x"}]}
            """));
        water.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        var reflection = water.AddComponent<MirrorReflection>();
        Step();

        var camera = reflection.ReflectionCamera!;
        // The name joins the surface's object name, the word Reflection and the name of the first
        // camera, although the second camera uses it too.
        Assert.Equal("Plane" + "Reflection" + "Main Camera", camera.Name);
        // Half the window in each direction: 1334 / 2 = 667 and 750 / 2 = 375.
        Assert.Equal((667, 375), (camera.TargetTexture!.Width, camera.TargetTexture.Height));
        Assert.Same(camera.TargetTexture, material.GetTexture("_ReflectionTex"));
        Assert.Equal(0, camera.CullingMask & (1 << 4));
        // Rendered once for each of the two cameras in the frame, and again in the next.
        Assert.Equal(2, Device.CamerasThisFrame.Count(c => c == camera));
        Step();
        Assert.Equal(4, camera.RenderCount);

        // A surface material that does not read the texture gets no reflection rendered.
        water.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Color")!);
        // The component is switched off and on after the swap so that its enabling meets the new
        // material. The count staying at 4 shows that the following frame rendered no reflection.
        reflection.Enabled = false;
        reflection.Enabled = true;
        Step();
        Assert.Equal(4, camera.RenderCount);
    }

    [Fact]
    public void WaterIsFlatShadedAndItsWavesFollowTheDistanceFromTheOrigin()
    {
        MainCamera(new Vector3(0, 5, -8), new Vector3(30, 0, 0));
        var water = Primitive.Create(PrimitiveType.Plane).AddComponent<Water>();
        Step();
        // Flat shading: a corner of its own for each triangle's corner.
        var filter = water.GetComponent<MeshFilter>()!;
        // The built-in plane has 10 × 10 squares of two triangles, so 200 triangles with three
        // corners each give 600 vertices. The shared plane has 11 × 11 = 121, since neighbouring
        // triangles share corners there.
        Assert.Equal(600, filter.SharedMesh!.VertexCount);
        // With no shared corners the index list simply counts up, vertex n being used only by
        // triangle n / 3.
        Assert.Equal(Enumerable.Range(0, 600), filter.SharedMesh.Triangles);
        // The water must work on a mesh of its own: moving the vertices of the shared one would
        // put waves on every other plane primitive.
        Assert.NotSame(Primitive.SharedMesh(PrimitiveType.Plane), filter.SharedMesh);
        Assert.Equal(121, Primitive.SharedMesh(PrimitiveType.Plane).VertexCount);
        Assert.True(Shader.IsKeywordEnabled(Water.EdgeBlendKeyword));
        Assert.Equal(DepthTextureMode.Depth, Camera.Main!.DepthTextureMode);

        // Each vertex is at h × sin(2π (r mod λ) / λ + 2π f t) for the time of its frame.
        float t = (float)Time.ScaledTimeAsDouble;
        foreach (var v in water.Vertices.ToArray().Take(50))
        {
            // The waves run out from x = 2, z = 2. The distance is taken modulo the wave length
            // 0.71 and ignores height, so a vertex at the plane's middle has r = √8 ≈ 2.828, which
            // leaves about 0.698.
            float r = new Vector3(v.x - 2f, 0f, v.z - 2f).Magnitude % 0.71f;
            // The height is 0.48 and the frequency 0.53 per second. The time was read without
            // stepping again, so it is still that of the frame which placed these vertices.
            float expected = 0.48f * MathF.Sin(2f * MathF.PI * r / 0.71f + 2f * MathF.PI * 0.53f * t);
            Assert.Equal(expected, v.y, 4);
        }

        // Without depth textures the edge blending goes off, and its keyword with it.
        SystemInfo.Override(depthRenderTextures: false);
        try
        {
            Step();
            Assert.False(water.edgeBlend);
            Assert.False(Shader.IsKeywordEnabled(Water.EdgeBlendKeyword));
        }
        finally
        {
            // The override is static, so it is undone even when a check fails; otherwise later
            // tests would run as if on a device without depth textures.
            SystemInfo.ResetOverrides();
        }
    }

    /// <summary>
    /// Works the wave formula by hand at t = 0 with the same height and wave length as above. Float
    /// π is not exact, so the sine leaves a tiny remainder that rounding to five decimals removes.
    /// </summary>
    [Fact]
    public void AtTimeZeroAVertexHalfAWaveLengthFromTheOriginIsLevel()
    {
        // r = 0.355 is half of λ = 0.71: sin(π) = 0.
        Assert.Equal(0f, 0.48f * MathF.Sin(2f * MathF.PI * (0.355f % 0.71f) / 0.71f), 5);
    }

    // ---- Shadows -----------------------------------------------------------------------------------

    (ShadowProjector Shadows, Projector Projector, SceneObject Light) ShadowScene()
    {
        // The light hangs beside the projector under one parent and carries the default light
        // name, which lets the projector find it without SetLightObject being called.
        var effects = new SceneObject("Effects");
        var light = new SceneObject(ShadowProjector.DefaultLightObjectName);
        light.Transform.SetParent(effects.Transform, false);
        light.Transform.Rotation = Quaternion.Euler(60, 20, 0);
        var obj = new SceneObject(ShadowProjector.ObjectName);
        obj.Transform.SetParent(effects.Transform, false);
        var projector = obj.AddComponent<Projector>();
        projector.Material = new Material(Shader.Find("Unlit/Transparent")!);
        var shadows = obj.AddComponent<ShadowProjector>();
        // The replacement shader is set before the first step, so that it is in place when the
        // shadow camera is set up.
        shadows.shadowReplaceShader = Shader.Find("Unlit/Color");
        Step();
        return (shadows, projector, light);
    }

    /// <summary>
    /// A model as the projector expects it: a root on the character layer, a body one unit above it
    /// and a child called Shadow, the blob that is hidden while the projected shadow replaces it.
    /// The body's position is given in world space.
    /// </summary>
    static SceneObject Model(string name, Vector3 position)
    {
        var model = new SceneObject(name) { Layer = 8 };
        model.Transform.Position = position;
        Box("Body", position + new Vector3(0, 1, 0), model.Transform).SceneObject.Layer = 8;
        var blob = new SceneObject("Shadow") { Layer = 8 };
        blob.Transform.SetParent(model.Transform, false);
        return model;
    }

    [Fact]
    public void TheShadowProjectorSetsUpItsCameraAndFollowsItsLight()
    {
        var (shadows, projector, light) = ShadowScene();
        var camera = shadows.ShadowCamera!;
        Assert.True(camera.Orthographic);
        // Layer 9 alone, so only objects registered as casters, which are moved there, are drawn
        // into the shadow texture.
        Assert.Equal(1 << 9, camera.CullingMask);
        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
        // Clearing to transparent black leaves the texels no caster covers with zero alpha.
        Assert.Equal(new Color(0, 0, 0, 0), camera.BackgroundColor);
        Assert.Equal(("RenderType", shadows.shadowReplaceShader), (camera.ReplacementTag, camera.ReplacementShader));
        // With no casters there is nothing to render or project, so both stay off and no texture
        // is made; the first registration followed by a step changes that.
        Assert.False(camera.Enabled);
        Assert.False(projector.Enabled);
        // The mask lists what to ignore, so inverting the bit of layer 12 leaves that layer as the
        // only one that receives shadows.
        Assert.Equal(~(1 << 12), projector.IgnoreLayers);
        Assert.Same(light, shadows.m_LightObject);
        Assert.True(Quaternion.Angle(light.Transform.Rotation, shadows.Transform.Rotation) < 0.01f);
        Assert.Null(shadows.ShadowTexture);
    }

    [Fact]
    public void CastersRegisterOnceShowTheirShadowAndGoBackToTheCharacterLayer()
    {
        var (shadows, projector, _) = ShadowScene();
        var model = Model("Player", new Vector3(1, 0, 2));
        Assert.True(ShadowProjector.AddShadowCasterList(model, true, true));
        // Registering the same model again still answers true but must not add a second entry.
        Assert.True(ShadowProjector.AddShadowCasterList(model, true, false));
        Assert.Single(shadows.Casters);
        // The search includes inactive objects because registering has already switched the blob
        // off, and its layer has to move with the rest.
        Assert.All(model.GetComponentsInChildren<Transform>(true), t => Assert.Equal(9, t.SceneObject.Layer));
        var blob = model.Transform.Find("Shadow")!.SceneObject;
        Assert.False(blob.ActiveSelf);

        // The next late update makes the texture and switches camera and projector on, fitted to the casters.
        Step();
        var texture = shadows.ShadowTexture!;
        Assert.Equal((256, 256, 0, RenderTextureFormat.ARGB32), (texture.Width, texture.Height, texture.Depth, texture.Format));
        Assert.Equal((FilterMode.Bilinear, TextureWrapMode.Clamp), (texture.FilterMode, texture.WrapMode));
        Assert.Same(texture, projector.Material!.GetTexture("_ShadowTex"));
        Assert.Equal(1f, projector.Material.GetFloat("_bulerWidth"));
        Assert.Equal(0.338f, projector.Material.GetFloat("_shadowfactor"));
        Assert.True(shadows.ShadowCamera!.Enabled && projector.Enabled);
        Assert.Same(texture, shadows.ShadowCamera.TargetTexture);
        // The projector has to cover exactly the view the shadow camera rendered. If size, far
        // plane or aspect differed, the shadow would be stretched or shifted against its caster.
        Assert.Equal(shadows.ShadowCamera.OrthographicSize, projector.OrthographicSize);
        Assert.Equal(shadows.ShadowCamera.FarClipPlane, projector.FarClipPlane);
        Assert.Equal(shadows.ShadowCamera.Aspect, projector.AspectRatio);

        // Released: the models are back on "Character", the blob shadows show, the texture is gone.
        ShadowProjector.RemoveAllShadowCasterList();
        Assert.All(model.GetComponentsInChildren<Transform>(true), t => Assert.Equal(8, t.SceneObject.Layer));
        Assert.True(blob.ActiveSelf);
        Assert.False(texture.IsAlive());
        Assert.Empty(shadows.Casters);
        // Releasing the casters takes effect at once, without a step: the check fails if either
        // the camera or the projector is still on.
        Assert.False(shadows.ShadowCamera.Enabled || projector.Enabled);
    }

    [Fact]
    public void ASettingChangedToANewValueRebuildsTheTextureAtTheNextLateUpdate()
    {
        var (shadows, _, _) = ShadowScene();
        ShadowProjector.AddShadowCasterList(Model("Player", Vector3.Zero), false, false);
        Step();
        var first = shadows.ShadowTexture!;
        // Both assignments repeat the values already in force, so the step after them must keep
        // the same texture object.
        shadows.TextureWidth = 256;
        shadows.BulerWidth = 1f;
        Step();
        Assert.Same(first, shadows.ShadowTexture);
        shadows.TextureWidth = (int)ShadowProjector.TextureWidthEnum._128;
        // The new width alone changes nothing yet. Rebuilding waits for the late update, so
        // several settings changed in one frame cost one rebuild.
        Assert.Same(first, shadows.ShadowTexture);
        Step();
        Assert.False(first.IsAlive());
        // Only the width was changed; the height keeps its 256.
        Assert.Equal((128, 256), (shadows.ShadowTexture!.Width, shadows.ShadowTexture.Height));
    }

    [Fact]
    public void TheBoundsEncloseOnlyTheLiveCastersWidenedByTheOffset()
    {
        var (shadows, _, _) = ShadowScene();
        shadows.boundsOffset = 0.5f;
        var gone = Model("Gone", new Vector3(-20, 0, 0));
        var kept = Model("Kept", new Vector3(3, 0, 0));
        ShadowProjector.AddShadowCasterList(gone, false, false);
        ShadowProjector.AddShadowCasterList(kept, false, false);
        // The model is destroyed while it is still registered, so the projector has to pass over
        // dead entries when it works out the bounds.
        EngineObject.DestroyImmediate(gone);
        Step();
        // Fitted to the kept body's unit box grown by 0.5 every way: the camera sits at its middle.
        var camera = shadows.ShadowCamera!;
        var centre = new Vector3(3, 1, 0);
        // Splits the way from the camera to the box's middle into a part along the view and a part
        // across it. Distance along the view does not matter; the part across must be almost
        // nothing.
        var along = Vector3.Dot(centre - camera.Transform.Position, camera.Transform.Forward);
        var across = centre - camera.Transform.Position - camera.Transform.Forward * along;
        // Were the destroyed model still counted, the middle would lie near x = (3 − 20) / 2 =
        // −8.5 and this distance would be several units.
        Assert.True(across.Magnitude < 1e-3f, $"the camera is {across.Magnitude} off the kept caster's middle");
        Assert.True(camera.OrthographicSize < 2f, $"the view reaches {camera.OrthographicSize}, beyond the kept caster");
    }

    [Fact]
    public void WithoutAShadowProjectorObjectNothingRegistersAndALookupKeepsWhatItHad()
    {
        var model = Model("Player", Vector3.Zero);
        Assert.Null(ShadowProjector.GetInstance(true));
        // Registering fails before it touches the model, which is why the layer is still 8
        // afterwards.
        Assert.False(ShadowProjector.AddShadowCasterList(model, true, true));
        Assert.Equal(8, model.Layer);
        // Without a projector these two calls have nothing to act on and must return quietly.
        ShadowProjector.SetLightObject(new SceneObject("light"));
        ShadowProjector.RemoveAllShadowCasterList();

        var (shadows, _, _) = ShadowScene();
        Assert.Same(shadows, ShadowProjector.GetInstance(false));
        // Renamed away, a fresh lookup finds nothing and the cached one stays.
        shadows.SceneObject.Name = "Elsewhere";
        Assert.Same(shadows, ShadowProjector.GetInstance(true));
        var light = new SceneObject("moon");
        light.Transform.Rotation = Quaternion.Euler(10, 10, 0);
        // The new light's rotation is taken over in the call itself; no frame is stepped before
        // the check.
        ShadowProjector.SetLightObject(light);
        Assert.Same(light, shadows.m_LightObject);
        Assert.True(Quaternion.Angle(light.Transform.Rotation, shadows.Transform.Rotation) < 0.01f);
    }

    // ---- The blurred snapshot ----------------------------------------------------------------------

    static Shader BlurShader() => Shader.FromJson($$"""
        {"name": "{{BlurShotManager.ShaderName}}", "properties": {"_DownSampleValue": {"type": "float"} },
         "passes": [{"fragmentSource": "a"}, {"fragmentSource": "b"}, {"fragmentSource": "c"}] }
        """);

    [Fact]
    public void ASnapshotIsTakenSmallerAndBlurredThroughThePassesWithTheSpreadOfEachIteration()
    {
        // The returned shader is not needed here: creating it makes the blur shader known by name
        // before the manager needs it.
        BlurShader();
        var main = MainCamera(Vector3.Zero, Vector3.Zero);
        Step();
        // Makes the device note this property's value for each blit that uses the blur material,
        // which gives the sequence compared below.
        Device.WatchedFloat = Shader.PropertyToID("_DownSampleValue");
        Device.WatchedValues.Clear();
        try
        {
            int renders = main.RenderCount;
            // The arguments are the downsampling, the spread and the iterations. A downsampling of
            // 1 halves the window by a shift: 1334 >> 1 = 667 and 750 >> 1 = 375.
            BlurShotManager.Lua_Snapshot(1, 0.5f, 3);
            var snapshot = (RenderTexture)BlurShotManager.Instance.SnapshotTexture!;
            Assert.Equal((667, 375, 16), (snapshot.Width, snapshot.Height, snapshot.Depth));
            Assert.Equal(renders + 1, main.RenderCount);
            // The camera was pointed at the snapshot for one extra render; its target has to be
            // empty again, or it would go on drawing into the texture instead of the screen.
            Assert.Null(main.TargetTexture);
            var blur = BlurShotManager.Instance.BlurMaterial!;
            // Pass 0 at 0.25, then both directions at 0.25, 1.25 and 2.25, then a plain copy back.
            Assert.Equal(new[] { 0.25f, 0.25f, 0.25f, 1.25f, 1.25f, 2.25f, 2.25f }, Device.WatchedValues);
            // Pass 0 runs once, then passes 1 and 2 run as a pair for each iteration: 1 + 2 × 3 =
            // 7 blits. The watched value starts at half the spread and grows by 1 with each pair.
            Assert.Equal(new[] { 0, 1, 2, 1, 2, 1, 2 }, Device.BlitsThisFrame.Where(b => b.Material == blur).Select(b => b.Pass));
            var copy = Device.BlitsThisFrame[^1];
            Assert.Null(copy.Material);
            Assert.Same(snapshot, copy.Target);
            // The temporaries went back to the pool.
            Assert.All(Device.BlitsThisFrame.Select(b => b.Target).OfType<RenderTexture>().Where(t => t != snapshot), t => Assert.False(t.TemporaryInUse));
            // A render target left active would receive whatever is drawn next.
            Assert.Null(RenderTexture.Active);
            Assert.Equal(new BlurOptions(1, 0.5f, 3), BlurShotManager.Instance.Options);
        }
        finally
        {
            // The device and the blur manager are shared instances, so the watching is switched
            // off and the snapshot freed whether or not the checks passed.
            Device.WatchedFloat = -1;
            BlurShotManager.Instance.Remove();
        }
    }

    [Fact]
    public void WithoutAMainCameraTheSnapshotIsBlankButStillBlurredAndKept()
    {
        BlurShader();
        Step();
        BlurShotManager.Instance.Snapshot();
        var snapshot = BlurShotManager.Instance.SnapshotTexture!;
        // The defaults shift the window by 2, which gives 333 × 187; the passes checked next show
        // two iterations.
        Assert.Equal((1334 >> 2, 750 >> 2), (snapshot.Width, snapshot.Height));
        Assert.Equal(new[] { 0, 1, 2, 1, 2 }, Device.BlitsThisFrame.Where(b => b.Material != null).Select(b => b.Pass));
        // Asking for a ridiculous blur is held to what a frame can afford.
        BlurShotManager.Lua_Snapshot(-3, 0f, 100000);
        // The negative downsampling counts as 0, so the snapshot has the full window size.
        Assert.Equal((1334, 750), (BlurShotManager.Instance.SnapshotTexture!.Width, BlurShotManager.Instance.SnapshotTexture.Height));
        // The one it replaced was shown by no background: it is freed at once.
        Assert.False(snapshot.IsAlive());
        BlurShotManager.Lua_Remove();
        Assert.Null(BlurShotManager.Instance.SnapshotTexture);
        // Removing with nothing taken does nothing.
        BlurShotManager.Instance.Remove(true);
    }

    [Fact]
    public void ASnapshotReplacedUnderAMountedBackgroundGoesWithThatBackground()
    {
        BlurShader();
        var file = Path.Combine(Path.GetDirectoryName(Tools.Content.DemoScene.PlatformFolder)!, "Resources", Engine.Bundles.Resources.FileName);
        // The built resources are mounted before the background is, and stay mounted until the
        // finally block has removed whatever is left of it.
        Engine.Bundles.Resources.Mount(Engine.Bundles.AssetBundle.LoadFromFile(file)!);
        try
        {
            var panel = new SceneObject("Panel").AddComponent<Engine.UI.RectTransform>();
            var blur = BlurShotManager.Instance;
            blur.Snapshot();
            var first = blur.SnapshotTexture!;
            blur.Mount(panel.SceneObject, 0f);
            var background = panel.Transform.Find(BlurShotManager.MountedName)!;
            Assert.Same(first, background.GetComponent<Engine.UI.RawImage>()!.Texture);

            // A new snapshot leaves the shown one to the background it is shown by.
            blur.Snapshot();
            var second = blur.SnapshotTexture!;
            Assert.NotSame(first, second);
            // Still alive, because the mounted background goes on showing it; in the test above,
            // an unmounted snapshot was freed as soon as it was replaced.
            Assert.True(first.IsAlive());

            // Removing the background frees it with the current one: nothing is left behind.
            blur.Remove();
            // The frame lets destruction that is put off to its end finish before the checks look
            // at the textures.
            Step();
            Assert.False(first.IsAlive());
            Assert.False(second.IsAlive());
            Assert.Null(blur.SnapshotTexture);
            Assert.Null(panel.Transform.Find(BlurShotManager.MountedName));
        }
        finally
        {
            // On a passing run nothing is left and this does nothing. After a failed check it
            // clears the shared manager, and it runs before the resources are unmounted.
            BlurShotManager.Instance.Remove();
            Engine.Bundles.Resources.UnmountAll();
        }
    }

    // ---- Fog ---------------------------------------------------------------------------------------

    [Fact]
    public void TheFogHandsItsMaterialTheCornersHeightsAndSceneFog()
    {
        var fogShader = Shader.FromJson($$"""{"name": "{{UnderWaterFog.DefaultShaderName}}", "passes": [{"fragmentSource": "x"}] }""");
        var camera = MainCamera(new Vector3(0, 0.5f, 0), Vector3.Zero);
        // Near 1, far 10, 90° and aspect 2 are chosen for easy sums: at the near plane the view
        // reaches 1 up and 2 sideways.
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 10f;
        camera.FieldOfView = 90f;
        camera.Aspect = 2f;
        var fog = camera.SceneObject.AddComponent<UnderWaterFog>();
        fog.startDistance = 3f;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 30f;
        Step();

        var material = fog.FogMaterial!;
        Assert.Same(fogShader, material.Shader);
        Assert.Equal(DepthTextureMode.Depth, camera.DepthTextureMode & DepthTextureMode.Depth);
        // 90° at aspect 2: the near corners are (∓2, ±1, 1); each ray is as long as the far corner's distance.
        var corners = material.GetMatrix("_FrustumCornersWS");
        // A near corner is √(2² + 1² + 1²) = √6 away, and the far plane is ten times as far. The
        // rays therefore come out as (∓20, ±10, 10).
        float length = MathF.Sqrt(6f) * 10f;
        var topLeft = corners.GetRow(0);
        Assert.Equal(-2f / MathF.Sqrt(6f) * length, topLeft.x, 3);
        Assert.Equal(1f / MathF.Sqrt(6f) * length, topLeft.y, 3);
        var bottomRight = corners.GetRow(2);
        Assert.Equal((20f, -10f, 10f), (MathF.Round(bottomRight.x, 3), MathF.Round(bottomRight.y, 3), MathF.Round(bottomRight.z, 3)));
        // The second value is the camera's height measured from the fog's top: 0.5 − 1 = −0.5,
        // negative because the camera is below it.
        Assert.Equal(new Vector4(1, -0.5f, 1, 1), material.GetVector("_HeightParams"));
        // The start distance of 3 is handed over negated, so adding it to a distance gives how far
        // a point lies beyond the start.
        Assert.Equal(new Vector4(-3, 1, 0, 0), material.GetVector("_DistanceParams"));
        var scene = material.GetVector("_SceneFogParams");
        // The factors are 1 / √(ln 2) and 1 / ln 2, which let a shader compute a base e falloff
        // with powers of two, squared for the first and plain for the second.
        Assert.Equal(2f * 1.2011224f, scene.x, 5);
        Assert.Equal(2f * 1.442695f, scene.y, 5);
        // Linear fog from 10 to 30 gives −1 / 20 = −0.05 and 30 / 20 = 1.5. Distance × −0.05 + 1.5
        // is then 1 at the start and 0 at the end.
        Assert.Equal((-0.05f, 1.5f), (scene.z, scene.w));
        Assert.Equal(new Vector4(1, 0, 0, 0), material.GetVector("_SceneFogMode"));
        // Drawn as one quad through pass 0 into the screen.
        var draw = Assert.Single(Device.BlitsThisFrame, b => b.Material == material);
        Assert.Equal(0, draw.Pass);

        RenderSettings.FogMode = FogMode.Exponential;
        Step();
        // The slope and offset belong to linear fog alone, so in exponential mode they are zero
        // and do not keep the old values.
        Assert.Equal((0f, 0f), (material.GetVector("_SceneFogParams").z, material.GetVector("_SceneFogParams").w));
    }

    [Fact]
    public void ADeviceWithoutDepthTexturesGetsThePictureUnchanged()
    {
        Shader.FromJson($$"""{"name": "{{UnderWaterFog.DefaultShaderName}}", "passes": [{"fragmentSource": "x"}] }""");
        var camera = MainCamera(Vector3.Zero, Vector3.Zero);
        camera.SceneObject.AddComponent<UnderWaterFog>();
        SystemInfo.Override(depthRenderTextures: false);
        try
        {
            Step();
            // The only blit of the frame is a plain copy to the screen: no material and no target.
            // Without it the screen would stay empty, since the effect still stands between camera
            // and screen.
            var copy = Assert.Single(Device.BlitsThisFrame);
            Assert.Null(copy.Material);
            Assert.Null(copy.Target);
        }
        finally
        {
            SystemInfo.ResetOverrides();
        }
    }

    (Camera Camera, UnderWaterFog Fog, FogControl Control) FogRig(float cameraHeight, float fadeSpeed = 10f)
    {
        var camera = MainCamera(new Vector3(0, cameraHeight, 0), Vector3.Zero);
        var fog = camera.SceneObject.AddComponent<UnderWaterFog>();
        // The height is set before the control is added, because the control compares the camera
        // with it as soon as it starts, before any frame.
        fog.height = 1f;
        var control = camera.SceneObject.AddComponent<FogControl>();
        control.FadeSpeed = fadeSpeed;
        return (camera, fog, control);
    }

    [Fact]
    public void AtTheFogsHeightTheFogIsOnAndStartsFromClear()
    {
        // A camera exactly at the top meets both conditions, which are at or above for the start
        // and at or below for each frame.
        var (_, fog, control) = FogRig(1f);
        // The start check (at or above the top) cleared the alpha; the first frame (at or below) fades it in fully.
        Assert.Equal(0f, fog.fogColor.a);
        Step();
        Assert.True(fog.Enabled);
        Assert.Equal(1f, fog.fogColor.a);
        Assert.True(control.FadeFactor >= 1f);
    }

    [Fact]
    public void ASlowFadeMovesTheAlphaHalfWayEachFrame()
    {
        var (_, fog, control) = FogRig(0f, fadeSpeed: 0.5f);
        // The camera starts below the top, so the start check leaves the alpha alone and the test
        // clears it by hand.
        fog.fogColor = new Color(1, 1, 1, 0f);
        Step();
        Assert.Equal(0.5f, control.FadeFactor);
        Assert.Equal(0.5f, fog.fogColor.a, 4);
        Step();
        // Each frame covers half of what is missing: 0.5 + (1 − 0.5) × 0.5 = 0.75.
        Assert.Equal(0.75f, fog.fogColor.a, 4);
    }

    [Fact]
    public void AboveTheWaterTheFogFadesOutAndSwitchesItselfOff()
    {
        var (camera, fog, _) = FogRig(0f);
        Step();
        Assert.True(fog.Enabled);
        // Two units above the fog's top. At the rig's default fade speed one frame is enough to
        // bring the alpha down to the limit at which the fog switches itself off.
        camera.Transform.Position = new Vector3(0, 3, 0);
        Step();
        Assert.True(fog.fogColor.a <= 0.01f);
        Assert.False(fog.Enabled);
    }

    // ---- Material, lighting and camera switches ----------------------------------------------------

    [Fact]
    public void TheHologramGoesOnTheBodyRenderersAndComesOffOnce()
    {
        var control = new SceneObject("Town").AddComponent<GameTownShaderControl>();
        control.hologramMat = new Material(Shader.Find("Unlit/Transparent")!) { Name = "Hologram" };
        Assert.Same(control, GameTownShaderControl.GetInst());
        Assert.Same(control, LuaHelper.GetGameTownShaderControl());
        var model = new SceneObject("Model");
        var body = Box("Body_01", Vector3.Zero, model.Transform);
        var hat = Box("Hat", Vector3.Zero, model.Transform);
        var own = body.SharedMaterial;

        // Two additions and one removal leave a single hologram after the body's own material, so
        // a removal takes off one and not all of them. The hat, on the same model, is passed over.
        control.AddHologramMaterial(model);
        control.AddHologramMaterial(model);
        control.RemoveHologramMaterial(model);
        Assert.Equal(new[] { own, control.hologramMat }, body.SharedMaterials);
        Assert.Single(hat.SharedMaterials);
        control.AddHologramMaterial(null);

        EngineObject.DestroyImmediate(control.SceneObject);
        // The lookup must not hand out a destroyed control.
        Assert.Null(GameTownShaderControl.GetInst());
    }

    [Fact]
    public void MaterialToolAddsToSkinnedMeshesAndTakesEveryOccurrenceOff()
    {
        var model = new SceneObject("Model");
        var skin = new SceneObject("Skin").AddComponent<SkinnedMeshRenderer>();
        skin.Transform.SetParent(model.Transform, false);
        var own = new Material(Shader.Find("Standard")!);
        skin.SharedMaterials = [own];
        // A renderer without materials is skipped when one is added, so its list stays empty.
        var bare = new SceneObject("Bare").AddComponent<SkinnedMeshRenderer>();
        bare.Transform.SetParent(model.Transform, false);
        var glow = new Material(Shader.Find("Unlit/Transparent")!);

        MaterialTool.AddMaterial(model, glow);
        MaterialTool.AddMaterial(model, glow);
        // Adding does not look for duplicates, so glow is there twice; the single removal below
        // takes both away.
        Assert.Equal(new[] { own, glow, glow }, skin.SharedMaterials);
        Assert.Empty(bare.SharedMaterials);
        MaterialTool.RemoveMaterial(model, glow);
        Assert.Equal(new[] { own }, skin.SharedMaterials);
        Assert.Null(MaterialTool.LoadFromResource("NoSuchMaterial"));
    }

    /// <summary>
    /// An expected value of 0 means the material the box started with, and n means mats[n − 1].
    /// With two materials the indices −1 and 2 are out of range and change nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    public void AHolderSwitchesItsRendererToAMaterialInRangeOnly(int index, int expected)
    {
        var renderer = Box("Box", Vector3.Zero);
        var holder = renderer.SceneObject.AddComponent<MaterialHolder>();
        var mats = new[] { new Material(Shader.Find("Standard")!), new Material(Shader.Find("Standard")!) };
        var start = renderer.SharedMaterial;
        holder.Render = renderer;
        holder.Mats = mats;
        holder.SetRenderMat(index);
        Assert.Same(expected == 0 ? start : mats[expected - 1], renderer.SharedMaterial);
    }

    [Fact]
    public void LightingAndCameraSwitchesSetTheirOwnPartOnly()
    {
        var camera = MainCamera(Vector3.Zero, Vector3.Zero);
        camera.DepthTextureMode = DepthTextureMode.MotionVectors;
        camera.SceneObject.AddComponent<EnableDepthBuffer>();
        Step();
        // EnableDepthBuffer adds its flag to the mode already set, whereas CameraDepthMode below
        // replaces the whole mode, which drops the motion vectors.
        Assert.Equal(DepthTextureMode.MotionVectors | DepthTextureMode.Depth, camera.DepthTextureMode);
        var depthOnly = camera.SceneObject.AddComponent<CameraDepthMode>();
        Step();
        Assert.Equal(DepthTextureMode.Depth, camera.DepthTextureMode);
        depthOnly.Enabled = false;
        // Disabling sets None and does not bring back the mode from before; no step follows, so
        // the other component has had no frame in which to add its flag again.
        Assert.Equal(DepthTextureMode.None, camera.DepthTextureMode);

        var lighting = new SceneObject("Lighting").AddComponent<EnvLightingUpdater>();
        lighting.AmbientColor = Color.Red;
        Step();
        Assert.Equal(Color.Red, RenderSettings.AmbientLight);
        // Without the reset the ambient light stays at the updater's colour.
        lighting.Enabled = false;
        Assert.Equal(Color.Red, RenderSettings.AmbientLight);
        // With it, the colour found when it was enabled comes back.
        RenderSettings.AmbientLight = Color.Blue;
        lighting.ResetWhenDisable = true;
        // Enabling is the moment the current colour is remembered, so blue has to be set before
        // this and not after.
        lighting.Enabled = true;
        Step();
        Assert.Equal(Color.Red, RenderSettings.AmbientLight);
        lighting.Enabled = false;
        Assert.Equal(Color.Blue, RenderSettings.AmbientLight);
    }

    [Fact]
    public void TheNearPlaneTakesPointsBehindItOnly()
    {
        // Turned 90° about y, the camera looks along +x, so the near plane is at x = 0.5 and
        // moving a point onto it changes x only.
        var camera = MainCamera(new Vector3(0, 0, 0), new Vector3(0, 90, 0));
        camera.NearClipPlane = 0.5f;
        var plane = new CameraNearPlane(camera);
        Assert.True((plane.Center - new Vector3(0.5f, 0, 0)).Magnitude < 1e-5f);
        // 2 behind the near plane: moved 2 along the forward direction.
        Assert.True(plane.ProjectPoint(new Vector3(-1.5f, 3, 1), out var projected));
        Assert.True((projected - new Vector3(0.5f, 3, 1)).Magnitude < 1e-4f);
        // A point in front of the plane is refused and the result is zero, so callers have to look
        // at the returned value before using the point.
        Assert.False(plane.ProjectPoint(new Vector3(4, 0, 0), out projected));
        Assert.Equal(Vector3.Zero, projected);
        // A plane made without a camera refuses every point instead of failing.
        Assert.False(new CameraNearPlane().ProjectPoint(Vector3.One, out _));
    }
}
