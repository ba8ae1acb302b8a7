namespace Engine.Rendering;

/// <summary>
/// What a drawing back end does for the engine's rendering. The engine decides what each camera
/// draws and in which order (<see cref="Graphics"/>), with which passes and lights; a device turns
/// that into pixels (Raylib) or into nothing (headless). GPU copies of textures, meshes and shaders
/// hang off the engine objects' DeviceData and are released through <see cref="Release"/>. Every
/// target has a depth and stencil buffer (render textures when their depth is above 0). Main thread only.
/// </summary>
internal interface IRenderDevice
{
    /// <summary>False for the headless device, whose reads give transparent black.</summary>
    bool DrawsPixels { get; }

    /// <summary>Starts a frame of the screen, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void BeginFrame(int width, int height);

    /// <summary>
    /// Draws one camera: clear (with the sky), then the items in order — each renderer with the passes
    /// the item names, lit by <see cref="Light.Select"/>, each UI batch mapped onto the viewport — with
    /// the depth buffer copied into <see cref="CameraView.DepthTexture"/> after the opaque items, then
    /// (for screen cameras) the debug lines.
    /// </summary>
    void RenderCamera(Camera camera, in CameraView view, ReadOnlySpan<DrawItem> items, ReadOnlySpan<DebugLine> lines);

    /// <summary>Draws the overlays over the screen, in the order given.</summary>
    void DrawOverlays(IReadOnlyList<IOverlayRenderer> overlays, int width, int height);

    /// <summary>Finishes the frame (the window shows it when the host presents).</summary>
    void EndFrame();

    /// <summary>Copies a rectangle of a render texture, or of the screen's last frame when null, into a texture's pixels.</summary>
    void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY);

    /// <summary>
    /// Draws a texture over <paramref name="viewport"/> of a render texture (or the screen when null)
    /// through a material's pass (all of its passes when −1; a plain copy without a material), the
    /// texture being the material's "_MainTex".
    /// </summary>
    void Blit(Texture source, RenderTexture? destination, RectInt viewport, Material? material, int pass);

    /// <summary>Draws quads (four vertices each) or triangles given in <see cref="GL"/>'s matrices with a material's pass.</summary>
    void DrawImmediate(RenderTexture? target, RectInt viewport, Material material, int pass, in Matrix4x4 mvp, ReadOnlySpan<DrawVertex> vertices, bool quads);

    /// <summary>Clears a target's depth and stencil and, when asked, its colour.</summary>
    void Clear(RenderTexture? target, bool depth, bool color, Color background);

    /// <summary>Makes the GPU target of a render texture now.</summary>
    void CreateRenderTexture(RenderTexture texture);

    /// <summary>Frees what the device keeps for an engine object (its DeviceData).</summary>
    void Release(object deviceData);

    /// <summary>Frees what the device keeps for engine objects that were collected without being destroyed; returns how many.</summary>
    int ReleaseOrphans();
}
