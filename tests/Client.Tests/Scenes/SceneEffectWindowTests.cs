using Engine;
using Engine.Rendering;

namespace ClientTests.Scenes;

/// <summary>The scene effects of the demo's effects scene in a real window, each checked in the pixels it changes.</summary>
[Collection(ProcessWide.Name)]
public class SceneEffectWindowTests
{
    /// <summary>The scene without its fog, so the other effects are seen plainly.</summary>
    static EffectsWindow Clear()
    {
        var w = new EffectsWindow();
        w.MainCamera.GetComponent<FogControl>()!.Enabled = false;
        w.MainCamera.GetComponent<UnderWaterFog>()!.Enabled = false;
        return w;
    }

    [EffectsWindowFact]
    public void TheShadowDarkensTheGroundUnderTheCharacterAndNothingElse()
    {
        using var w = Clear();
        var character = w.Find("Character");
        // The blob shadow is hidden as registering hides it, and the waves held still, so the projected
        // shadow is the only change.
        w.Find("Character/Shadow").SetActive(false);
        w.Find("Pond").GetComponent<Water>()!.Enabled = false;
        var before = w.Shoot();

        Assert.True(ShadowProjector.AddShadowCasterList(character, true, true));
        w.Step(2);
        var after = w.Shoot();

        var (fx, fy) = w.ScreenOf(Vector3.Zero);
        int darkened = 0, elsewhere = 0, lighter = 0;
        for (int y = 0; y < after.Height; y++)
        {
            for (int x = 0; x < after.Width; x++)
            {
                if (after.Difference(before, x, y) <= 12)
                    continue;
                if (after.Brightness(x, y) > before.Brightness(x, y))
                    lighter++;
                else if (Math.Abs(x - fx) < 110 && Math.Abs(y - fy) < 60)
                    darkened++;
                else
                    elsewhere++;
            }
        }
        Assert.True(darkened > 300, $"{darkened} pixels darkened round the character's feet at ({fx}, {fy})");
        Assert.True(lighter == 0, $"{lighter} pixels grew lighter");
        Assert.True(elsewhere == 0, $"{elsewhere} pixels changed away from the feet");
        // The character itself is not in its own shadow.
        var (bx, by) = w.ScreenOf(new Vector3(0, 1.2f, -0.25f));
        Assert.True(after.Difference(before, bx, by) <= 12);
    }

    [EffectsWindowFact]
    public void TheMirrorShowsAMarkedObjectFromItsOtherSide()
    {
        using var w = Clear();
        // A marker in front of the mirror: red on the side the camera sees, cyan on the side facing the mirror.
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(3.6f, 1.4f, 1.2f);
        var front = Quad(marker.Transform, new Color(1, 0, 0), Quaternion.Identity);
        Quad(marker.Transform, new Color(0, 1, 1), Quaternion.Euler(0, 180, 0));
        var picture = w.Shoot();

        var (dx, dy) = w.ScreenOf(front.Transform.Position);
        var direct = picture.At(dx, dy);
        Assert.True(direct.r > 200 && direct.g < 40, $"the marker seen directly is {direct}");
        // Its mirror image sits where the mirror's plane reflects it, and shows its far side.
        var mirrored = new Vector3(3.6f, 1.4f, 2f * (3f - 0.07f) - 1.2f);
        var (mx, my) = w.ScreenOf(mirrored);
        var image = picture.At(mx, my);
        Assert.True(image.g > 180 && image.b > 180 && image.r < 60, $"the marker's image at ({mx}, {my}) is {image}");
        Assert.True(my > dy, "the image lies beyond the marker, higher on the screen");
    }

