using Engine.Backends.Headless;

namespace Engine.Rendering;

/// <summary>
/// The engine's drawing, one frame at a time: the host's render step calls <see cref="RenderFrame"/>,
/// which draws every enabled camera in depth order and then the overlays. Which renderers a camera
/// draws, with which passes and in what order, is decided here, the same for every back end; the
/// device only executes it. A camera may be rendered from inside another's render (a reflection from
/// a renderer's hook), and its image effects run over its picture. Headless hosts use a device that
/// draws nothing but keeps the same state. Main thread only; a frame allocates nothing once its lists
/// have grown to size.
/// </summary>
public static partial class Graphics
{
    static readonly List<Camera> CameraOrder = new();
    static readonly List<OverlayEntry> Overlays = new();
    static readonly List<IOverlayRenderer> OverlayOrder = new();
    static int overlaySequence;
    static bool overlaysDirty;

    internal static IRenderDevice Device { get; private set; } = HeadlessRenderDevice.Instance;

    /// <summary>True when a back end that puts pixels on a screen is in use.</summary>
    public static bool DrawsPixels => Device.DrawsPixels;

    /// <summary>Frames drawn since the process started.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Items (a renderer's submesh with one material, a projection, a UI batch) drawn in the last frame, over all cameras.</summary>
    public static int DrawnRendererCount { get; private set; }

    /// <summary>Switches the drawing device (a back end does this when it opens); null goes back to headless.</summary>
    internal static void UseDevice(IRenderDevice? device) => Device = device ?? HeadlessRenderDevice.Instance;

    /// <summary>Adds something to draw over the cameras every frame (the UI). Adding it twice has no effect.</summary>
    public static void AddOverlay(IOverlayRenderer overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        foreach (var entry in Overlays)
        {
            if (ReferenceEquals(entry.Overlay, overlay))
                return;
        }
        Overlays.Add(new OverlayEntry(overlay, overlaySequence++));
        overlaysDirty = true;
    }

    public static void RemoveOverlay(IOverlayRenderer overlay)
    {
        Overlays.RemoveAll(e => ReferenceEquals(e.Overlay, overlay));
        overlaysDirty = true;
    }

    /// <summary>Marks the overlay order as changed (an overlay's <see cref="IOverlayRenderer.OverlayOrder"/> moved).</summary>
    public static void SortOverlays() => overlaysDirty = true;

    /// <summary>Copies a texture over the whole of a render texture, or of the screen when the destination is null.</summary>
    public static void Blit(Texture source, RenderTexture? destination) => Blit(source, destination, null, -1);

    /// <summary>
    /// Draws a texture over the whole of a render texture (or the screen when null; inside an image
    /// effect, null is the camera's own target) through every pass of <paramref name="material"/>, or
    /// only pass <paramref name="pass"/> when it is 0 or more. The texture becomes the material's
    /// "_MainTex". The destination is <see cref="RenderTexture.Active"/> afterwards.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? destination, Material? material, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        var target = destination.IsAlive() ? destination : null;
        if (material.IsAlive())
            material!.MainTexture = source;
        else
            material = null;
        if (material != null && pass >= material.PassCount)
        {
            EngineLog.LogWarning("Graphics.Blit: " + material.Shader.Name + " has no pass " + pass);
            return;
        }
        Device.Blit(source, target, ScreenViewport(target), material, pass);
        BlitCount++;
        RenderTexture.Active = target;
    }

    /// <summary>Blits done since the process started (image effects count them).</summary>
    internal static int BlitCount { get; private set; }

    /// <summary>
    /// One frame: every enabled camera by depth (equal depths in the order they were enabled), then the
    /// overlays, then expired debug lines are dropped and temporaries unused for a while are freed.
    /// The host's render step calls it.
    /// </summary>
    public static void RenderFrame()
    {
        Device.BeginFrame(Screen.Width, Screen.Height);
        DrawnRendererCount = 0;
        foreach (var renderer in Renderer.ActiveRenderers)
            renderer.IsVisible = false;
        SetFrameGlobals();

        CameraOrder.Clear();
        CameraOrder.AddRange(Camera.EnabledCameras);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < CameraOrder.Count; i++)
        {
            var camera = CameraOrder[i];
            int j = i - 1;
            while (j >= 0 && CameraOrder[j].Depth > camera.Depth)
            {
                CameraOrder[j + 1] = CameraOrder[j];
                j--;
            }
            CameraOrder[j + 1] = camera;
        }
        foreach (var camera in CameraOrder)
        {
            if (camera.IsActiveAndEnabled)
                RenderCamera(camera);
        }

        if (overlaysDirty)
        {
            Overlays.Sort(static (a, b) => a.Overlay.OverlayOrder != b.Overlay.OverlayOrder
                ? a.Overlay.OverlayOrder.CompareTo(b.Overlay.OverlayOrder)
                : a.Sequence.CompareTo(b.Sequence));
            OverlayOrder.Clear();
            foreach (var entry in Overlays)
                OverlayOrder.Add(entry.Overlay);
            overlaysDirty = false;
        }
        Shader.Globals.SetFloat(Shader.UIZTestId, (float)CompareFunction.Always);
        Device.DrawOverlays(OverlayOrder, Screen.Width, Screen.Height);
        Device.EndFrame();
        ScreenCapture.AfterFrame();
        DebugDraw.AfterFrame();
        Lifecycle.WillRenderListeners.Compact();
        Lifecycle.RenderImageListeners.Compact();
        RenderTexture.AgeTemporaries();
        FrameCount++;
    }

    internal static void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY) =>
        Device.ReadPixels(source.IsAlive() ? source : null, rect, destination, destX, destY);

    /// <summary>Frees what the back end keeps for a texture, mesh or shader.</summary>
    internal static void ReleaseDeviceData(EngineObject owner)
    {
        object? data = owner switch
        {
            Texture t => t.DeviceData,
            Mesh m => m.DeviceData,
            Shader s => s.DeviceData,
            _ => null,
        };
        if (data is null)
            return;
        switch (owner)
        {
            case Texture t: t.DeviceData = null; break;
            case Mesh m: m.DeviceData = null; break;
            case Shader s: s.DeviceData = null; break;
        }
        Device.Release(data);
    }

    /// <summary>Frees what the back end keeps for textures, meshes and shaders that were collected; returns how many.</summary>
    internal static int ReleaseOrphans() => Device.ReleaseOrphans();

    /// <summary>A new host starts with the rendering settings and globals at their defaults.</summary>
    internal static void ResetForNewHost()
    {
        RenderSettings.Reset();
        Shader.ResetGlobals();
        GL.Reset();
        RenderTexture.Active = null;
        RenderTexture.ReleaseAllTemporaries();
        effectTargets.Clear();
        depth = 0;
        nestingWarned = false;
    }

    readonly record struct OverlayEntry(IOverlayRenderer Overlay, int Sequence);
}
