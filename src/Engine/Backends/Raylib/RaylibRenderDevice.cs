using Engine.Rendering;
using Material = Engine.Rendering.Material;
using Texture2D = Engine.Rendering.Texture2D;
using Raylib_cs;
using ClearBufferMask = Silk.NET.OpenGL.ClearBufferMask;
using FramebufferTarget = Silk.NET.OpenGL.FramebufferTarget;
using BlitFramebufferFilter = Silk.NET.OpenGL.BlitFramebufferFilter;
using GL = Silk.NET.OpenGL.GL;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Draws the engine's frames with Raylib into an off-screen picture the size of the window, which
/// <see cref="Present"/> copies to the window. Keeping the picture off-screen means the last frame can
/// be read back at any time (screenshots, grabbing the screen at the end of a frame) without relying
/// on the back buffer surviving the swap. Every target — the picture and each render texture with a
/// depth — has a depth and stencil buffer of its own make, which cameras clear and shader passes test
/// and write as their render state says; what Raylib's layer lacks for that (stencil, depth functions,
/// depth copies) goes through <see cref="RaylibGl"/>. Main thread only, with the window's GL context.
/// </summary>
internal sealed unsafe partial class RaylibRenderDevice : IRenderDevice, IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;

    readonly GL gl;
    readonly RaylibOverlayCanvas canvas;
    TextureData? screen;
    int screenWidth, screenHeight;
    bool disposed;

    public RaylibRenderDevice()
    {
        gl = RaylibGl.Load();
        canvas = new RaylibOverlayCanvas(this);
    }

    public bool DrawsPixels => true;

    /// <summary>The off-screen picture of the screen (valid after the first frame began).</summary>
    internal RenderTexture2D ScreenTarget => screen?.Target ?? default;

    /// <summary>Whether the picture has its depth and stencil yet (they wait for the first draw that needs them).</summary>
    internal bool ScreenHasDepthStencil => screen is { DepthStencil: not 0 };

    public void BeginFrame(int width, int height)
    {
        EnsureScreen(width, height);
        // A frame with no camera shows black, not the previous frame.
        RL.BeginTextureMode(screen!.Target);
        ClearBuffers(true, new Color32(0, 0, 0, 255));
        RL.EndTextureMode();
    }

    public void RenderCamera(Camera camera, in CameraView view, ReadOnlySpan<DrawItem> items, ReadOnlySpan<DebugLine> lines)
    {
        FlushQuads();
        EnsureScreen(Screen.Width, Screen.Height);
        var target = view.Target is { } t ? Target(t) : screen!;
        RL.BeginTextureMode(target.Target);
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
        RL.EndTextureMode();
    }

    public void DrawOverlays(IReadOnlyList<IOverlayRenderer> overlays, int width, int height)
    {
        FlushQuads();
        EnsureScreen(width, height);
        RL.BeginTextureMode(screen!.Target);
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
        RL.EndTextureMode();
    }

    public void EndFrame() => FlushQuads();

    /// <summary>Copies the off-screen picture to the window and swaps; Raylib polls the window's events here.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        FlushQuads();
        RL.BeginDrawing();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        if (screen is { } picture)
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
            EnsureScreen(Screen.Width, Screen.Height);
            textureId = screen!.Target.Texture.Id;
            width = screenWidth;
            height = screenHeight;
        }
        byte* pixels = (byte*)Rlgl.ReadTexturePixels(textureId, width, height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null)
            return;
        try
        {
            var dest = destination.GetPixelData();
            for (int row = 0; row < rect.Height; row++)
            {
                int sy = rect.Y + row, dy = destY + row;
                if ((uint)sy >= (uint)height || (uint)dy >= (uint)destination.Height)
                    continue;
                int x0 = Math.Max(Math.Max(0, rect.X), rect.X - destX);
                int x1 = Math.Min(Math.Min(width, rect.X + rect.Width), rect.X + destination.Width - destX);
                for (int sx = x0; sx < x1; sx++)
                {
                    int s = (sy * width + sx) * 4, d = (dy * destination.Width + destX + sx - rect.X) * 4;
                    dest[d] = pixels[s];
                    dest[d + 1] = pixels[s + 1];
                    dest[d + 2] = pixels[s + 2];
                    // The screen has no alpha of its own: what shows is opaque.
                    dest[d + 3] = source is null ? (byte)255 : pixels[s + 3];
                }
            }
        }
        finally
        {
            RL.MemFree(pixels);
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
        EnsureScreen(Screen.Width, Screen.Height);
        var data = target != null ? Target(target) : screen!;
        RL.BeginTextureMode(data.Target);
        Rlgl.DisableScissorTest();
        if (color)
            ClearBuffers(true, (Color32)background);
        else if (depth)
            ClearBuffers(false, default);
        RL.EndTextureMode();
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
    }

    void EnsureScreen(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (screen != null && screenWidth == width && screenHeight == height)
            return;
        if (screen != null)
            UnloadTarget(screen);
        // The picture's depth and stencil are made when a draw first needs them: a screen of 2D
        // panels never does, and the software rasteriser keeps a buffer's memory only once it is written.
        screen = MakeTarget(width, height, withDepth: true, depthOnly: false, deferDepth: true);
        screenWidth = width;
        screenHeight = height;
    }

    /// <summary>Binds a target (the screen when null) for a full-target draw over a viewport in its pixels; false for a depth-only one.</summary>
    bool BeginTarget(RenderTexture? target, RectInt viewport)
    {
        FlushQuads();
        EnsureScreen(Screen.Width, Screen.Height);
        var data = target != null ? Target(target) : screen!;
        if (data.DepthOnly)
            return false;
        RL.BeginTextureMode(data.Target);
        BeginScreenSpace(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        return true;
    }

    void EndTarget()
    {
        FlushQuads();
        ResetState();
        EndScreenSpace();
        RL.EndTextureMode();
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

    /// <summary>Clears depth and stencil of the bound target (within the scissor box, when one is on) and, when asked, its colour.</summary>
    void ClearBuffers(bool color, Color32 c)
    {
        // A clear leaves alone what writes are masked off for (after blended draws, after a stencil pass).
        Rlgl.EnableDepthMask();
        gl.StencilMask(0xFF);
        gl.ClearStencil(0);
        gl.ClearDepth(1.0);
        var mask = ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        if (color)
        {
            Rlgl.ColorMask(true, true, true, true);
            gl.ClearColor(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
            mask |= ClearBufferMask.ColorBufferBit;
        }
        gl.Clear(mask);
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
            EnsureDepthStencil(target);
        if (view.DepthTexture is not { } texture || target.DepthStencil == 0)
            return;
        FlushQuads();
        var depth = Target(texture);
        var vp = view.Viewport;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, target.Target.Id);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, depth.Target.Id);
        gl.BlitFramebuffer(vp.X, vp.Y, vp.X + vp.Width, vp.Y + vp.Height, 0, 0, depth.Width, depth.Height,
            ClearBufferMask.DepthBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Target.Id);
    }
}
