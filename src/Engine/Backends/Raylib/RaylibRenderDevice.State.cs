using Engine.Rendering;
using Raylib_cs;
using Silk.NET.OpenGL;
using StencilOp = Engine.Rendering.StencilOp;

namespace Engine.Backends.Raylib;

internal sealed partial class RaylibRenderDevice
{
    /// <summary>
    /// Puts a pass's render state into GL: culling (front faces wind clockwise on screen, which GL calls
    /// back faces, so the engine's back faces are GL's front ones; a reflection turns that round), the
    /// depth test and writes, blending, colour writes and the stencil test. Blending goes through Raylib's
    /// layer, which keeps its own record of the blend mode; the rest Raylib does not cache.
    /// </summary>
    void ApplyState(in RenderState state, bool invertCulling, bool cull)
    {
        if (NeedsDepthStencil(state) || (state.Blend && ReadsDestinationAlpha(state) && bound is { IsWindow: true }))
            NeedDepthStencil(bound);
        if (cull && state.Cull != CullMode.Off)
        {
            Rlgl.EnableBackfaceCulling();
            bool engineBack = state.Cull == CullMode.Back;
            Rlgl.SetCullFace(engineBack != invertCulling ? CullFront : CullBack);
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }

        if (state.ZTest is CompareFunction.Always or CompareFunction.Disabled && !state.ZWrite)
        {
            Rlgl.DisableDepthTest();
        }
        else
        {
            Rlgl.EnableDepthTest();
            gl.DepthFunc(DepthFunction(state.ZTest));
        }
        if (state.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();

        if (state.Blend)
        {
            Rlgl.SetBlendFactors(BlendFactor(state.SrcBlend), BlendFactor(state.DstBlend), (int)GLEnum.FuncAdd);
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        var mask = state.ColorMask;
        Rlgl.ColorMask((mask & ColorWriteMask.Red) != 0, (mask & ColorWriteMask.Green) != 0, (mask & ColorWriteMask.Blue) != 0, (mask & ColorWriteMask.Alpha) != 0);

        if (state.Stencil)
        {
            gl.Enable(EnableCap.StencilTest);
            gl.StencilFunc(StencilFunction(state.StencilComp), state.StencilRef, state.StencilReadMask);
            gl.StencilOp(Operation(state.StencilFail), Operation(state.StencilZFail), Operation(state.StencilPass));
            gl.StencilMask(state.StencilWriteMask);
        }
        else
        {
            gl.Disable(EnableCap.StencilTest);
        }
    }

    static bool ReadsDestinationAlpha(in RenderState state) =>
        state.SrcBlend is Engine.Rendering.BlendMode.DstAlpha or Engine.Rendering.BlendMode.OneMinusDstAlpha or Engine.Rendering.BlendMode.SrcAlphaSaturate ||
        state.DstBlend is Engine.Rendering.BlendMode.DstAlpha or Engine.Rendering.BlendMode.OneMinusDstAlpha or Engine.Rendering.BlendMode.SrcAlphaSaturate;

    /// <summary>Back to what Raylib's own drawing expects: depth writes on, alpha blending, all colours, no stencil, back faces culled.</summary>
    void ResetState()
    {
        Rlgl.EnableDepthMask();
        gl.DepthFunc(GLEnum.Lequal);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        Rlgl.ColorMask(true, true, true, true);
        gl.Disable(EnableCap.StencilTest);
        gl.StencilMask(0xFF);
        Rlgl.SetCullFace(CullBack);
    }

    static GLEnum DepthFunction(CompareFunction f) => f switch
    {
        CompareFunction.Never => GLEnum.Never,
        CompareFunction.Less => GLEnum.Less,
        CompareFunction.Equal => GLEnum.Equal,
        CompareFunction.LessEqual => GLEnum.Lequal,
        CompareFunction.Greater => GLEnum.Greater,
        CompareFunction.NotEqual => GLEnum.Notequal,
        CompareFunction.GreaterEqual => GLEnum.Gequal,
        _ => GLEnum.Always,
    };

    static GLEnum StencilFunction(CompareFunction f) => DepthFunction(f);

    static GLEnum Operation(StencilOp op) => op switch
    {
        StencilOp.Zero => GLEnum.Zero,
        StencilOp.Replace => GLEnum.Replace,
        StencilOp.IncrementSaturate => GLEnum.Incr,
        StencilOp.DecrementSaturate => GLEnum.Decr,
        StencilOp.Invert => GLEnum.Invert,
        StencilOp.IncrementWrap => GLEnum.IncrWrap,
        StencilOp.DecrementWrap => GLEnum.DecrWrap,
        _ => GLEnum.Keep,
    };

    static int BlendFactor(Engine.Rendering.BlendMode mode) => (int)(mode switch
    {
        Engine.Rendering.BlendMode.Zero => GLEnum.Zero,
        Engine.Rendering.BlendMode.One => GLEnum.One,
        Engine.Rendering.BlendMode.DstColor => GLEnum.DstColor,
        Engine.Rendering.BlendMode.SrcColor => GLEnum.SrcColor,
        Engine.Rendering.BlendMode.OneMinusDstColor => GLEnum.OneMinusDstColor,
        Engine.Rendering.BlendMode.SrcAlpha => GLEnum.SrcAlpha,
        Engine.Rendering.BlendMode.OneMinusSrcColor => GLEnum.OneMinusSrcColor,
        Engine.Rendering.BlendMode.DstAlpha => GLEnum.DstAlpha,
        Engine.Rendering.BlendMode.OneMinusDstAlpha => GLEnum.OneMinusDstAlpha,
        Engine.Rendering.BlendMode.SrcAlphaSaturate => GLEnum.SrcAlphaSaturate,
        _ => GLEnum.OneMinusSrcAlpha,
    });
}
