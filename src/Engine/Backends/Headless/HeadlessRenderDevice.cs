using Engine.Rendering;

namespace Engine.Backends.Headless;

/// <summary>
/// The device of headless hosts: it keeps the engine's rendering state moving (cameras are drawn in
/// order, render counts and visibility are kept, overlays run and are counted) and draws no pixel.
/// Reads give transparent black.
/// </summary>
internal sealed class HeadlessRenderDevice : IRenderDevice
{
    public static readonly HeadlessRenderDevice Instance = new();

    readonly HeadlessOverlayCanvas canvas = new();

    /// <summary>The cameras drawn since the frame began, in order.</summary>
    public readonly List<Camera> CamerasThisFrame = new();

    /// <summary>The renderers each drawn camera drew, in order, for the current frame.</summary>
    public readonly List<Renderer> RenderersThisFrame = new();

    public bool DrawsPixels => false;

    public int OverlayQuads => canvas.QuadCount;

    public void BeginFrame(int width, int height)
    {
        CamerasThisFrame.Clear();
        RenderersThisFrame.Clear();
    }

    public void RenderCamera(Camera camera, in CameraView view, ReadOnlySpan<DrawItem> items, ReadOnlySpan<DebugLine> lines)
    {
        CamerasThisFrame.Add(camera);
        foreach (var item in items)
            RenderersThisFrame.Add(item.Renderer);
    }

    public void DrawOverlays(IReadOnlyList<IOverlayRenderer> overlays, int width, int height)
    {
        canvas.BeginFrame(width, height);
        // An index loop: a foreach over the interface would box its enumerator every frame.
        for (int i = 0; i < overlays.Count; i++)
        {
            var overlay = overlays[i];
            try
            {
                overlay.DrawOverlay(canvas);
            }
            catch (Exception e)
            {
                EngineLog.LogException("[Overlay] " + overlay.GetType().Name + " failed", e);
            }
            canvas.ResetClip();
        }
    }

    public void EndFrame() { }

    public void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY)
    {
        var pixels = destination.GetPixelData();
        for (int y = 0; y < rect.Height; y++)
        {
            int dy = destY + y;
            if ((uint)dy >= (uint)destination.Height)
                continue;
            int x0 = Math.Max(0, destX), x1 = Math.Min(destination.Width, destX + rect.Width);
            if (x1 > x0)
                pixels.Slice((dy * destination.Width + x0) * 4, (x1 - x0) * 4).Clear();
        }
    }

    public void Blit(Texture source, RenderTexture? destination, Material? material) { }

    public void CreateRenderTexture(RenderTexture texture) { }

    public void Release(object deviceData) { }

    public int ReleaseOrphans() => 0;
}
