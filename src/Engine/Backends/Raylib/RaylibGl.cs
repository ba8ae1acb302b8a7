using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Engine.Backends.Raylib;

/// <summary>
/// The GL calls Raylib's own layer does not offer (stencil state, depth and stencil attachments and
/// clears, depth and colour copies between framebuffers, the depth test function), made with Silk.NET
/// over the context Raylib created. The entry points are the ones Raylib's GL loader found when the
/// window opened: its library exports the loaded function pointers as <c>glad_glName</c>, and each is
/// read from there, so both layers call the very same driver functions. One per drawing device, made
/// after the window is open.
/// </summary>
/// <remarks>
/// The binding is loaded at the first call, not before: a screen of 2D panels and text makes none
/// (the device keeps to Raylib's layer while no target's depth or stencil is in use), and loading it
/// costs megabytes. So each call is a method of its own, taking and giving plain numbers, never
/// inlined into the device's code, whose compiling would otherwise load the binding too. The calls
/// such a screen does make (a one-channel glyph atlas's swizzle and unpack alignment) go straight to
/// the loader's entry points, without the binding.
/// </remarks>
internal sealed unsafe class RaylibGl
{
    const int GlTexture2D = 0x0DE1, UnpackAlignment = 0x0CF5, Red = 0x1903, One = 1;
    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;

    GL? api;

    // Read from the loader's entry points at their first use.
    delegate* unmanaged<int, uint, void> bindTexture;
    delegate* unmanaged<int, int, int, void> texParameteri;
    delegate* unmanaged<int, int, void> pixelStorei;

    /// <summary>Whether the binding was loaded (a GL call was made through it).</summary>
    public bool Loaded => api != null;

    GL Api => api ??= Load();

    static GL Load()
    {
        var library = RaylibLibrary();
        return GL.GetApi(name => EntryPoint(library, name));
    }

