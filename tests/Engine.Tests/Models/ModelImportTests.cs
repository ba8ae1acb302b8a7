/*
 * Runs model sources through the content build and checks what comes back out of the bundles.
 * Tests that expect success register sources on _models, call Build, then fetch a Template and
 * instantiate it, and only then look at bones, meshes and clips. Tests of bad sources expect Build
 * itself to throw with a path in its message, while the damaged-bundle test skips the build and
 * packs its payloads by hand. Clips are posed by setting a state's Time and calling Sample, so no
 * host frame is stepped and the times are exact.
 */
using Engine.Animations;
using Engine.Bundles;
using Engine.Rendering;
using Tools.Content;

namespace Engine.Tests.Models;

/// <summary>Model files through the content builder into bundles and back as templates: hierarchy, skins, bind poses, clips and the failures.</summary>
public sealed class ModelImportTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every InlineData row gets its own
    /// host and fixtures, and nothing built by one case is seen by another.
    /// </summary>
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly ModelFixtures _models = new();

    public void Dispose()
    {
        _models.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TheGltfSkinKeepsItsHierarchyBindPoseAndClip()
    {
        var template = _models.Model("skin", "SimpleSkin", ModelFixtures.SimpleSkin).Build().Template("skin", "SimpleSkin");
        var model = template.Instantiate();
        var skinned = model.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Equal("Node0", skinned.SceneObject.Name);
        Assert.Equal(2, skinned.Bones.Length);
        // Cuts the model's own name and the slash after it off the path, so the comparison starts
        // at Node0.
        Assert.Equal("Node0/Node1/Node2", skinned.Bones[1]!.GetPath()[(model.Name.Length + 1)..]);
        Assert.Equal(10, skinned.SharedMesh!.VertexCount);

        // The file's inverse bind matrices put the strip half a unit left of its vertices while it stands still.
        var baked = new Mesh();
        skinned.BakeMesh(baked);
        var shifted = skinned.SharedMesh.Vertices.Select(v => v + new Vector3(-0.5f, 0, 0)).ToArray();
        for (int i = 0; i < shifted.Length; i++) Assert.True(Vector3.Distance(shifted[i], baked.Vertices[i]) < 1e-4f, $"vertex {i}: {baked.Vertices[i]}");

        var player = model.GetComponent<Animation>()!;
        var state = Assert.Single(Enumerate(player));
        Assert.Equal(5.5f, state.Length, 3);
    }

    [Theory]
    // seconds into the clip, the top corner's place: the second joint, one unit up, turns 90° about z by 1 s and back by 2.5 s
    [InlineData(0f, -0.5f, 2f)]
    [InlineData(1f, -1f, 0.5f)]
    [InlineData(2.5f, -0.5f, 2f)]
    [InlineData(4f, 1f, 1.5f)]
    public void SkinnedVerticesFollowTheBonesAtKnownTimes(float seconds, float x, float y)
    {
        var model = _models.Model("skin", "SimpleSkin", ModelFixtures.SimpleSkin).Build().Template("skin", "SimpleSkin").Instantiate();
        var player = model.GetComponent<Animation>()!;
        var state = Enumerate(player).Single();
        player.Play(state.Name);
        // Time is set after Play and before Sample: Sample poses the bones for the state's current
        // time, and BakeMesh then reads those bones.
        state.Time = seconds;
        player.Sample();
        var skinned = model.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var baked = new Mesh();
        skinned.BakeMesh(baked);
        // The strip's top-left corner, which the second joint alone moves.
        var corner = baked.Vertices[8];
        // The second joint sits at (0, 1) and the resting corner at (-0.5, 2), an offset of (-0.5,
        // 1). A 90° turn makes that (-1, -0.5), which gives (-1, 0.5) at 1 s. At 4 s the expected
        // (1, 1.5) is the offset (1, 0.5), a turn of -90°.
        Assert.Equal(x, corner.x, 3);
        Assert.Equal(y, corner.y, 3);
        Assert.Equal(0f, corner.z, 3);
    }

    [Fact]
    public void MrFixitHas75JointsOneClipAndMovesWhenItPlays()
    {
        var model = _models.Model("fixit", "MrFixit", ModelFixtures.MrFixit).Build().Template("fixit", "MrFixit").Instantiate();
        var renderers = new List<SkinnedMeshRenderer>();
        model.GetComponentsInChildren(false, renderers);
        // The order is checked as well as the names, because the texture and bind pose checks
        // below take renderers[0] to be the body.
        Assert.Equal(["Body", "Head"], renderers.Select(r => r.SceneObject.Name));
        Assert.All(renderers, r => Assert.Equal(75, r.Bones.Length));
        var body = Assert.IsType<Texture2D>(renderers[0].SharedMaterials[0]!.MainTexture);
        Assert.Equal("MrFixit_Body", body.Name);
        Assert.True(body.Width > 1 && body.Height > 1);

        var player = model.GetComponent<Animation>()!;
        var idle = player["idle"]!;
        // 100 frame steps at 24 frames per second, about 4.1667 s.
        Assert.Equal(100f / 24f, idle.Length, 4);
        Assert.Equal(24f, idle.Clip.FrameRate);

        // Standing in the bind pose, then at two moments of the clip: the hand moves.
        foreach (var m in renderers[0].BoneMatrices) Assert.True(Near(m, Matrix4x4.Identity, 1e-3f));
        // Tries the exact path first and searches the whole hierarchy by name if that finds
        // nothing. FindDeep throws when the joint is missing, so hand is never null below.
        var hand = model.Transform.Find("Root/Torso/Spine1/Spine2/UpperArm.L/LowerArm.L/Hand.L") ?? FindDeep(model.Transform, "Hand.L");
        player.Play("idle");
        idle.Time = 0.5f;
        player.Sample();
        // Read before the second Sample, which moves the same transform to its pose at 2 s.
        var early = hand.Position;
        idle.Time = 2f;
        player.Sample();
        Assert.True(Vector3.Distance(early, hand.Position) > 0.01f, "the hand did not move");
    }

    [Theory]
    [InlineData("gltf")]
    [InlineData("iqm")]
    public void ImportedTrianglesFaceTheWayTheirNormalsPoint(string kind)
    {
        // The glTF case generates its own arm, so its file stays empty and is used only in the
        // other branch.
        var (bundle, name, file) = kind == "gltf" ? ("arm", "Arm", "") : ("fixit", "MrFixit", ModelFixtures.MrFixit);
        if (kind == "gltf") _models.Arm(bundle, name, ("Bend", 90f, 1f));
        else _models.Model(bundle, name, file);
        var model = _models.Build().Template(bundle, name).Instantiate();
        var mesh = model.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMesh!;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        int agree = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to one side of the triangle or the other
            // depending on the winding, so an importer that flips the index order flips its sign.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Only the sign matters, so neither the face vector nor the sum of the three corner
            // normals is normalized.
            if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f) agree++;
        }
        // Whole-number form of "at least 95 percent": with 100 triangles, 95 agreeing gives 9500
        // >= 9500 and passes, 94 gives 9400 and fails.
        Assert.True(agree * 100 >= t.Length / 3 * 95, $"{agree} of {t.Length / 3} triangles face along their normals");
        if (kind == "gltf")
        {
            // The arm's front faces the viewer on −z.
            Assert.All(n, normal => Assert.True(normal.z < -0.99f, normal.ToString()));
        }
    }

    [Fact]
    public void GeneratedClipsKeepTheirNamesAndSettingsCanRenameAndCut()
    {
        _models.Arm("arm", "Arm", ("Ani_Arm_Idle_01", 0f, 1f), ("Ani_Arm_Skill_01", 90f, 2f));
        // Cut has no model file of its own: it reads the arm's generated file by a path relative
        // to its bundle folder, so both are registered before the single Build.
        _models.Model("cut", "Cut", "../arm/Arm.glb", """[{"name":"Wave","source":"Ani_Arm_Skill_01","firstFrame":0,"lastFrame":30,"wrapMode":"Loop"}]""");
        _models.Build();
        var arm = _models.Template("arm", "Arm").Instantiate().GetComponent<Animation>()!;
        Assert.Equal(["Ani_Arm_Idle_01", "Ani_Arm_Skill_01"], Enumerate(arm).Select(s => s.Name));
        Assert.Equal(2f, arm["Ani_Arm_Skill_01"]!.Length);

        var cut = _models.Template("cut", "Cut").Instantiate().GetComponent<Animation>()!;
        // The settings list replaces the file's clips rather than adding to them: the arm file
        // holds two, and only the listed one comes through.
        var wave = Assert.Single(Enumerate(cut));
        Assert.Equal("Wave", wave.Name);
        // Frames 0 to 30 of the two-second clip last one second, so the cut counts 30 frames per
        // second.
        Assert.Equal(1f, wave.Length, 4);
        Assert.Equal(WrapMode.Loop, wave.WrapMode);
    }

    [Theory]
    [InlineData("IndexOutOfRange/IndexOutOfRange.gltf")]
    [InlineData("IndexOutOfRange/AllIndicesOutOfRange.gltf")]
    [InlineData("MissingBin/BoxTextured.gltf")]
    [InlineData("RecursiveNodes/RecursiveNodes.gltf")]
    [InlineData("BoxWithInfinites-glTF-Binary/BoxWithInfinites.glb")]
    public void ABadGltfFileIsABuildErrorNamingIt(string file)
    {
        _models.Model("bad", "Bad", ModelFixtures.Gltf2 + "/" + file);
        var e = Assert.Throws<ContentBuildException>(() => _models.Build());
        // The error names the model's settings file in the bundle folder, not the glTF file it
        // points to.
        Assert.Contains("Bundles/bad/Bad.model.json", e.Message);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(124)]
    [InlineData(180000)]
    public void ATruncatedIqmFileIsABuildErrorNamingIt(int length)
    {
        // Keeps the first length bytes. The range throws if the file is shorter than length, so
        // the sample must hold at least 180000 bytes.
        var bytes = File.ReadAllBytes(ModelFixtures.MrFixit)[..length];
        // Written straight into the content folder without a settings file, so here the error has
        // to name the .iqm itself.
        _models.Content.Write("Bundles/bad/Short.iqm", bytes);
        var e = Assert.Throws<ContentBuildException>(() => _models.Build());
        Assert.Contains("Bundles/bad/Short.iqm", e.Message);
    }

    [Fact]
    public void ADamagedModelInABundleLoadsAsNullAndLogsTheBundle()
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string text, string trace) { if (level == LogLevel.Error) errors.Add(text); }
        var payload = Engine.Models.ModelFormat.Write(new Engine.Models.ModelData { Name = "Box" });
        var writer = new BundleFileWriter("broken.vanta3d");
        // A count past the end of the payload, and a payload cut short.
        var huge = (byte[])payload.Clone();
        BitConverter.GetBytes(int.MaxValue).CopyTo(huge, payload.Length - 4);
        writer.Add("Huge", AssetKind.Model, "model", huge, "");
        writer.Add("Short", AssetKind.Model, "model", payload[..7], "");
        EngineLog.Logged += Capture;
        try
        {
            var bundle = AssetBundle.LoadFromMemory(writer.ToArray())!;
            Assert.Null(bundle.LoadAsset("Huge"));
            Assert.Null(bundle.LoadAsset("Short"));
            bundle.Unload(true);
        }
        finally
        {
            // Logged is a static event, so a handler left on it would go on collecting errors from
            // later tests. The finally removes it even when an assertion fails.
            EngineLog.Logged -= Capture;
        }
        // The bundle is loaded from memory and the file name was given only to the writer, so the
        // name in the log has to travel inside the bundle's bytes.
        Assert.Contains(errors, e => e.Contains("broken.vanta3d") && e.Contains("Huge"));
        Assert.Contains(errors, e => e.Contains("Short"));
    }

    /// <summary>
    /// Copies the states in the order the player yields them, which the clip name comparison relies
    /// on.
    /// </summary>
    static List<AnimationState> Enumerate(Animation player)
    {
        var list = new List<AnimationState>();
        foreach (var s in player) list.Add(s);
        return list;
    }

    /// <summary>
    /// Depth-first search below root, which is not itself tested: each child is compared before its
    /// own subtree, and that subtree before the next sibling. The first match wins, so with
    /// duplicate names the result depends on child order.
    /// </summary>
    static Transform FindDeep(Transform root, string name)
    {
        foreach (Transform child in root)
        {
            if (child.Name == name) return child;
            var found = FindDeepOrNull(child, name);
            if (found is not null) return found;
        }
        throw new InvalidOperationException("no " + name);
    }

    /// <summary>
    /// The recursive half of FindDeep. It returns null instead of throwing so that the search can
    /// go on with the next sibling.
    /// </summary>
    static Transform? FindDeepOrNull(Transform t, string name)
    {
        foreach (Transform child in t)
        {
            if (child.Name == name) return child;
            var found = FindDeepOrNull(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Compares the 16 elements one by one, so the tolerance is an absolute limit on each element
    /// and not on their sum.
    /// </summary>
    static bool Near(Matrix4x4 a, Matrix4x4 b, float tolerance = 1e-4f)
    {
        for (int i = 0; i < 16; i++)
            if (MathF.Abs(a[i] - b[i]) > tolerance) return false;
        return true;
    }
}
