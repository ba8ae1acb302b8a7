namespace Engine.Rendering;

/// <summary>
/// The fixed-function state one pass draws with, resolved for one material: culling, depth, blending,
/// colour writes and the stencil test. Worked out by <see cref="ShaderPass.Resolve"/> the same way on
/// every back end, so headless tests see what the window does.
/// </summary>
internal struct RenderState
{
    public CullMode Cull;
    public bool ZWrite;
    public CompareFunction ZTest;
    public bool Blend;
    public BlendMode SrcBlend;
    public BlendMode DstBlend;
    public ColorWriteMask ColorMask;

    /// <summary>False when the stencil buffer is neither tested nor written.</summary>
    public bool Stencil;
    public byte StencilRef;
    public byte StencilReadMask;
    public byte StencilWriteMask;
    public CompareFunction StencilComp;
    public StencilOp StencilPass;
    public StencilOp StencilFail;
    public StencilOp StencilZFail;

    /// <summary>What full-screen copies draw with: no depth, no culling, no blending, no stencil.</summary>
    public static RenderState Copy => new()
    {
        Cull = CullMode.Off, ZWrite = false, ZTest = CompareFunction.Always,
        SrcBlend = BlendMode.One, DstBlend = BlendMode.Zero, ColorMask = ColorWriteMask.All,
        StencilReadMask = 255, StencilWriteMask = 255, StencilComp = CompareFunction.Always,
    };
}
