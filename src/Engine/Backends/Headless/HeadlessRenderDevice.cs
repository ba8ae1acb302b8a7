using Engine.Rendering;

namespace Engine.Backends.Headless;

/// <summary>
/// The device of headless hosts: it keeps the engine's rendering state moving (cameras are drawn in
/// order, render counts and visibility are kept, overlays run and are counted, UI batches seen through
/// cameras are handed their canvas) and draws no pixel. Tests read what it was asked to draw. Reads
/// give transparent black.
/// </summary>
internal sealed class HeadlessRenderDevice : IRenderDevice
{
    public static readonly HeadlessRenderDevice Instance = new();

    readonly HeadlessOverlayCanvas canvas = new();
    readonly HeadlessOverlayCanvas cameraCanvas = new();

    /// <summary>The cameras drawn since the frame began, in order.</summary>
    public readonly List<Camera> CamerasThisFrame = new();

    /// <summary>The renderers each drawn camera drew, in order, for the current frame.</summary>
    public readonly List<Renderer> RenderersThisFrame = new();

    /// <summary>Every item drawn this frame, in order, with the camera and its target.</summary>
    public readonly List<(Camera Camera, RenderTexture? Target, DrawItem Item)> ItemsThisFrame = new();

    /// <summary>Blits and immediate draws this frame: the material (null for a copy), the pass, the source and the target.</summary>
    public readonly List<(Material? Material, int Pass, Texture? Source, RenderTexture? Target)> BlitsThisFrame = new();

    /// <summary>A material float whose value each blit and immediate draw records in <see cref="WatchedValues"/> (−1: none).</summary>
    public int WatchedFloat = -1;
    public readonly List<float> WatchedValues = new();

    public bool DrawsPixels => false;

    /// <summary>Quads particle systems and trails built for the cameras this frame (they are built as in a window, then dropped).</summary>
    public int EffectQuads { get; private set; }

    public int OverlayQuads => canvas.QuadCount;

    /// <summary>Quads of the UI batches cameras drew this frame.</summary>
    public int CameraBatchQuads => cameraCanvas.QuadCount;

    public void BeginFrame(int width, int height)
    {
        cameraCanvas.BeginFrame(width, height);
        CamerasThisFrame.Clear();
        RenderersThisFrame.Clear();
        ItemsThisFrame.Clear();
        BlitsThisFrame.Clear();
        EffectQuads = 0;
    }

    public void RenderCamera(Camera camera, in CameraView view, ReadOnlySpan<DrawItem> items, ReadOnlySpan<DebugLine> lines)
    {
        CamerasThisFrame.Add(camera);
        foreach (var item in items)
        {
            if (item.Renderer != null)
                RenderersThisFrame.Add(item.Renderer);
            ItemsThisFrame.Add((camera, view.Target, item));
            if (item.Renderer is Engine.Effects.EffectRenderer effect)
                EffectQuads += effect.BuildQuads(view).Length / 4;
            if (item.Batch != null)
            {
                item.Batch.DrawBatch(cameraCanvas);
                cameraCanvas.ResetClip();
            }
        }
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
        int texel = destination.BytesPerTexel;
        for (int y = 0; y < rect.Height; y++)
        {
            int dy = destY + y;
            if ((uint)dy >= (uint)destination.Height)
                continue;
            int x0 = Math.Max(0, destX), x1 = Math.Min(destination.Width, destX + rect.Width);
            if (x1 > x0)
                pixels.Slice((dy * destination.Width + x0) * texel, (x1 - x0) * texel).Clear();
        }
    }

    public void Blit(Texture source, RenderTexture? destination, RectInt viewport, Material? material, int pass)
    {
        BlitsThisFrame.Add((material, pass, source, destination));
        Watch(material);
    }

    public void DrawImmediate(RenderTexture? target, RectInt viewport, Material material, int pass, in Matrix4x4 mvp, ReadOnlySpan<DrawVertex> vertices, bool quads)
    {
        BlitsThisFrame.Add((material, pass, null, target));
        Watch(material);
    }

    void Watch(Material? material)
    {
        if (WatchedFloat >= 0 && material != null)
            WatchedValues.Add(material.GetFloat(WatchedFloat));
    }

    public void Clear(RenderTexture? target, bool depth, bool color, Color background) { }

    public void CreateRenderTexture(RenderTexture texture) { }

    public void Release(object deviceData) { }

    public int ReleaseOrphans() => 0;
}
