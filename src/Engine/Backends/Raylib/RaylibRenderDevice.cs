using Engine.Rendering;
using Material = Engine.Rendering.Material;
using Texture2D = Engine.Rendering.Texture2D;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Draws the engine's frames with Raylib straight into the window's back buffer, which
/// <see cref="Present"/> swaps in, where the window keeps its back buffer after a swap
/// (<see cref="WindowSwap"/>). Reading the screen back while the frame is being drawn or before it is
/// presented (screenshots, which are written at the end of the render step) reads the back buffer.
/// The first time anything asks for the screen between frames (a grab at the end of the frame, a draw
/// or a clear of the screen outside a frame), the frame the window still holds is copied into an
/// off-screen picture the size of the screen, and from then on frames are drawn into that picture and
/// copied to the window when presented, so the last frame can be read back at any time without the
/// back buffer. The picture takes every frame from the start where the window does not keep its back
/// buffer, and while the screen and the window's framebuffer differ in size (a high-DPI screen, the
/// frame of a resize). Every target — the window,
/// the picture and each render texture with a depth — has a depth and stencil buffer, which cameras
/// clear and shader passes test and write as their render state says; what Raylib's layer lacks for
/// that (stencil, depth functions, depth copies) goes through <see cref="RaylibGl"/>, which is loaded
/// at its first call: until a draw needs a target's depth or stencil, clears leave them alone (see
/// <see cref="EnsureDepthStencil"/>) and the render state changes no depth function and no stencil
/// state, so a screen of 2D panels and text is drawn through Raylib's layer alone. Main thread only,
/// with the window's GL context.
/// </summary>
internal sealed unsafe partial class RaylibRenderDevice : IRenderDevice, IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;

    readonly RaylibGl gl = new();
    readonly RaylibOverlayCanvas canvas;
    // The off-screen picture of the screen, once frames are drawn into it.
    TextureData? screen;
    // The window's own framebuffer as a target (framebuffer 0, no textures of ours).
    TextureData? window;
    // Where the screen's frame is: the window or the picture; null before the first use of the screen.
    TextureData? frame;
    // The target bound for drawing now (whose depth and stencil a draw may need), null for none.
    TextureData? bound;
    // Something asked for the screen between frames: frames go to the picture from now on.
    bool keepPicture;
    // The frame drawn into the window was swapped in: the back buffer no longer holds it.
    bool shown;
    // The window's depth, stencil and alpha were checked against what the picture offers.
    bool windowChecked;
    // The window's back buffer still holds a frame after it is swapped in.
    readonly bool backBufferKept;
    bool disposed;

    public RaylibRenderDevice()
    {
        canvas = new RaylibOverlayCanvas(this);
        backBufferKept = WindowSwap.KeepsBackBuffer();
    }

    /// <summary>Whether the GL binding for what Raylib lacks was loaded (a call needed it).</summary>
    internal bool GlLoaded => gl.Loaded;

    /// <summary>Whether frames can be drawn into the window itself (its back buffer survives a swap).</summary>
    internal bool KeepsBackBuffer => backBufferKept;

    public bool DrawsPixels => true;

    /// <summary>Whether the off-screen picture of the screen exists (it waits for the first request for the screen between frames).</summary>
    internal bool HasPicture => screen != null;

    /// <summary>Whether the last frame was drawn straight into the window.</summary>
    internal bool DrawsIntoWindow => frame is { IsWindow: true };

    /// <summary>Whether the picture has its depth and stencil yet (they wait for the first draw that needs them).</summary>
    internal bool ScreenHasDepthStencil => screen is { DepthStencil: not 0 };

    public void BeginFrame(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        shown = false;
        // The window takes the frame itself when nothing has asked for the screen between frames and
        // its framebuffer is the screen's size; else the picture does, as the window shows it scaled.
        if (backBufferKept && !keepPicture && width == RL.GetRenderWidth() && height == RL.GetRenderHeight())
        {
            frame = Window(width, height);
            if (screen != null)
            {
                UnloadTarget(screen);
                screen = null;
            }
        }
        else
        {
            frame = Picture(width, height);
        }
        // A frame with no camera shows black, not the previous frame.
        Bind(frame);
        ClearBuffers(true, new Color32(0, 0, 0, 255));
        Unbind();
    }

    public void RenderCamera(Camera camera, in CameraView view, ReadOnlySpan<DrawItem> items, ReadOnlySpan<DebugLine> lines)
    {
        FlushQuads();
        var target = view.Target is { } t ? Target(t) : ScreenInUse();
        Bind(target);
        var vp = view.Viewport;
        Rlgl.Viewport(vp.X, vp.Y, vp.Width, vp.Height);
        Clear(view, vp);
        UseCameraMatrices(view);
        if (view.Skybox is { } sky)
            DrawSkybox(sky, view);

        var viewProjection = view.Projection * view.View;
        bool depthCopied = view.DepthTexture is null;
        foreach (ref readonly var item in items)
        {
            if (!depthCopied && item.Queue > 2500)
            {
                CopyDepth(target, view);
                depthCopied = true;
            }
            if (item.Batch is { } batch)
            {
                DrawCameraBatch(batch, view);
                continue;
            }
            switch (item.Renderer)
            {
                case MeshRenderer meshRenderer:
                    DrawMesh(meshRenderer, item, viewProjection, view);
                    break;
                case SkinnedMeshRenderer skinnedRenderer:
                    DrawSkinned(skinnedRenderer, item, viewProjection, view);
                    break;
                case SpriteRenderer spriteRenderer:
                    DrawSprite(spriteRenderer, item);
                    break;
                case Engine.Effects.EffectRenderer effectRenderer:
                    DrawEffect(effectRenderer, item, view);
                    break;
            }
        }
        FlushQuads();
        if (!depthCopied)
            CopyDepth(target, view);
        if (!lines.IsEmpty)
            DrawLines(lines);

        ResetState();
        Rlgl.DisableScissorTest();
        Unbind();
    }

    public void DrawOverlays(IReadOnlyList<IOverlayRenderer> overlays, int width, int height)
    {
        FlushQuads();
        Bind(ScreenInUse());
        // Overlays draw over the whole picture: no depth or stencil of the cameras carries over to them.
        ClearBuffers(false, default);
        BeginScreenSpace(0, 0, width, height);
        canvas.BeginFrame(width, height);
        for (int i = 0; i < overlays.Count; i++)
        {
            try
            {
                overlays[i].DrawOverlay(canvas);
            }
            catch (Exception e)
            {
                EngineLog.LogException("[Overlay] " + overlays[i].GetType().Name + " failed", e);
            }
            canvas.EndOverlay();
        }
        FlushQuads();
        EndScreenSpace();
        Unbind();
    }

    public void EndFrame() => FlushQuads();

    /// <summary>
    /// Swaps the frame in: drawn into the window, as it stands; drawn into the picture, after copying it
    /// over the window. Raylib polls the window's events here.
    /// </summary>
    public void Present(int windowWidth, int windowHeight)
    {
        FlushQuads();
        // Shown once already (no frame was drawn since): the window's frame goes to the picture to be shown again.
        if (frame is { IsWindow: true } && shown)
            ScreenInUse();
        bool inPlace = frame is { IsWindow: true };
        RL.BeginDrawing();
        if (!inPlace)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        if (!inPlace && screen is { } picture)
        {
            BeginScreenSpace(0, 0, windowWidth, windowHeight);
            // The picture is opaque: its alpha must not let the cleared window through.
            Rlgl.DisableColorBlend();
            QuadDirect(picture.Target.Texture.Id, 0, 0, windowWidth, windowHeight, 0, 0, 1, 1, new Color32(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            EndScreenSpace();
        }
        RL.EndDrawing();
        shown = inPlace;
    }

    public void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY)
    {
        FlushQuads();
        uint textureId;
        int width, height;
        if (source is { } rt)
        {
            var data = Target(rt);
            if (data.DepthOnly)
                return;
            textureId = data.Target.Texture.Id;
            width = data.Width;
            height = data.Height;
        }
        else
        {
            var data = ScreenInUse();
            textureId = data.Target.Texture.Id;
            width = data.Width;
            height = data.Height;
            if (data.IsWindow)
            {
                ReadWindow(rect, destination, destX, destY, width, height);
                return;
            }
        }
        byte* pixels = (byte*)Rlgl.ReadTexturePixels(textureId, width, height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null)
            return;
        try
        {
            // The screen has no alpha of its own: what shows is opaque.
            CopyPixels(pixels, width, height, topRowFirst: false, opaque: source is null, rect, destination, destX, destY);
        }
        finally
        {
            RL.MemFree(pixels);
        }
    }

    /// <summary>
    /// Copies the part of <paramref name="rect"/> (rows counted from the bottom) that lies inside both a
    /// read-back (RGBA, <paramref name="width"/> by <paramref name="height"/>, GL's bottom row first unless
    /// <paramref name="topRowFirst"/>) and the destination's pixels, placed at (<paramref name="destX"/>,
    /// <paramref name="destY"/>); every alpha 255 when <paramref name="opaque"/>. An alpha-only destination
    /// takes the alpha alone.
    /// </summary>
    static void CopyPixels(byte* pixels, int width, int height, bool topRowFirst, bool opaque, RectInt rect, Texture2D destination, int destX, int destY)
    {
        var dest = destination.GetPixelData();
        bool alphaOnly = destination.Format == TextureFormat.Alpha8;
        for (int row = 0; row < rect.Height; row++)
        {
            int sy = rect.Y + row, dy = destY + row;
            if ((uint)sy >= (uint)height || (uint)dy >= (uint)destination.Height)
                continue;
            int x0 = Math.Max(Math.Max(0, rect.X), rect.X - destX);
            int x1 = Math.Min(Math.Min(width, rect.X + rect.Width), rect.X + destination.Width - destX);
            if (x1 <= x0)
                continue;
            int s = ((topRowFirst ? height - 1 - sy : sy) * width + x0) * 4;
            if (alphaOnly)
            {
                var alpha = dest.Slice(dy * destination.Width + destX + x0 - rect.X, x1 - x0);
                for (int i = 0; i < alpha.Length; i++)
                    alpha[i] = opaque ? (byte)255 : pixels[s + i * 4 + 3];
                continue;
            }
            int d = (dy * destination.Width + destX + x0 - rect.X) * 4;
            var line = dest.Slice(d, (x1 - x0) * 4);
            new ReadOnlySpan<byte>(pixels + s, line.Length).CopyTo(line);
            if (!opaque)
                continue;
            for (int a = 3; a < line.Length; a += 4)
                line[a] = 255;
        }
    }

    public void Blit(Texture source, RenderTexture? destination, RectInt viewport, Material? material, int pass)
    {
        if (!BeginTarget(destination, viewport))
            return;
        var white = new Color32(255, 255, 255, 255);
        float x0 = viewport.X, y0 = viewport.Y, x1 = viewport.X + viewport.Width, y1 = viewport.Y + viewport.Height;
        if (material is null)
        {
            UseBatchMaterial(Material.DefaultUnlit, Material.DefaultUnlit.Shader, 0, null, BatchUse.Copy);
            QuadOf(source, x0, y0, x1, y1, 0, 0, 1, 1, white);
        }
        else
        {
            for (int p = 0; p < material.PassCount; p++)
            {
                if (pass >= 0 && p != pass)
                    continue;
                UseBatchMaterial(material, material.Shader, p, null, BatchUse.Blit);
                QuadOf(source, x0, y0, x1, y1, 0, 0, 1, 1, white);
            }
        }
        EndTarget();
    }

    public void DrawImmediate(RenderTexture? target, RectInt viewport, Material material, int pass, in Matrix4x4 mvp, ReadOnlySpan<DrawVertex> vertices, bool quads)
    {
        if (!BeginTarget(target, viewport))
            return;
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(mvp));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        UseBatchMaterial(material, material.Shader, Math.Clamp(pass, 0, material.PassCount - 1), null, BatchUse.Immediate);
        Batch(quads ? DrawMode.Quads : DrawMode.Triangles, TextureId(material.MainTexture), vertices, default);
        EndTarget();
    }

    public void Clear(RenderTexture? target, bool depth, bool color, Engine.Color background)
    {
        FlushQuads();
        var data = target != null ? Target(target) : ScreenInUse();
        Bind(data);
        Rlgl.DisableScissorTest();
        if (color)
            ClearBuffers(true, (Color32)background);
        else if (depth)
            ClearBuffers(false, default);
        Unbind();
    }

    public void CreateRenderTexture(RenderTexture texture) => Target(texture);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        ReleaseAll();
        if (screen != null)
            UnloadTarget(screen);
        screen = null;
        frame = null;
    }

    /// <summary>
    /// The target holding the screen's frame, for a draw, a clear or a read of the screen. Asked for
    /// between frames while the window holds the frame (it was swapped in, so the back buffer no longer
    /// does), the frame the window shows is copied into the picture, which holds the screen from then on.
    /// A screen of another size than the frame's gets a new picture (nothing drawn in it yet), as before
    /// the first frame.
    /// </summary>
    TextureData ScreenInUse()
    {
        int width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        if (frame == null || frame.Width != width || frame.Height != height)
            return frame = Picture(width, height);
        if (frame.IsWindow && shown)
        {
            var picture = Picture(width, height);
            CopyShownFrame(picture);
            keepPicture = true;
            shown = false;
            frame = picture;
        }
        return frame;
    }

    /// <summary>The off-screen picture, made at this size when it has another or none.</summary>
    TextureData Picture(int width, int height)
    {
        if (screen != null && screen.Width == width && screen.Height == height)
            return screen;
        if (screen != null)
            UnloadTarget(screen);
        // The picture's depth and stencil are made when a draw first needs them: a screen of 2D
        // panels never does, and the software rasteriser keeps a buffer's memory only once it is written.
        screen = MakeTarget(width, height, withDepth: true, depthOnly: false, deferDepth: true);
        return screen;
    }

    /// <summary>The window's framebuffer as a target of the screen's size (its own size when frames are drawn into it).</summary>
    TextureData Window(int width, int height)
    {
        window ??= new TextureData { Device = this, IsTarget = true, IsWindow = true, DepthDeferred = true };
        window.Width = width;
        window.Height = height;
        window.Target = new RenderTexture2D
        {
            Id = 0,
            Texture = new Raylib_cs.Texture2D { Id = 0, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        return window;
    }

    /// <summary>Binds a target for drawing: its framebuffer, a viewport over all of it and Raylib's pixel projection.</summary>
    void Bind(TextureData target)
    {
        RL.BeginTextureMode(target.Target);
        bound = target;
    }

    /// <summary>Draws what Raylib's batch holds and goes back to the window with Raylib's own viewport.</summary>
    void Unbind()
    {
        RL.EndTextureMode();
        bound = null;
    }

    /// <summary>Copies the frame the window shows, which its back buffer still holds, into the picture.</summary>
    void CopyShownFrame(TextureData picture)
    {
        Rlgl.DrawRenderBatchActive();
        gl.BlitColour(0, picture.Target.Id, picture.Width, picture.Height);
    }

    /// <summary>Copies a rectangle of the window's back buffer (the frame being drawn) into a texture's pixels, opaque.</summary>
    void ReadWindow(RectInt rect, Texture2D destination, int destX, int destY, int width, int height)
    {
        Rlgl.DisableFramebuffer();
        // Raylib reads the whole back buffer top row first, with every alpha opaque.
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
            return;
        try
        {
            CopyPixels(pixels, width, height, topRowFirst: true, opaque: false, rect, destination, destX, destY);
        }
        finally
        {
            RL.MemFree(pixels);
        }
    }

    /// <summary>Binds a target (the screen when null) for a full-target draw over a viewport in its pixels; false for a depth-only one.</summary>
    bool BeginTarget(RenderTexture? target, RectInt viewport)
    {
        FlushQuads();
        var data = target != null ? Target(target) : ScreenInUse();
        if (data.DepthOnly)
            return false;
        Bind(data);
        BeginScreenSpace(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        return true;
    }

    void EndTarget()
    {
        FlushQuads();
        ResetState();
        EndScreenSpace();
        Unbind();
    }

    void Clear(in CameraView view, RectInt vp)
    {
        if (view.ClearFlags == CameraClearFlags.Nothing)
            return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vp.X, vp.Y, vp.Width, vp.Height);
        if (view.ClearFlags == CameraClearFlags.Depth)
            ClearBuffers(false, default);
        else
            ClearBuffers(true, (Color32)view.Background);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Clears depth and stencil of the bound target (within the scissor box, when one is on) and, when
    /// asked, its colour. A target whose depth and stencil are not in use yet has only its colour
    /// cleared, through Raylib's layer: they hold the cleared values until a draw needs them.
    /// </summary>
    void ClearBuffers(bool color, Color32 c)
    {
        // A clear leaves alone what writes are masked off for (after blended draws, after a stencil pass).
        if (color)
            Rlgl.ColorMask(true, true, true, true);
        if (bound is not { HasDepthStencil: true, DepthDeferred: false })
        {
            if (!color)
                return;
            // Raylib clears depth with the colour; with depth writes off it clears the colour alone (no
            // draw tests a depth not in use, and the first that needs it clears it).
            Rlgl.DisableDepthMask();
            Rlgl.ClearColor(c.r, c.g, c.b, c.a);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthMask();
            return;
        }
        Rlgl.EnableDepthMask();
        gl.Clear(color, c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
        stencilWriteMask = 0xFF;
    }

    /// <summary>A y-up pixel projection over an area of the current target, no depth test, no culling.</summary>
    static void BeginScreenSpace(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(x, x + width, y, y + height, -1, 1));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    static void EndScreenSpace()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    static void UseCameraMatrices(in CameraView view)
    {
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view.View));
    }

    /// <summary>Copies the depth of what the camera drew so far into its depth texture.</summary>
    void CopyDepth(TextureData target, in CameraView view)
    {
        if (view.DepthTexture is not null)
            NeedDepthStencil(target);
        if (view.DepthTexture is not { } texture || !target.HasDepthStencil)
            return;
        FlushQuads();
        var depth = Target(texture);
        var vp = view.Viewport;
        gl.BlitDepth(target.Target.Id, vp.X, vp.Y, vp.Width, vp.Height, depth.Target.Id, depth.Width, depth.Height, target.Target.Id);
    }
}