    static IntPtr RaylibLibrary() => NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);

    static IntPtr EntryPoint(IntPtr library, string name)
    {
        if (!NativeLibrary.TryGetExport(library, "glad_" + name, out var slot))
            return IntPtr.Zero;
        return *(IntPtr*)slot;
    }

    /// <summary>A one-channel texture samples as (1, 1, 1, red): white, with its channel as alpha.</summary>
    public void SampleRedAsAlpha(uint texture)
    {
        LoadDirect();
        bindTexture(GlTexture2D, texture);
        texParameteri(GlTexture2D, SwizzleR, One);
        texParameteri(GlTexture2D, SwizzleG, One);
        texParameteri(GlTexture2D, SwizzleB, One);
        texParameteri(GlTexture2D, SwizzleA, Red);
        bindTexture(GlTexture2D, 0);
    }

    /// <summary>Rows of pixels handed to the driver start on any byte, not on a multiple of 4 (one-channel rows of any width).</summary>
    public void UnpackRowsPacked()
    {
        LoadDirect();
        pixelStorei(UnpackAlignment, 1);
    }

    void LoadDirect()
    {
        if (bindTexture != null)
            return;
        var library = RaylibLibrary();
        texParameteri = (delegate* unmanaged<int, int, int, void>)Required(library, "glTexParameteri");
        pixelStorei = (delegate* unmanaged<int, int, void>)Required(library, "glPixelStorei");
        bindTexture = (delegate* unmanaged<int, uint, void>)Required(library, "glBindTexture");
    }

    static IntPtr Required(IntPtr library, string name)
    {
        var entry = EntryPoint(library, name);
        return entry != IntPtr.Zero ? entry : throw new InvalidOperationException("the GL driver has no " + name);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void DepthFunc(int function) => Api.DepthFunc((DepthFunction)function);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void StencilTest(bool on)
    {
        if (on) Api.Enable(EnableCap.StencilTest); else Api.Disable(EnableCap.StencilTest);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Stencil(int function, int reference, uint readMask, int fail, int depthFail, int pass)
    {
        var gl = Api;
        gl.StencilFunc((StencilFunction)function, reference, readMask);
        gl.StencilOp((StencilOp)fail, (StencilOp)depthFail, (StencilOp)pass);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void StencilMask(uint mask) => Api.StencilMask(mask);

    /// <summary>Clears depth (to 1) and stencil (to 0) of the bound target with every stencil bit written and, when asked, its colour.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Clear(bool color, float r, float g, float b, float a)
    {
        var gl = Api;
        gl.StencilMask(0xFF);
        gl.ClearStencil(0);
        gl.ClearDepth(1.0);
        var mask = ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        if (color)
        {
            gl.ClearColor(r, g, b, a);
            mask |= ClearBufferMask.ColorBufferBit;
        }
        gl.Clear(mask);
    }

    /// <summary>A 24-bit depth with 8-bit stencil texture of the size, attached to the bound framebuffer; its id.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public uint AttachDepthStencil(int width, int height)
    {
        var gl = Api;
        uint id = gl.GenTexture();
        gl.BindTexture(GLEnum.Texture2D, id);
        gl.TexImage2D(GLEnum.Texture2D, 0, (int)GLEnum.Depth24Stencil8, (uint)width, (uint)height, 0, GLEnum.DepthStencil, GLEnum.UnsignedInt248, null);
        gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureMinFilter, (int)GLEnum.Nearest);
        gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureMagFilter, (int)GLEnum.Nearest);
        gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureWrapS, (int)GLEnum.ClampToEdge);
        gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureWrapT, (int)GLEnum.ClampToEdge);
        gl.BindTexture(GLEnum.Texture2D, 0);
        gl.FramebufferTexture2D(GLEnum.Framebuffer, GLEnum.DepthStencilAttachment, GLEnum.Texture2D, id, 0);
        return id;
    }

    /// <summary>
    /// Gives a framebuffer depth and stencil in use: attaches a new depth-and-stencil texture of the size
    /// when <paramref name="attach"/> (its id is returned, else 0), and clears depth to 1 and stencil to 0
    /// over all of it, keeping the framebuffer bindings, the scissor test and the write masks as they were.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public uint StartDepthStencil(uint framebuffer, bool attach, int width, int height)
    {
        var gl = Api;
        int drawBound = gl.GetInteger(GLEnum.DrawFramebufferBinding);
        int readBound = gl.GetInteger(GLEnum.ReadFramebufferBinding);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        uint id = attach ? AttachDepthStencil(width, height) : 0;
        bool scissor = gl.IsEnabled(EnableCap.ScissorTest);
        bool depthMask = gl.GetBoolean(GLEnum.DepthWritemask);
        int stencilMask = gl.GetInteger(GLEnum.StencilWritemask);
        gl.Disable(EnableCap.ScissorTest);
        gl.DepthMask(true);
        gl.StencilMask(0xFF);
        gl.ClearDepth(1.0);
        gl.ClearStencil(0);
        gl.Clear(ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
        gl.StencilMask((uint)stencilMask);
        gl.DepthMask(depthMask);
        if (scissor) gl.Enable(EnableCap.ScissorTest);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, (uint)drawBound);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, (uint)readBound);
        return id;
    }

    /// <summary>The bound framebuffer draws and reads no colour (a depth-only target).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void NoColourBuffers()
    {
        Api.DrawBuffer(GLEnum.None);
        Api.ReadBuffer(GLEnum.None);
    }

    /// <summary>Copies depth from an area of one framebuffer over all of another, then binds <paramref name="rebind"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void BlitDepth(uint from, int x, int y, int width, int height, uint to, int toWidth, int toHeight, uint rebind)
    {
        var gl = Api;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, from);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, to);
        gl.BlitFramebuffer(x, y, x + width, y + height, 0, 0, toWidth, toHeight, ClearBufferMask.DepthBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, rebind);
    }

    /// <summary>Copies the colour of one framebuffer onto another of the same size, then binds the window's.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void BlitColour(uint from, uint to, int width, int height)
    {
        var gl = Api;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, from);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, to);
        gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>The bits of alpha, depth and stencil the window's framebuffer has; the bound framebuffer stays bound.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public (int Alpha, int Depth, int Stencil) WindowBits()
    {
        var gl = Api;
        int bound = gl.GetInteger(GLEnum.DrawFramebufferBinding);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, GLEnum.BackLeft, GLEnum.FramebufferAttachmentAlphaSize, out int alpha);
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, GLEnum.Depth, GLEnum.FramebufferAttachmentDepthSize, out int depth);
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, GLEnum.Stencil, GLEnum.FramebufferAttachmentStencilSize, out int stencil);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)bound);
        return (alpha, depth, stencil);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void DeleteTexture(uint id) => Api.DeleteTexture(id);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void DeleteFramebuffer(uint id) => Api.DeleteFramebuffer(id);
}
