using Engine.Bundles;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Bundle textures in a real window: each upload decodes what it needs, and one whose body does not decode draws blank.</summary>
public class WindowStoredTextureTests
{
    static readonly Color Sky = new(20 / 255f, 40 / 255f, 160 / 255f, 1f);

    [WindowFact]
    public void ADrawnBundleTextureHoldsNoPixelsUntilAskedAndADamagedOneDrawsWhiteWithOneLine()
    {
        var errors = new List<string>();
        BundleLog.Handler = (error, message) => { if (error) errors.Add(message); };
        try
        {
            using var window = new WindowFixture(200, 100);
            var camera = WindowFixture.Camera("Main Camera", Sky);
            camera.Transform.Position = new Vector3(0, 0, -3);
            var bundle = AssetBundle.LoadFromMemory(BundleBytes())!;
            var red = bundle.LoadAsset<Texture2D>("red")!;
            var broken = bundle.LoadAsset<Texture2D>("broken")!;
            var left = Quad(new Vector3(-0.8f, 0, 0), red);
            var right = Quad(new Vector3(0.8f, 0, 0), broken);
            var (lx, ly) = ScreenOf(camera, left.Transform.Position + new Vector3(0, -0.25f, 0));
            var (tx, ty) = ScreenOf(camera, left.Transform.Position + new Vector3(0, 0.25f, 0));
            var (rx, ry) = ScreenOf(camera, right.Transform.Position);

            // The first draw decodes the stored image for its upload only.
            window.Step();
            var shot = window.Shoot("stored-textures");
            shot.AssertColor(lx, ly, (230, 30, 30));
            shot.AssertColor(tx, ty, (30, 30, 230));
            shot.AssertColor(rx, ry, (255, 255, 255));
            Assert.False(red.HoldsPixels, "the drawn texture keeps a copy of its pixels");
            Assert.True(broken.HoldsPixels, "the damaged texture has no blank pixels");
            Assert.StartsWith("wall.vanta3d: the texture broken cannot be decoded and draws blank", Assert.Single(errors));

            // A sampler change uploads no pixels, so decodes nothing.
            red.WrapMode = TextureWrapMode.Clamp;
            window.Step();
            Assert.False(red.HoldsPixels);

            // Asked for, the pixels are the stored image's; written and applied, they reach the screen.
            var pixels = red.GetPixels32();
            Assert.Equal(new Color32(230, 30, 30, 255), pixels[0]);
            Assert.Equal(new Color32(30, 30, 230, 255), pixels[15]);
            Array.Fill(pixels, new Color32(30, 230, 30, 255));
            red.SetPixels32(pixels);
            red.Apply();
            window.Step();
            window.Shoot("stored-textures-written").AssertColor(lx, ly, (30, 230, 30));
            Assert.Single(errors);
            bundle.Unload(true);
        }
        finally
        {
            BundleLog.Handler = null;
        }
    }

    static byte[] BundleBytes()
    {
        // Red with a blue top half, so that an image drawn upside down shows.
        var source = new Texture2D(4, 4);
        var pixels = new Color32[16];
        Array.Fill(pixels, new Color32(230, 30, 30, 255));
        Array.Fill(pixels, new Color32(30, 30, 230, 255), 8, 8);
        source.SetPixels32(pixels);
        var png = source.EncodeToPNG();
        var damaged = (byte[])png.Clone();
        // The compressed image data starts after the signature (8 bytes), the header chunk (25) and the
        // data chunk's length and type (8); its zlib header is overwritten.
        damaged.AsSpan(41, 2).Fill(0xFF);
        var writer = new BundleFileWriter("wall.vanta3d");
        writer.Add("red", AssetKind.Texture, "png", png);
        writer.Add("broken", AssetKind.Texture, "png", damaged);
        return writer.ToArray();
    }

    static SceneObject Quad(Vector3 position, Texture2D texture)
    {
        texture.FilterMode = FilterMode.Point;
        var quad = Primitive.Create(PrimitiveType.Quad);
        quad.Transform.Position = position;
        var material = new Material(Shader.Find("Unlit/Texture")!) { MainTexture = texture };
        quad.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return quad;
    }

    static (int X, int Y) ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return ((int)p.x, (int)p.y);
    }
}
