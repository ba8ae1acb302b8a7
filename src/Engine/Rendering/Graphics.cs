using Engine.Backends.Headless;

namespace Engine.Rendering;

/// <summary>
/// The engine's drawing, one frame at a time: the host's render step calls <see cref="RenderFrame"/>,
/// which draws every enabled camera in depth order and then the overlays. Which renderers a camera
/// draws and in what order is decided here, the same for every back end; the device only executes it.
/// Headless hosts use a device that draws nothing but keeps the same state. Main thread only; a frame
/// allocates nothing once its lists have grown to size.
/// </summary>
public static class Graphics
{
    static readonly List<Camera> CameraOrder = new();
    static readonly List<OverlayEntry> Overlays = new();
    static readonly List<IOverlayRenderer> OverlayOrder = new();
    static DrawItem[] items = new DrawItem[64];
    static int overlaySequence;
    static bool overlaysDirty;

    internal static IRenderDevice Device { get; private set; } = HeadlessRenderDevice.Instance;

    /// <summary>True when a back end that puts pixels on a screen is in use.</summary>
    public static bool DrawsPixels => Device.DrawsPixels;

    /// <summary>Frames drawn since the process started.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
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

    /// <summary>Draws a texture over the whole of a render texture, or of the screen when the destination is null.</summary>
    public static void Blit(Texture source, RenderTexture? destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Device.Blit(source, destination.IsAlive() ? destination : null, material);
    }

    /// <summary>
    /// One frame: every enabled camera by depth (equal depths in the order they were enabled), then the
    /// overlays, then expired debug lines are dropped. The host's render step calls it.
    /// </summary>
    public static void RenderFrame()
    {
        Device.BeginFrame(Screen.Width, Screen.Height);
        DrawnRendererCount = 0;
        foreach (var renderer in Renderer.ActiveRenderers)
            renderer.IsVisible = false;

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
        Device.DrawOverlays(OverlayOrder, Screen.Width, Screen.Height);
        Device.EndFrame();
        ScreenCapture.AfterFrame();
        DebugDraw.AfterFrame();
        FrameCount++;
    }

    /// <summary>Draws one camera now (<see cref="Camera.Render"/> and every frame).</summary>
    internal static void RenderCamera(Camera camera)
    {
        var view = new CameraView(camera);
        int count = Collect(camera, view);
        items.AsSpan(0, count).Sort(DrawItemOrder.Comparison);
        var previous = Camera.Current;
        Camera.Current = camera;
        try
        {
            ReadOnlySpan<DebugLine> lines = view.ShowsDebugLines
                ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(DebugDraw.Pending)
                : default;
            Device.RenderCamera(camera, view, items.AsSpan(0, count), lines);
        }
        finally
        {
            Camera.Current = previous;
            // Drop the references so destroyed renderers are not kept alive by the scratch array.
            Array.Clear(items, 0, count);
        }
        camera.RenderCount++;
        DrawnRendererCount += count;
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

    /// <summary>Gathers what a camera draws: live renderers with content on a layer of its culling mask.</summary>
    static int Collect(Camera camera, in CameraView view)
    {
        int count = 0, mask = camera.CullingMask;
        var renderers = Renderer.ActiveRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if ((mask & (1 << renderer.SceneObject.Layer)) == 0 || !renderer.HasContent)
                continue;
            if (renderer is SkinnedMeshRenderer skinned)
                skinned.UpdatePalette();
            float depth = Vector3.Dot(renderer.Transform.Position - view.Position, view.Forward);
            // One item per material: material k draws submesh k, and materials past the last submesh draw it again.
            int materials = renderer.MaterialCount, submeshes = SubmeshCount(renderer);
            for (int k = 0; k < materials; k++)
            {
                var material = renderer.MaterialAt(k);
                if (material is null)
                    continue;
                if (count == items.Length)
                    Array.Resize(ref items, items.Length * 2);
                items[count++] = new DrawItem
                {
                    Renderer = renderer,
                    Material = material,
                    Queue = material.RenderQueue,
                    Depth = depth,
                    Sequence = i,
                    Submesh = Math.Min(k, submeshes - 1),
                };
            }
            renderer.IsVisible = true;
        }
        return count;
    }

    static int SubmeshCount(Renderer renderer) => renderer switch
    {
        MeshRenderer m => m.MeshToDraw?.SubMeshCount ?? 1,
        SkinnedMeshRenderer s => s.SharedMesh?.SubMeshCount ?? 1,
        _ => 1,
    };

    readonly record struct OverlayEntry(IOverlayRenderer Overlay, int Sequence);
}
