using Engine.Rendering;
using Material = Engine.Rendering.Material;
using Texture2D = Engine.Rendering.Texture2D;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Draws the engine's frames with Raylib into an off-screen picture the size of the window, which
/// <see cref="Present"/> copies to the window. Keeping the picture off-screen means the last frame can
/// be read back at any time (screenshots, grabbing the screen at the end of a frame) without relying
/// on the back buffer surviving the swap. Meshes draw with depth testing and back-face culling,
/// sprites and overlays blended without culling. Main thread only, with the window's GL context.
/// </summary>
internal sealed unsafe partial class RaylibRenderDevice : IRenderDevice, IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;

    readonly RaylibOverlayCanvas canvas;
    RenderTexture2D screen;
    int screenWidth, screenHeight;
    bool disposed;

    public RaylibRenderDevice()
    {
        canvas = new RaylibOverlayCanvas(this);
    }

    public bool DrawsPixels => true;

    /// <summary>The off-screen picture of the screen (valid after the first frame began).</summary>
    internal RenderTexture2D ScreenTarget => screen;

    public void BeginFrame(int width, int height)
    {
        EnsureScreen(width, height);
        // A frame with no camera shows black, not the previous frame.
        RL.BeginTextureMode(screen);
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        RL.EndTextureMode();
    }

    public void RenderCamera(Camera camera, in CameraView view, ReadOnlySpan<DrawItem> items, ReadOnlySpan<DebugLine> lines)
    {
        EnsureScreen(Screen.Width, Screen.Height);
        var target = view.Target is { } t ? Target(t).Target : screen;
        RL.BeginTextureMode(target);
        var vp = view.Viewport;
        Rlgl.Viewport(vp.X, vp.Y, vp.Width, vp.Height);
        Clear(view, vp);

        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        var lighting = Lighting.Current();
        var viewProjection = view.Projection * view.View;

        foreach (ref readonly var item in items)
        {
            switch (item.Renderer)
            {
                case MeshRenderer meshRenderer:
                    DrawMesh(meshRenderer, item.Material, item.Submesh, viewProjection, lighting);
                    break;
                case SkinnedMeshRenderer skinnedRenderer:
                    DrawSkinned(skinnedRenderer, item.Material, item.Submesh, viewProjection, lighting);
                    break;
                case SpriteRenderer spriteRenderer:
                    DrawSprite(spriteRenderer, item.Material);
                    break;
            }
        }
        FlushQuads();
        if (!lines.IsEmpty)
            DrawLines(lines);

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(CullBack);
        RL.EndTextureMode();
    }

    public void DrawOverlays(IReadOnlyList<IOverlayRenderer> overlays, int width, int height)
    {
        EnsureScreen(width, height);
        RL.BeginTextureMode(screen);
        BeginScreenSpace(width, height);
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
        Rlgl.EnableDepthMask();
        RL.EndTextureMode();
    }

    public void EndFrame() => FlushQuads();

    /// <summary>Copies the off-screen picture to the window and swaps; Raylib polls the window's events here.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        RL.BeginDrawing();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        if (screen.Id != 0)
        {
            BeginScreenSpace(windowWidth, windowHeight);
            // The picture is opaque: its alpha must not let the cleared window through.
            Rlgl.DisableColorBlend();
            QuadDirect(screen.Texture.Id, 0, 0, windowWidth, windowHeight, 0, 0, 1, 1, new Color32(255, 255, 255, 255));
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
            textureId = data.Target.Texture.Id;
            width = data.Width;
            height = data.Height;
        }
        else
        {
            EnsureScreen(Screen.Width, Screen.Height);
            textureId = screen.Texture.Id;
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

    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
        FlushQuads();
        int width, height;
        if (destination is { } rt)
        {
            RL.BeginTextureMode(Target(rt).Target);
            width = rt.Width;
            height = rt.Height;
        }
        else
        {
            EnsureScreen(Screen.Width, Screen.Height);
            RL.BeginTextureMode(screen);
            width = screenWidth;
            height = screenHeight;
        }
        BeginScreenSpace(width, height);
        Rlgl.DisableColorBlend();
        var mat = material ?? Material.DefaultUnlit;
        Quad(mat, source, 0, 0, width, height, 0, 0, 1, 1, new Color32(255, 255, 255, 255));
        FlushQuads();
        Rlgl.EnableColorBlend();
        EndScreenSpace();
        RL.EndTextureMode();
    }

    public void CreateRenderTexture(RenderTexture texture) => Target(texture);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        ReleaseAll();
        if (screen.Id != 0)
            RL.UnloadRenderTexture(screen);
        screen = default;
    }

    void EnsureScreen(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (screen.Id != 0 && screenWidth == width && screenHeight == height)
            return;
        if (screen.Id != 0)
            RL.UnloadRenderTexture(screen);
        screen = RL.LoadRenderTexture(width, height);
        screenWidth = width;
        screenHeight = height;
    }

    static void Clear(in CameraView view, RectInt vp)
    {
        if (view.ClearFlags == CameraClearFlags.Nothing)
            return;
        // A clear leaves depth alone while depth writes are off (after blended draws).
        Rlgl.EnableDepthMask();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vp.X, vp.Y, vp.Width, vp.Height);
        if (view.ClearFlags == CameraClearFlags.Depth)
        {
            // Depth only: colour writes are masked for the clear.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            var c = (Color32)view.Background;
            Rlgl.ClearColor(c.r, c.g, c.b, c.a);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>A y-up pixel projection over the current target, no depth test, no culling.</summary>
    static void BeginScreenSpace(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, 0, height, -1, 1));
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

    /// <summary>The directional light and ambient term of this frame.</summary>
    readonly struct Lighting
    {
        public readonly Vector3 Direction;
        public readonly Vector4 Color;
        public readonly Vector4 Ambient;

        Lighting(Vector3 direction, Vector4 color, Vector4 ambient)
        {
            Direction = direction;
            Color = color;
            Ambient = ambient;
        }

        public static Lighting Current()
        {
            var light = Light.MainDirectional;
            var ambient = (Vector4)RenderSettings.AmbientLight;
            if (light is null)
                return new Lighting(Vector3.Forward, default, ambient);
            var c = light.Color * light.Intensity;
            return new Lighting(light.Transform.Forward, c, ambient);
        }
    }
}
