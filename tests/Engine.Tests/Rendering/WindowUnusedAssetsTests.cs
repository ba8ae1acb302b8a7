using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>GPU copies in a real window: the unload of unused assets frees those of textures nobody references, and only those.</summary>
public class WindowUnusedAssetsTests
{
    static readonly Color Sky = new(20 / 255f, 40 / 255f, 160 / 255f, 1f);

    [WindowFact]
    public void TheGpuCopyOfADroppedTextureIsFreedAndOneInUseKeepsDrawing()
    {
        using var window = new WindowFixture(200, 100);
        var camera = WindowFixture.Camera("Main Camera", Sky);
        camera.Transform.Position = new Vector3(0, 0, -3);
        var kept = TexturedQuad(new Vector3(-0.8f, 0, 0), new Color32(240, 20, 20, 255));
        var texture = DrawAndDestroy(window, new Vector3(0.8f, 0, 0), new Color32(20, 240, 20, 255));

        var sweep = Resources.UnloadUnusedAssets();
        window.Step();

        Assert.True(sweep.IsDone);
        Assert.False(texture.TryGetTarget(out _), "the dropped texture is still referenced");
        Assert.True(Resources.LastUnusedAssetsReport.DeviceCopies >= 1, "no GPU copy was freed");
        var shot = window.Shoot("unused-assets");
        var (x, y) = ScreenOf(camera, kept.Transform.Position);
        shot.AssertColor(x, y, (240, 20, 20));
        // Nothing else was left to free.
        Run(window, Resources.UnloadUnusedAssets());
        Assert.Equal(0, Resources.LastUnusedAssetsReport.DeviceCopies);
    }

    // A quad drawn once and destroyed, leaving its texture referenced by nothing; a weak reference to it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<Texture> DrawAndDestroy(WindowFixture window, Vector3 position, Color32 colour)
    {
        var quad = TexturedQuad(position, colour);
        window.Step();
        var texture = quad.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        EngineObject.DestroyImmediate(quad);
        return new WeakReference<Texture>(texture);
    }

    static void Run(WindowFixture window, AsyncOperation operation)
    {
        window.Step();
        Assert.True(operation.IsDone);
    }

    static (int X, int Y) ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return ((int)p.x, (int)p.y);
    }

    // Made apart from the test, so that its texture and material are referenced only through the quad.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static SceneObject TexturedQuad(Vector3 position, Color32 colour)
    {
        var texture = new Texture2D(4, 4) { FilterMode = FilterMode.Point };
        var pixels = new Color32[16];
        Array.Fill(pixels, colour);
        texture.SetPixels32(pixels);
        texture.Apply();
        var quad = Primitive.Create(PrimitiveType.Quad);
        quad.Transform.Position = position;
        var material = new Material(Shader.Find("Unlit/Texture")!);
        material.MainTexture = texture;
        quad.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return quad;
    }
}
