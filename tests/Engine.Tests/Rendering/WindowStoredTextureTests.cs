using Engine.Bundles;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Bundle textures in a real window: the first draw decodes them, and one whose body does not decode draws blank.</summary>
public class WindowStoredTextureTests
{
    static readonly Color Sky = new(20 / 255f, 40 / 255f, 160 / 255f, 1f);

    [WindowFact]
    public void TheFirstDrawDecodesABundleTextureAndADamagedOneDrawsWhiteWithOneLine()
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
            Assert.False(red.IsDecoded || broken.IsDecoded, "loading decoded the pixels");

            window.Step();
            window.Step();

            Assert.True(red.IsDecoded && broken.IsDecoded, "drawing did not decode the pixels");
            var shot = window.Shoot("stored-textures");
            var (lx, ly) = ScreenOf(camera, left.Transform.Position);
            var (rx, ry) = ScreenOf(camera, right.Transform.Position);
            shot.AssertColor(lx, ly, (230, 30, 30));
            shot.AssertColor(rx, ry, (255, 255, 255));
            Assert.StartsWith("wall.vanta3d: the texture broken cannot be decoded and draws blank", Assert.Single(errors));
            bundle.Unload(true);
        }
        finally
        {
            BundleLog.Handler = null;
        }
    }

    static byte[] BundleBytes()
    {
        var source = new Texture2D(4, 4);
        var pixels = new Color32[16];
        Array.Fill(pixels, new Color32(230, 30, 30, 255));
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
