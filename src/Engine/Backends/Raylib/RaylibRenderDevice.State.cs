using Engine.Rendering;
using Raylib_cs;
using StencilOp = Engine.Rendering.StencilOp;

namespace Engine.Backends.Raylib;

internal sealed partial class RaylibRenderDevice
{
    const int GlNever = 0x0200, GlLess = 0x0201, GlEqual = 0x0202, GlLequal = 0x0203, GlGreater = 0x0204,
        GlNotequal = 0x0205, GlGequal = 0x0206, GlAlways = 0x0207;
    const int GlZero = 0, GlKeep = 0x1E00, GlReplace = 0x1E01, GlIncr = 0x1E02, GlDecr = 0x1E03,
        GlInvert = 0x150A, GlIncrWrap = 0x8507, GlDecrWrap = 0x8508;

    // The depth function, stencil test and stencil write mask GL has now, so that only changes reach
    // it (Raylib sets "less or equal" when it starts and touches none of them).
    int depthFunction = GlLequal;
    bool stencilTest;
    uint stencilWriteMask = 0xFF;
    /// <summary>
    /// Puts a pass's render state into GL: culling (front faces wind clockwise on screen, which GL calls
    /// back faces, so the engine's back faces are GL's front ones; a reflection turns that round), the
    /// depth test and writes, blending, colour writes and the stencil test. Blending goes through Raylib's
    /// layer, which keeps its own record of the blend mode; the rest Raylib does not cache.
    /// </summary>
    void ApplyState(in RenderState state, bool invertCulling, bool cull)
    {
        if (NeedsDepthStencil(state))
            NeedDepthStencil(bound);
        if (state.Blend && ReadsDestinationAlpha(state) && bound is { IsWindow: true })
            CheckWindow();
        // A target whose depth and stencil are not in use passes every test this state makes (it needs
        // neither, see above) and keeps them as they are: no test is the same, and cheaper.
        bool depthInUse = bound is not { DepthDeferred: true };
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

        if (!depthInUse || state.ZTest is CompareFunction.Always or CompareFunction.Disabled && !state.ZWrite)
        {
            Rlgl.DisableDepthTest();
        }
        else
        {
            Rlgl.EnableDepthTest();
            UseDepthFunction(DepthFunction(state.ZTest));
        }
        if (state.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();

        if (state.Blend)
        {
            Rlgl.SetBlendFactors(BlendFactor(state.SrcBlend), BlendFactor(state.DstBlend), Rlgl.FUNC_ADD);
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        var mask = state.ColorMask;
        Rlgl.ColorMask((mask & ColorWriteMask.Red) != 0, (mask & ColorWriteMask.Green) != 0, (mask & ColorWriteMask.Blue) != 0, (mask & ColorWriteMask.Alpha) != 0);

        // A stencil test every fragment passes, keeping the stencil whatever the depth test says, is no test.
        if (depthInUse && state.Stencil && !(state.StencilComp is CompareFunction.Always or CompareFunction.Disabled &&
            state.StencilPass == StencilOp.Keep && state.StencilZFail == StencilOp.Keep))
        {
            UseStencilTest(true);
            gl.Stencil(StencilFunction(state.StencilComp), state.StencilRef, state.StencilReadMask,
                Operation(state.StencilFail), Operation(state.StencilZFail), Operation(state.StencilPass));
            UseStencilWriteMask(state.StencilWriteMask);
        }
        else
        {
            UseStencilTest(false);
        }
    }

    void UseDepthFunction(int function)
    {
        if (function == depthFunction)
            return;
        gl.DepthFunc(function);
        depthFunction = function;
    }

    void UseStencilTest(bool on)
    {
        if (on == stencilTest)
            return;
        gl.StencilTest(on);
        stencilTest = on;
    }

    void UseStencilWriteMask(uint mask)
    {
        if (mask == stencilWriteMask)
            return;
        gl.StencilMask(mask);
        stencilWriteMask = mask;
    }

    static bool ReadsDestinationAlpha(in RenderState state) =>
        state.SrcBlend is Engine.Rendering.BlendMode.DstAlpha or Engine.Rendering.BlendMode.OneMinusDstAlpha or Engine.Rendering.BlendMode.SrcAlphaSaturate ||
        state.DstBlend is Engine.Rendering.BlendMode.DstAlpha or Engine.Rendering.BlendMode.OneMinusDstAlpha or Engine.Rendering.BlendMode.SrcAlphaSaturate;

    /// <summary>Back to what Raylib's own drawing expects: depth writes on, alpha blending, all colours, no stencil, back faces culled.</summary>
    void ResetState()
    {
        Rlgl.EnableDepthMask();
        UseDepthFunction(GlLequal);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        Rlgl.ColorMask(true, true, true, true);
        UseStencilTest(false);
        UseStencilWriteMask(0xFF);
        Rlgl.SetCullFace(CullBack);
    }

    static int DepthFunction(CompareFunction f) => f switch
    {
        CompareFunction.Never => GlNever,
        CompareFunction.Less => GlLess,
        CompareFunction.Equal => GlEqual,
        CompareFunction.LessEqual => GlLequal,
        CompareFunction.Greater => GlGreater,
        CompareFunction.NotEqual => GlNotequal,
        CompareFunction.GreaterEqual => GlGequal,
        _ => GlAlways,
    };

    static int StencilFunction(CompareFunction f) => DepthFunction(f);

    static int Operation(StencilOp op) => op switch
    {
        StencilOp.Zero => GlZero,
        StencilOp.Replace => GlReplace,
        StencilOp.IncrementSaturate => GlIncr,
        StencilOp.DecrementSaturate => GlDecr,
        StencilOp.Invert => GlInvert,
        StencilOp.IncrementWrap => GlIncrWrap,
        StencilOp.DecrementWrap => GlDecrWrap,
        _ => GlKeep,
    };

    static int BlendFactor(Engine.Rendering.BlendMode mode) => mode switch
    {
        Engine.Rendering.BlendMode.Zero => Rlgl.ZERO,
        Engine.Rendering.BlendMode.One => Rlgl.ONE,
        Engine.Rendering.BlendMode.DstColor => Rlgl.DST_COLOR,
        Engine.Rendering.BlendMode.SrcColor => Rlgl.SRC_COLOR,
        Engine.Rendering.BlendMode.OneMinusDstColor => Rlgl.ONE_MINUS_DST_COLOR,
        Engine.Rendering.BlendMode.SrcAlpha => Rlgl.SRC_ALPHA,
        Engine.Rendering.BlendMode.OneMinusSrcColor => Rlgl.ONE_MINUS_SRC_COLOR,
        Engine.Rendering.BlendMode.DstAlpha => Rlgl.DST_ALPHA,
        Engine.Rendering.BlendMode.OneMinusDstAlpha => Rlgl.ONE_MINUS_DST_ALPHA,
        Engine.Rendering.BlendMode.SrcAlphaSaturate => Rlgl.SRC_ALPHA_SATURATE,
        _ => Rlgl.ONE_MINUS_SRC_ALPHA,
    };
}
