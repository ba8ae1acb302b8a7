/*
 * Checks textures, render textures, screenshots and sprites on the CPU side, with no window.
 * Texture tests write pixels through one accessor and read them back through another, which pins
 * down the row order, the byte layout of each format and the treatment of coordinates outside the
 * image. A headless host has no framebuffer to read, so ReadPixels yields transparent black, and a
 * requested screenshot is written only when the host steps a frame.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests : IDisposable
{
    /// <summary>
    /// Created afresh for each test case, since xUnit makes a new instance each time. The
    /// screenshot test also steps it to finish a frame.
    /// </summary>
    readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Fact]
    public void PixelsAreAddressedFromTheBottomLeft()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel32(0, 0, new Color32(10, 20, 30, 40));
        texture.SetPixel32(2, 1, new Color32(50, 60, 70, 80));
        Assert.Equal(new Color32(10, 20, 30, 40), texture.GetPixel32(0, 0));
        var all = texture.GetPixels32();
        Assert.Equal(new Color32(10, 20, 30, 40), all[0]);
        // Pixels lie row by row from the bottom, at y * width + x: (2, 1) in a texture 3 wide is 1
        // * 3 + 2 = 5.
        Assert.Equal(new Color32(50, 60, 70, 80), all[5]);
        // Nothing wrote this pixel: a new texture starts out opaque white.
        Assert.Equal(new Color32(255, 255, 255, 255), all[1]);
    }

    /// <summary>
    /// For a width of 4, Clamp holds x to 0..3, Repeat takes it modulo 4 (5 gives 1, -1 gives 3),
    /// and Mirror reflects with the edge texel doubled (4 gives 3, 5 gives 2, -1 gives 0).
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Clamp, -1, 0, 0)]
    [InlineData(TextureWrapMode.Clamp, 5, 3, 0)]
    [InlineData(TextureWrapMode.Repeat, -1, 3, 0)]
    [InlineData(TextureWrapMode.Repeat, 5, 1, 0)]
    [InlineData(TextureWrapMode.Mirror, -1, 0, 0)]
    [InlineData(TextureWrapMode.Mirror, 4, 3, 0)]
    [InlineData(TextureWrapMode.Mirror, 5, 2, 0)]
    public void ReadsOutsideFollowTheWrapMode(TextureWrapMode mode, int x, int expectedX, int y)
    {
        var texture = new Texture2D(4, 1) { WrapMode = mode };
        // Red is ten times the column, so the value read back tells which column was sampled.
        for (int i = 0; i < 4; i++)
            texture.SetPixel32(i, 0, new Color32((byte)(i * 10), 0, 0, 255));
        Assert.Equal(expectedX * 10, texture.GetPixel32(x, y).r);
    }

    [Fact]
    public void WritesOutsideAreIgnoredAndRgb24KeepsAlphaOpaque()
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGB24, mipChain: false);
        // The wrap mode applies to reads; a write outside must do nothing and must not throw.
        texture.SetPixel32(5, 5, new Color32(1, 2, 3, 4));
        texture.SetPixel32(1, 1, new Color32(1, 2, 3, 4));
        // The alpha of 4 is lost because RGB24 has no place for it, and reads fill in 255.
        Assert.Equal(new Color32(1, 2, 3, 255), texture.GetPixel32(1, 1));
    }

    [Fact]
    public void AnAlpha8TextureKeepsOneByteOfAlphaAndReadsAsWhiteWithIt()
    {
        // 5 wide: rows that are not a multiple of four bytes.
        var texture = new Texture2D(5, 3, TextureFormat.Alpha8, mipChain: false) { WrapMode = TextureWrapMode.Clamp };
        // One byte per pixel and no padding at the row ends: 5 * 3 = 15.
        Assert.Equal(15, texture.GetPixelData().Length);
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel32(2, 1));

        // GetPixelData exposes the texture's own storage, so clearing it sets every alpha to 0,
        // and the indexed write below is seen by later reads.
        texture.GetPixelData().Clear();
        texture.SetPixel32(4, 2, new Color32(10, 20, 30, 200));
        // Were this write clamped like a read, it would land on (4, 2) and replace the 200 checked
        // below.
        texture.SetPixel32(9, 9, new Color32(1, 2, 3, 4));
        texture.GetPixelData()[1 * 5 + 0] = 100;
        Assert.Equal(200, texture.GetPixelData()[2 * 5 + 4]);
        Assert.Equal(new Color32(255, 255, 255, 200), texture.GetPixel32(4, 2));
        // Reading does clamp: (7, 5) becomes (4, 2).
        Assert.Equal(new Color32(255, 255, 255, 200), texture.GetPixel32(7, 5));
        Assert.Equal(new Color32(255, 255, 255, 100), texture.GetPixels32()[5]);
        Assert.Equal((Color)new Color32(255, 255, 255, 200), texture.GetPixels()[14]);
        // Halfway between texels of alpha 100 and 0 along x.
        Assert.Equal(50f / 255f, texture.GetPixelBilinear(1f / 5f, 1.5f / 3f).a, 3);

        // PNG holds it as RGBA, white with the alpha.
        var decoded = ImageCodec.Decode(texture.EncodeToPNG(), out int width, out int height);
        Assert.Equal((5, 3), (width, height));
        // Decoded rows run from the bottom too, now with four bytes per pixel, so the pixel at (4,
        // 2) starts at byte 56.
        Assert.Equal(new byte[] { 255, 255, 255, 200 }, decoded.AsSpan((2 * 5 + 4) * 4, 4).ToArray());
        Assert.Equal(new byte[] { 255, 255, 255, 0 }, decoded.AsSpan(0, 4).ToArray());

        // A headless read writes transparent black: no alpha.
        texture.ReadPixels(new Rect(0, 0, 2, 1), 3, 2);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0 }, texture.GetPixelData()[10..].ToArray());

        // Back to RGBA and to one byte again: the pixels follow the format.
        Assert.True(texture.Reinitialize(2, 2, TextureFormat.RGBA32, mipChain: false));
        Assert.Equal(16, texture.GetPixelData().Length);
        Assert.True(texture.Reinitialize(3, 3, TextureFormat.Alpha8, mipChain: false));
        Assert.Equal(9, texture.GetPixelData().Length);
        Assert.True(texture.LoadImage(new Texture2D(2, 1).EncodeToPNG()));
        // Loading an image does not keep Alpha8: the texture becomes RGBA32, with 2 * 1 * 4 = 8
        // bytes.
        Assert.Equal((TextureFormat.RGBA32, 8), (texture.Format, texture.GetPixelData().Length));
    }

    [Fact]
    public void LoadImageReplacesSizeAndPixelsAndRejectsJunk()
    {
        var source = new Texture2D(5, 3);
        source.SetPixel32(4, 2, new Color32(9, 8, 7, 255));
        var png = source.EncodeToPNG();
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(png));
        Assert.Equal((5, 3), (texture.Width, texture.Height));
        Assert.Equal(new Color32(9, 8, 7, 255), texture.GetPixel32(4, 2));
        // Taken after the successful load, so that the failed one can be shown to leave size and
        // version alone.
        int version = texture.ContentVersion;
        Assert.False(texture.LoadImage(new byte[] { 1, 2, 3 }));
        Assert.Equal((5, 3), (texture.Width, texture.Height));
        Assert.Equal(version, texture.ContentVersion);
    }

    [Fact]
    public void LoadImageReadsJpeg()
    {
        // A 2 × 1 JPEG (baseline, 4:4:4), red then blue; lossy, so compare loosely.
        var jpeg = Convert.FromBase64String(
            "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAgGBgcGBQgHBwcJCQgKDBQNDAsLDBkSEw8UHRofHh0aHBwgJC4nICIsIxwcKDcpLDAxNDQ0Hyc5PTgyPC4zNDL/2wBDAQkJCQwLDBgNDRgyIRwhMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjL/wAARCAABAAIDASIAAhEBAxEB/8QAHwAAAQUBAQEBAQEAAAAAAAAAAAECAwQFBgcICQoL/8QAtRAAAgEDAwIEAwUFBAQAAAF9AQIDAAQRBRIhMUEGE1FhByJxFDKBkaEII0KxwRVS0fAkM2JyggkKFhcYGRolJicoKSo0NTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqDhIWGh4iJipKTlJWWl5iZmqKjpKWmp6ipqrKztLW2t7i5usLDxMXGx8jJytLT1NXW19jZ2uHi4+Tl5ufo6erx8vP09fb3+Pn6/8QAHwEAAwEBAQEBAQEBAQAAAAAAAAECAwQFBgcICQoL/8QAtREAAgECBAQDBAcFBAQAAQJ3AAECAxEEBSExBhJBUQdhcRMiMoEIFEKRobHBCSMzUvAVYnLRChYkNOEl8RcYGRomJygpKjU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVmZ2hpanN0dXZ3eHl6goOEhYaHiImKkpOUlZaXmJmaoqOkpaanqKmqsrO0tba3uLm6wsPExcbHyMnK0tPU1dbX2Nna4uPk5ebn6Onq8vP09fb3+Pn6/9oADAMBAAIRAxEAPwDi6KKK+ZPoD//Z");
        var texture = new Texture2D(1, 1);
        // No format is passed, so LoadImage has to recognise JPEG from the bytes. The size also
        // has to come from the image, as the texture starts at 1 × 1.
        Assert.True(texture.LoadImage(jpeg));
        Assert.Equal((2, 1), (texture.Width, texture.Height));
    }

    [Fact]
    public void HeadlessReadsGiveTransparentBlackAndScreenshotsAreScreenSized()
    {
        var texture = new Texture2D(8, 8);
        // The block covers 2 to 5 on both axes; (1, 1) and (6, 6) lie just outside and must stay
        // white.
        texture.ReadPixels(new Rect(0, 0, 4, 4), 2, 2);
        Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel32(3, 3));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel32(1, 1));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel32(6, 6));
        var shot = ScreenCapture.CaptureScreenshotAsTexture();
        Assert.Equal((Screen.Width, Screen.Height), (shot.Width, shot.Height));
    }

    [Fact]
    public void TemporaryRenderTexturesAreReusedByShape()
    {
        var a = RenderTexture.GetTemporary(64, 32, 24);
        var b = RenderTexture.GetTemporary(64, 32, 24);
        // Both are still in use, so the second request can't be given the first texture.
        Assert.NotSame(a, b);
        RenderTexture.ReleaseTemporary(a);
        // Only a release makes a texture available again, and a request of the same size and depth
        // then gets that instance.
        Assert.Same(a, RenderTexture.GetTemporary(64, 32, 24));
        Assert.NotSame(a, RenderTexture.GetTemporary(64, 32, 16));
        RenderTexture.Active = b;
        RenderTexture.ReleaseTemporary(b);
        // Releasing the active target also clears Active, so later drawing is not aimed at a
        // texture that may be handed to someone else.
        Assert.Null(RenderTexture.Active);
    }

    [Fact]
    public void CreatedRenderTextureCannotBeResizedUntilReleased()
    {
        var texture = new RenderTexture(16, 16, 0);
        texture.Create();
        Assert.True(texture.IsCreated());
        // The size is fixed while the texture is created; Release has to come before the change.
        Assert.Throws<InvalidOperationException>(() => texture.Width = 32);
        texture.Release();
        texture.Width = 32;
        Assert.Equal(32, texture.Width);
    }

    [Fact]
    public void ScreenshotRequestWritesAPngAfterTheFrame()
    {
        var path = Path.Combine(Path.GetTempPath(), $"headless-shot-{Environment.ProcessId}.png");
        // A file left by an earlier run would break the check below that nothing is written yet.
        // Deleting a missing file does not throw.
        File.Delete(path);
        ScreenCapture.CaptureScreenshot(path);
        Assert.False(File.Exists(path));
        // The request is only queued until this step finishes a frame and writes the PNG.
        host.Step(0.016);
        var shot = Screenshot.Load(path);
        // The file can go now, because Load has already decoded it into memory.
        File.Delete(path);
        Assert.Equal((Screen.Width, Screen.Height), (shot.Width, shot.Height));
        Assert.Equal(0, ScreenCapture.PendingCount);
    }

    [Fact]
    public void SpriteBoundsFollowThePivotAndPixelsPerUnit()
    {
        var texture = new Texture2D(64, 32);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 64, 32), new Vector2(0f, 0.5f), pixelsPerUnit: 32);
        // The pivot is given as a fraction of the rect and stored in pixels: 0.5 * 32 = 16.
        Assert.Equal(new Vector2(0, 16), sprite.Pivot);
        // At 32 pixels per unit the sprite measures 2 × 1. Its pivot is on the left edge, so the
        // centre lies 1 unit to the right of it.
        Assert.Equal(new Vector3(1, 0, 0), sprite.Bounds.Center);
        Assert.Equal(new Vector3(2, 1, 0), sprite.Bounds.Size);
        var part = Sprite.Create(texture, new Rect(16, 8, 16, 16), new Vector2(0.5f, 0.5f));
        // UVs are the rect over the texture size: 16/64 and 8/32 for the minimum, 32/64 and 24/32
        // for the maximum.
        Assert.Equal(new Vector2(0.25f, 0.25f), part.UvMin);
        Assert.Equal(new Vector2(0.5f, 0.75f), part.UvMax);
        // The rect would end at 60 + 8 = 68, beyond the width of 64.
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, new Rect(60, 0, 8, 8), new Vector2(0.5f, 0.5f)));
    }
}