    static MeshRenderer Quad(Transform parent, Color color, Quaternion rotation)
    {
        var quad = Primitive.Create(PrimitiveType.Quad);
        quad.Transform.SetParent(parent, false);
        quad.Transform.LocalRotation = rotation;
        quad.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var renderer = quad.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = color };
        return renderer;
    }

    [EffectsWindowFact]
    public void TheWaterSurfaceMovesBetweenTwoFramesAndTheGroundStaysStill()
    {
        using var w = Clear();
        var first = w.Shoot();
        w.Step(12);
        var later = w.Shoot();

        var (px, py) = w.ScreenOf(w.Find("Pond").Transform.Position);
        int moved = later.CountDifferent(first, px - 60, py - 25, 120, 50);
        Assert.True(moved > 400, $"{moved} pixels of the pond changed");
        // Away from the pond, the mirror and the character nothing moves.
        var (gx, gy) = w.ScreenOf(new Vector3(2f, 0f, -5f));
        Assert.Equal(0, later.CountDifferent(first, gx - 40, gy - 20, 80, 40));
    }

    [EffectsWindowFact]
    public void TheFogTintsFarPixelsMoreThanNearOnes()
    {
        using var w = Clear();
        var plain = w.Shoot();
        var fog = w.MainCamera.GetComponent<UnderWaterFog>()!;
        fog.Enabled = true;
        fog.fogColor = new Color(fog.fogColor.r, fog.fogColor.g, fog.fogColor.b, 1f);
        var fogged = w.Shoot();

        var (nx, ny) = w.ScreenOf(new Vector3(-3f, 0f, -6f));
        var (fx, fy) = w.ScreenOf(new Vector3(-3f, 0f, 9f));
        int near = fogged.Difference(plain, nx, ny), far = fogged.Difference(plain, fx, fy);
        Assert.True(near > 10, $"the near ground changed by {near}");
        Assert.True(far > near + 40, $"the far ground changed by {far}, the near ground by {near}");
        // The tint goes towards the fog's colour: the far ground is bluer than it was.
        Assert.True(fogged.At(fx, fy).b > plain.At(fx, fy).b);
    }

    [EffectsWindowFact]
    public void TheBlurSmoothsAHardEdgeByAMeasurableAmount()
    {
        using var w = Clear();
        w.Step();
        var blur = BlurShotManager.Instance;
        blur.Snapshot(new BlurOptions(1, 0f, 0));
        int sharp = EdgeWidth(Read(blur.SnapshotTexture!), w);
        blur.Snapshot(new BlurOptions(1, 0.5f, 3));
        int soft = EdgeWidth(Read(blur.SnapshotTexture!), w);
        blur.Remove();
        Assert.True(sharp <= 3, $"without blurring the body's edge spans {sharp} pixels");
        Assert.True(soft >= sharp + 4, $"blurred, the edge spans {soft} pixels (from {sharp})");
    }

    [EffectsWindowFact]
    public void SteadyFramesWithEveryEffectOnAllocateNothing()
    {
        using var w = new EffectsWindow();
        Assert.True(ShadowProjector.AddShadowCasterList(w.Find("Character"), true, true));
        w.Find("Mirror").GetComponent<Mirror>()!.Enabled = true;
        w.Find("Pond").GetComponent<MirrorReflection>()!.Enabled = true;
        w.Find("Pond").GetComponent<Water>()!.Enabled = true;
        var fog = w.MainCamera.GetComponent<UnderWaterFog>()!;
        fog.Enabled = true;
        w.MainCamera.GetComponent<FogControl>()!.Enabled = false;
        fog.fogColor = new Color(fog.fogColor.r, fog.fogColor.g, fog.fogColor.b, 0.8f);
        // Warm: every texture, temporary, program and upload of the effects exists.
        w.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"60 frames of shadows, mirror, water and fog allocated {allocated} bytes");
    }

    static Picture Read(Texture texture)
    {
        var rt = (RenderTexture)texture;
        var read = new Texture2D(rt.Width, rt.Height);
        RenderTexture.Active = rt;
        read.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        RenderTexture.Active = null;
        var picture = new Picture(read);
        EngineObject.DestroyImmediate(read);
        return picture;
    }

    /// <summary>The pixels of a column across the far edge of the ground that lie between the ground's blue and the sky's.</summary>
    static int EdgeWidth(Picture snapshot, EffectsWindow w)
    {
        // The snapshot is half the screen's size.
        var (x, y) = w.ScreenOf(new Vector3(-6f, 0f, 10f));
        x /= 2;
        y /= 2;
        int ground = snapshot.At(x, y - 12).b, sky = snapshot.At(x, y + 12).b;
        Assert.True(sky - ground > 60, $"no edge to measure: ground blue {ground}, sky blue {sky}");
        int width = 0;
        for (int py = y - 12; py <= y + 12; py++)
        {
            float t = (snapshot.At(x, py).b - ground) / (float)(sky - ground);
            if (t > 0.1f && t < 0.9f) width++;
        }
        return width;
    }
}
