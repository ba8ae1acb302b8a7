using Engine.Animations;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Engine.Tests.Models;

/// <summary>Models drawn in a real window (Xvfb under ./test.sh): skinned on the GPU and on the CPU, and one material per submesh.</summary>
public sealed class WindowModelTests
{
    const int Width = 320, Height = 320;
    static readonly (byte, byte, byte) Sky = (20, 40, 160);

    static Transform Find(Transform t, string name)
    {
        foreach (Transform child in t)
        {
            if (child.Name == name) return child;
            if (FindOrNull(child, name) is { } deep) return deep;
        }
        throw new InvalidOperationException("no " + name);
    }

    static Transform? FindOrNull(Transform t, string name)
    {
        try { return Find(t, name); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Pixels of a square around a screen point (from the bottom-left) whose colour differs between two screenshots.</summary>
    static int Changed(Screenshot a, Screenshot b, Vector3 centre, int half)
    {
        int changed = 0;
        for (int y = (int)centre.y - half; y <= (int)centre.y + half; y++)
        {
            for (int x = (int)centre.x - half; x <= (int)centre.x + half; x++)
            {
                if ((uint)x >= Width || (uint)y >= Height) continue;
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) changed++;
            }
        }
        return changed;
    }

    static RaylibRenderDevice Device => (RaylibRenderDevice)Graphics.Device;

    [WindowFact]
    public void TheSkinnedModelFollowsItsArmOnTheGpuAndTheCpuPathDrawsTheSamePose()
    {
        using var models = new ModelFixtures();
        var template = models.Model("fixit", "MrFixit", ModelFixtures.MrFixit).Build().Template("fixit", "MrFixit");
        using var window = new WindowFixture(Width, Height);
        RenderSettings.AmbientLight = new Color(0.5f, 0.5f, 0.5f, 1f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(30, 20, 0);

        var model = template.Instantiate();
        // Turned to face the camera, so the arms are beside the body.
        model.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        model.GetComponent<Animation>()!.Enabled = false;
        var renderers = new List<SkinnedMeshRenderer>();
        model.GetComponentsInChildren(false, renderers);
        var bounds = renderers[0].Bounds;
        foreach (var r in renderers) bounds.Encapsulate(r.Bounds);

        // Framed from the front, the whole model in view.
        var camera = WindowFixture.Camera("Main Camera", new Color(20 / 255f, 40 / 255f, 160 / 255f, 1f));
        camera.FieldOfView = 40f;
        float distance = bounds.Extents.y / MathF.Tan(20f * MathF.PI / 180f) * 1.3f + bounds.Extents.z;
        camera.Transform.Position = bounds.Center - new Vector3(0, 0, distance);
        camera.FarClipPlane = distance * 4f;

        // The model's hands follow their goals (its arms are rigged for reaching), not the arm chain.
        var upperArm = Find(model.Transform, "UpperArm.L");
        var hand = Find(model.Transform, "HandGoal.L");
        var otherHand = Find(model.Transform, "HandGoal.R");
        var foot = FindOrNull(model.Transform, "Foot.R") ?? Find(model.Transform, "Shin.R");

        window.Step();
        var before = window.Shoot("fixit-rest");
        var handBefore = camera.WorldToScreenPoint(hand.Position);
        var still = camera.WorldToScreenPoint(otherHand.Position);
        var feet = camera.WorldToScreenPoint(foot.Position);
        Assert.True(before.CountDiffering((int)handBefore.x - 3, (int)handBefore.y - 3, 7, 7, Sky) > 10, "the hand is not drawn where its bone is");
        int gpuDraws = Device.SkinnedDrawsOnGpu;
        Assert.True(gpuDraws >= renderers.Count, "the 75 joints were not skinned on the GPU");

        // Raise the left arm in the picture's plane, the hand's goal with it: a turn about the shoulder and the view's axis.
        var turn = Quaternion.AngleAxis(50f, camera.Transform.Forward);
        var shoulder = upperArm.Position;
        upperArm.Rotation = turn * upperArm.Rotation;
        hand.SetPositionAndRotation(shoulder + turn * (hand.Position - shoulder), turn * hand.Rotation);
        var handAfter = camera.WorldToScreenPoint(hand.Position);
        Assert.True(handAfter.y - handBefore.y > 25f, $"the hand moved only from {handBefore} to {handAfter}");
        var raised = window.Shoot("fixit-raised");

        Assert.True(Changed(before, raised, handBefore, 4) > 20, "the picture did not change where the hand was");
        Assert.True(Changed(before, raised, handAfter, 4) > 20, "the picture did not change where the hand went");
        Assert.Equal(0, Changed(before, raised, still, 6));
        Assert.Equal(0, Changed(before, raised, feet, 6));

        // The same pose through the CPU: bind poses past what the bone array holds.
        foreach (var r in renderers) r.SharedMesh = ModelFixtures.PastTheBoneArray(r.SharedMesh!);
        int cpuDraws = Device.SkinnedDrawsOnCpu;
        var onCpu = window.Shoot("fixit-raised-cpu");
        Assert.True(Device.SkinnedDrawsOnCpu > cpuDraws, "the padded meshes were not skinned on the CPU");
        int differing = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = raised.At(x, y);
                var q = onCpu.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) differing++;
            }
        // Edges may fall on other pixels by rounding; the pose is the same.
        Assert.True(differing < Width * Height / 400, $"{differing} pixels differ between the GPU and the CPU skin");
    }

    [WindowFact]
    public void EachSubmeshDrawsWithItsOwnMaterial()
    {
        using var window = new WindowFixture(Width, Height);
        var camera = WindowFixture.Camera("Main Camera", new Color(20 / 255f, 40 / 255f, 160 / 255f, 1f));
        // Two quads side by side in one mesh, one per submesh, facing the camera on −z.
        var mesh = new Mesh
        {
            Vertices =
            [
                new(-1, -0.5f, 0), new(-1, 0.5f, 0), new(0, 0.5f, 0), new(0, -0.5f, 0),
                new(0, -0.5f, 0), new(0, 0.5f, 0), new(1, 0.5f, 0), new(1, -0.5f, 0),
            ],
        };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        mesh.SetTriangles(new[] { 4, 5, 6, 4, 6, 7 }, 1);
        var body = new SceneObject("TwoTone");
        body.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = body.AddComponent<MeshRenderer>();
        var unlit = Shader.Find("Unlit/Color")!;
        renderer.SharedMaterials = [new Material(unlit) { Color = new Color(0.9f, 0.1f, 0.1f) }, new Material(unlit) { Color = new Color(0.1f, 0.8f, 0.2f) }];
        body.Transform.Position = new Vector3(0, 0, 4);

        var shot = window.Shoot("submeshes");
        var left = camera.WorldToScreenPoint(new Vector3(-0.5f, 0, 4));
        var right = camera.WorldToScreenPoint(new Vector3(0.5f, 0, 4));
        shot.AssertColor((int)left.x, (int)left.y, (230, 26, 26), 3);
        shot.AssertColor((int)right.x, (int)right.y, (26, 204, 51), 3);
        var above = camera.WorldToScreenPoint(new Vector3(0, 0.8f, 4));
        shot.AssertColor((int)above.x, (int)above.y, Sky);
    }
}
