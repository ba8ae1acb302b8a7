using Engine.Rendering;
using Engine.Tests.Rendering;
using Tools.Content.Models;

namespace Engine.Tests.Models;

/// <summary>Steady frames of skinned actors cross-fading between two clips allocate nothing, headless and in a window.</summary>
public sealed class SkinnedFrameTests
{
    static void Frame(SkinnedCrowd crowd)
    {
        var bounds = crowd.Bounds;
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = bounds.Center - new Vector3(0, 0, bounds.Extents.Magnitude * 2f);
        camera.FarClipPlane = bounds.Extents.Magnitude * 6f;
        new SceneObject("Sun").AddComponent<Light>();
    }

    static long AllocatedOver(EngineHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step(1.0 / 60.0);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void HeadlessFramesOfACrossFadingCrowdAllocateNothing()
    {
        using var host = EngineHost.CreateHeadless();
        using var crowd = new SkinnedCrowd(12);
        Frame(crowd);
        host.StepFrames(120);
        var pose = crowd.Renderers[0].BoneMatrices.ToArray();
        Assert.Equal(0, AllocatedOver(host, 50));
        // The crowd moved in those frames: its bone matrices are not the ones of before.
        Assert.NotEqual(pose, crowd.Renderers[0].BoneMatrices.ToArray());
    }

    [WindowFact]
    public void WindowFramesAllocateNothingOnTheGpuPathOrTheCpuPath()
    {
        using var window = new WindowFixture(320, 240);
        using var crowd = new SkinnedCrowd(6);
        Frame(crowd);
        // Half the crowd past the bone array's size: skinned on the CPU.
        for (int i = 0; i < crowd.Renderers.Count; i += 2)
            crowd.Renderers[i].SharedMesh = ModelFixtures.PastTheBoneArray(crowd.Renderers[i].SharedMesh!);
        for (int i = 0; i < 60; i++) window.Step();
        var device = (Engine.Backends.Raylib.RaylibRenderDevice)Graphics.Device;
        int gpu = device.SkinnedDrawsOnGpu, cpu = device.SkinnedDrawsOnCpu;
        Assert.Equal(0, AllocatedOver(window.Host, 60));
        Assert.True(device.SkinnedDrawsOnGpu > gpu && device.SkinnedDrawsOnCpu > cpu, "both paths should have drawn");
    }
}
