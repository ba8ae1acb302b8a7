namespace Engine.Rendering;

/// <summary>
/// One pass of a shader: its GLSL stages (null for the engine's built-in program of the shader's
/// kind), its tags and its render state, each setting a constant or a property read when drawn. A
/// renderer draws every pass of its material's shader in order; a blit or <see cref="Material.SetPass"/>
/// picks one.
/// </summary>
internal sealed class ShaderPass
{
    static readonly Dictionary<string, string> NoTags = new(StringComparer.Ordinal);

    public string Name { get; init; } = "";
    public IReadOnlyDictionary<string, string> Tags { get; init; } = NoTags;

    /// <summary>The vertex stage; null for the engine's standard one.</summary>
    public string? VertexSource { get; init; }

    /// <summary>The fragment stage; null for the built-in program of the shader's kind.</summary>
    public string? FragmentSource { get; init; }

    public StateValue Cull { get; init; }
    /// <summary>Unset: on for opaque materials, off for blended ones (queue above 2500).</summary>
    public StateValue ZWrite { get; init; }
    public StateValue ZTest { get; init; }
    /// <summary>Unset: straight alpha blending for blended materials, none for opaque ones.</summary>
    public StateValue SrcBlend { get; init; }
    public StateValue DstBlend { get; init; }
    public StateValue ColorMask { get; init; }
    public StateValue StencilRef { get; init; }
    public StateValue StencilReadMask { get; init; }
    public StateValue StencilWriteMask { get; init; }
    public StateValue StencilComp { get; init; }
    public StateValue StencilPass { get; init; }
    public StateValue StencilFail { get; init; }
    public StateValue StencilZFail { get; init; }

    /// <summary>The pass's value of a tag, else the shader's, else null.</summary>
    public string? Tag(Shader shader, string tag) => Tags.TryGetValue(tag, out var value) ? value : shader.GetTag(tag);

    /// <summary>The render state this pass draws a material with.</summary>
    public RenderState Resolve(Material material)
    {
        bool transparent = material.IsTransparent;
        var state = new RenderState
        {
            Cull = (CullMode)Clamp(Cull.Read(material, (float)CullMode.Back), 0, 2),
            ZWrite = ZWrite.Read(material, transparent ? 0f : 1f) != 0f,
            ZTest = Compare(ZTest.Read(material, (float)CompareFunction.LessEqual)),
            SrcBlend = (BlendMode)Clamp(SrcBlend.Read(material, transparent ? (float)BlendMode.SrcAlpha : (float)BlendMode.One), 0, 10),
            DstBlend = (BlendMode)Clamp(DstBlend.Read(material, transparent ? (float)BlendMode.OneMinusSrcAlpha : (float)BlendMode.Zero), 0, 10),
            ColorMask = (ColorWriteMask)Clamp(ColorMask.Read(material, (float)ColorWriteMask.All), 0, 15),
            StencilRef = (byte)Clamp(StencilRef.Read(material, 0f), 0, 255),
            StencilReadMask = (byte)Clamp(StencilReadMask.Read(material, 255f), 0, 255),
            StencilWriteMask = (byte)Clamp(StencilWriteMask.Read(material, 255f), 0, 255),
            StencilComp = Compare(StencilComp.Read(material, (float)CompareFunction.Disabled)),
            StencilPass = (StencilOp)Clamp(StencilPass.Read(material, 0f), 0, 7),
            StencilFail = (StencilOp)Clamp(StencilFail.Read(material, 0f), 0, 7),
            StencilZFail = (StencilOp)Clamp(StencilZFail.Read(material, 0f), 0, 7),
        };
        state.Blend = state.SrcBlend != BlendMode.One || state.DstBlend != BlendMode.Zero;
        // A test that always passes and changes nothing is the same as none.
        state.Stencil = state.StencilComp != CompareFunction.Disabled &&
            (state.StencilComp != CompareFunction.Always || state.StencilPass != StencilOp.Keep || state.StencilZFail != StencilOp.Keep);
        return state;
    }

    static int Clamp(float value, int min, int max) => float.IsNaN(value) ? min : (int)Math.Clamp(value, min, max);

    static CompareFunction Compare(float value) => (CompareFunction)Clamp(value, 0, 8);
}
