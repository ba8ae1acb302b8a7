namespace Engine.Rendering;

/// <summary>
/// What a drawing back end does for the engine's rendering. The engine decides what each camera
/// draws and in which order (<see cref="Graphics"/>); a device turns that into pixels (Raylib) or
/// into nothing (headless). GPU copies of textures, meshes and shaders hang off the engine objects'
/// DeviceData and are released through <see cref="Release"/>. Main thread only.
/// </summary>
internal interface IRenderDevice
{
    /// <summary>False for the headless device, whose reads give transparent black.</summary>
    bool DrawsPixels { get; }

    /// <summary>Starts a frame of the screen, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void BeginFrame(int width, int height);

    /// <summary>Draws one camera: clear, then the items in order, then (for screen cameras) the debug lines.</summary>
    void RenderCamera(Camera camera, in CameraView view, ReadOnlySpan<DrawItem> items, ReadOnlySpan<DebugLine> lines);

    /// <summary>Draws the overlays over the screen, in the order given.</summary>
    void DrawOverlays(IReadOnlyList<IOverlayRenderer> overlays, int width, int height);

    /// <summary>Finishes the frame (the window shows it when the host presents).</summary>
    void EndFrame();

    /// <summary>Copies a rectangle of a render texture, or of the screen's last frame when null, into a texture's pixels.</summary>
    void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY);

    /// <summary>Draws a texture over the whole of a render texture (or the screen when null), through a material when given.</summary>
    void Blit(Texture source, RenderTexture? destination, Material? material);

    /// <summary>Makes the GPU target of a render texture now.</summary>
    void CreateRenderTexture(RenderTexture texture);

    /// <summary>Frees what the device keeps for an engine object (its DeviceData).</summary>
    void Release(object deviceData);

    /// <summary>Frees what the device keeps for engine objects that were collected without being destroyed; returns how many.</summary>
    int ReleaseOrphans();
}
