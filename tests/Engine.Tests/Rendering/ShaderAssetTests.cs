/*
 * Parses JSON shader assets and checks what a Material then draws with. Most tests run the same
 * path: Shader.FromJson turns text into a named shader, a Material supplies property values and
 * keywords, and a pass's Resolve combines the two with the render queue into a concrete render
 * state. The others cover refused JSON, global keywords and properties, and per-renderer property
 * blocks. Shader names, global keywords and global properties are static state outside any one
 * test, so each test runs under its own headless host.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Content shaders as the bundles carry them, and what a material draws with: passes, keywords, render state, property blocks.</summary>
public class ShaderAssetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this initializer runs before
    /// the test body and Dispose after it. The tests here don't read the field; they need the
    /// host's side effects, such as the reset of global keywords.
    /// </summary>
    readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The comment inside the JSON is deliberate input: the parser has to accept it. A bracketed
    /// value such as "[_Stencil]" names a material property to read at resolve time, while a plain
    /// one is fixed. Base leaves cull, depth and blending unset so that the fallbacks can be
    /// tested; Outline sets them all.
    /// </summary>
    const string Masked = """
        {
          // A two-pass shader whose stencil test comes from its material.
          "name": "Test/Masked",
          "tags": {"RenderType": "Transparent", "Queue": "Transparent+5"},
          "properties": {
            "_Stencil": {"type": "float", "default": 0},
            "_StencilComp": {"type": "float", "default": 8},
            "_Tint": {"type": "color", "default": [1, 0.5, 0.25, 1]},
            "_Spread": {"type": "range", "min": 0, "max": 4, "default": 1.5},
            "_Mask": {"type": "texture", "default": "black"}
          },
          "keywords": ["GLOW_ON", "SOFT_EDGES"],
          "passes": [
            {"name": "Base", "fragmentSource": "#version 330\nout vec4 c; void main() { c = vec4(1); }",
             "stencil": {"ref": "[_Stencil]", "comp": "[_StencilComp]", "pass": "Replace", "readMask": 15}},
            {"name": "Outline", "tags": {"RenderType": "Outline"}, "cull": "Front", "zWrite": "On", "zTest": "Greater",
             "blend": "One One", "colorMask": "RGB", "fragmentSource": "#version 330\nout vec4 c; void main() { c = vec4(0); }"}
          ]
        }
        """;

    [Fact]
    public void AShaderAssetBringsItsPassesTagsQueueAndDefaults()
    {
        // Parsing also registers the shader under its JSON name, which is why Find returns this
        // very instance.
        var shader = Shader.FromJson(Masked, "test");
        Assert.Same(shader, Shader.Find("Test/Masked"));
        Assert.False(shader.IsBuiltin);
        // "Transparent+5" is the Transparent queue, 3000, plus the offset 5.
        Assert.Equal(3005, shader.RenderQueue);
        Assert.Equal("Transparent", shader.GetTag("RenderType"));
        Assert.Equal(2, shader.PassCount);
        // Pass names are matched without regard to case: "outline" finds "Outline" at index 1. An
        // unknown name gives -1.
        Assert.Equal(1, shader.FindPass("outline"));
        Assert.Equal(-1, shader.FindPass("Shadow"));
        Assert.Equal("Base", shader.GetPassName(0));
        Assert.Equal(ShaderPropertyType.Range, shader.GetPropertyType(shader.FindPropertyIndex("_Spread")));
        Assert.Equal("black", shader.GetPropertyTextureDefaultName(shader.FindPropertyIndex("_Mask")));

        // A new material starts from the declared defaults; its own values win afterwards.
        var material = new Material(shader);
        Assert.Equal(1.5f, material.GetFloat("_Spread"));
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), material.GetColor("_Tint"));
        Assert.Equal(2, material.PassCount);
        Assert.Equal("Outline", material.GetPassName(1));
        // SetPass reports whether the index exists. With two passes, 1 is the last valid index and
        // 2 is refused without an exception.
        Assert.True(material.SetPass(1));
        Assert.False(material.SetPass(2));
        Assert.Equal("Transparent", material.GetTag("RenderType", false));
        // Neither the shader nor its passes declare LightMode, so the caller's third argument
        // comes back.
        Assert.Equal("none", material.GetTag("LightMode", true, "none"));

        // A name alone stands for the built-in shader of that name, shared rather than copied.
        Assert.Same(Shader.Find("Standard"), Shader.FromJson("""{ "name": "Standard" }"""));
    }

    /// <summary>
    /// Each row pairs a broken shader with a fragment of the message it must produce. Order matters
    /// where a row has two defects: the second lacks both a name and passes, and the name is what
    /// gets reported. The third shows that leaving out the passes is allowed only when the name is
    /// a built-in shader's.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("""{ "passes": [] }""", "has no name")]
    [InlineData("""{ "name": "Test/Nothing" }""", "has no passes and is no built-in shader")]
    [InlineData("""{ "name": "T", "passes": [] }""", "non-empty array")]
    [InlineData("""{ "name": "T", "passes": [{ "vertexSource": "x" }] }""", "has no fragmentSource")]
    [InlineData("""{ "name": "T", "passes": [{ "fragmentSource": "x", "zTest": "Sometimes" }] }""", "\"Sometimes\" is no value of \"zTest\"")]
    [InlineData("""{ "name": "T", "passes": [{ "fragmentSource": "x", "blend": "SrcAlpha" }] }""", "two factors")]
    [InlineData("""{ "name": "T", "passes": [{ "fragmentSource": "x", "stencil": { "ref": "[bad name]" } }] }""", "no value of \"ref\"")]
    [InlineData("""{ "name": "T", "properties": { "_A": { "type": "curve" } }, "passes": [{ "fragmentSource": "x" }] }""", "unknown type \"curve\"")]
    [InlineData("""{ "name": "T", "keywords": ["1ST"], "passes": [{ "fragmentSource": "x" }] }""", "not a GLSL name")]
    [InlineData("""{ "name": "T", "fallback": "Hidden/Elsewhere", "passes": [{ "fragmentSource": "x" }] }""", "no built-in shader")]
    [InlineData("""{ "name": "T", "tags": { "Queue": "Soon" }, "passes": [{ "fragmentSource": "x" }] }""", "is not a queue")]
    public void AMalformedShaderIsRefusedWithWhatIsWrong(string json, string says)
    {
        var e = Assert.Throws<InvalidDataException>(() => Shader.FromJson(json, "bundle:asset"));
        Assert.Contains(says, e.Message);
        // The second argument of FromJson labels the source and must open the message, so that a
        // failure can be traced to its asset.
        Assert.StartsWith("bundle:asset", e.Message);
        // Validate has to refuse what FromJson refuses, otherwise a check made ahead of loading
        // would let a broken asset through.
        Assert.Throws<InvalidDataException>(() => Shader.Validate(json, "bundle:asset"));
    }

    [Fact]
    public void ValidatingNamesTheShaderAndMakesNothing()
    {
        // The fragment source "x" is not GLSL, yet it passes: validation looks at the structure of
        // the JSON and does not compile the passes.
        const string json = """{ "name": "Test/OnlyChecked", "passes": [{ "fragmentSource": "x" }] }""";
        Assert.Equal("Test/OnlyChecked", Shader.Validate(json));
        // Had Validate registered the shader as FromJson does, this lookup would find it.
        Assert.Null(Shader.FindQuietly("Test/OnlyChecked"));
    }

    [Fact]
    public void RenderStateComesFromTheMaterialsPropertiesWhenTheShaderNamesThem()
    {
        var shader = Shader.FromJson(Masked);
        var material = new Material(shader);
        var passes = ShaderPasses(shader);

        // The defaults: an always-passing test that writes nothing is no stencil test at all.
        var state = passes[0].Resolve(material);
        // _StencilComp defaults to 8, which is CompareFunction.Always.
        Assert.Equal(CompareFunction.Always, state.StencilComp);
        Assert.True(state.Stencil, "the pass replaces the value, so the test must run");
        // The read mask is the literal 15 from the JSON; the write mask is not given there, so it
        // stays at the full 255.
        Assert.Equal(15, state.StencilReadMask);
        Assert.Equal(255, state.StencilWriteMask);

        // As the UI's masking asks of effects inside a mask: less-or-equal against 2.
        material.SetFloat("_StencilComp", 4);
        material.SetFloat("_Stencil", 2);
        // State is worked out at the time of the call, so the pass must be resolved again to pick
        // up the values just set: 4 becomes LessEqual and 2 the reference.
        state = passes[0].Resolve(material);
        Assert.Equal(CompareFunction.LessEqual, state.StencilComp);
        Assert.Equal(2, state.StencilRef);
        Assert.Equal(StencilOp.Replace, state.StencilPass);
        // Unset depth and blending follow the queue: blended, no depth writes.
        Assert.False(state.ZWrite);
        Assert.True(state.Blend);
        Assert.Equal(CullMode.Back, state.Cull);

        // This pass's explicit "zWrite": "On" wins over the queue, which turned depth writes off
        // for the Base pass of the same material.
        var outline = passes[1].Resolve(material);
        Assert.Equal(CullMode.Front, outline.Cull);
        Assert.True(outline.ZWrite);
        Assert.Equal(CompareFunction.Greater, outline.ZTest);
        Assert.Equal((BlendMode.One, BlendMode.One), (outline.SrcBlend, outline.DstBlend));
        Assert.Equal(ColorWriteMask.Red | ColorWriteMask.Green | ColorWriteMask.Blue, outline.ColorMask);
        Assert.False(outline.Stencil);

        // Out-of-range numbers are held to the enum's range rather than trusted.
        material.SetFloat("_StencilComp", 99);
        // The comparison was LessEqual before, so Always can only come from 99 being brought down
        // to 8.
        Assert.Equal(CompareFunction.Always, passes[0].Resolve(material).StencilComp);
    }

    [Fact]
    public void TheBuiltInUIShaderMasksByTheStencilItsMaterialSets()
    {
        // With none of its stencil properties set, the material resolves to no stencil test.
        var write = new Material(Shader.Find("UI/Default")!);
        var state = ShaderPasses(write.Shader)[0].Resolve(write);
        Assert.False(state.Stencil);
        Assert.Equal(CullMode.Off, state.Cull);

        // These are the settings of a mask writer: always pass, replace the stencil value with 2,
        // and write no colour channel. Enum values travel as floats because SetFloat is how the
        // state properties are set.
        write.SetFloat("_Stencil", 2);
        write.SetFloat("_StencilComp", (float)CompareFunction.Always);
        write.SetFloat("_StencilOp", (float)StencilOp.Replace);
        write.SetFloat("_ColorMask", 0);
        state = ShaderPasses(write.Shader)[0].Resolve(write);
        Assert.True(state.Stencil);
        Assert.Equal((2, StencilOp.Replace, (ColorWriteMask)0), (state.StencilRef, state.StencilPass, state.ColorMask));

        // Opaque lit materials write depth and do not blend; a material's own queue makes them blend.
        var lit = new Material(Shader.Find("Standard")!);
        var opaque = ShaderPasses(lit.Shader)[0].Resolve(lit);
        Assert.True(opaque.ZWrite);
        Assert.False(opaque.Blend);
        // The material's own queue overrides the shader's, and 3000 is the transparent queue, so
        // the unset depth write now resolves to off.
        lit.RenderQueue = 3000;
        Assert.False(ShaderPasses(lit.Shader)[0].Resolve(lit).ZWrite);
    }

    [Fact]
    public void KeywordsOfTheMaterialAndGlobalOnesMakeTheVariant()
    {
        var shader = Shader.FromJson(Masked);
        var material = new Material(shader);
        // Variant is a bit mask in the order of the shader's keyword list: GLOW_ON is bit 0 and
        // SOFT_EDGES bit 1. Enabling only SOFT_EDGES therefore gives 0b10.
        Assert.Equal(0u, material.Variant);
        material.EnableKeyword("SOFT_EDGES");
        Assert.Equal(0b10u, material.Variant);
        // The global keyword is merged in when Variant is read; the material itself is not touched
        // between the two checks.
        Shader.EnableKeyword("GLOW_ON");
        Assert.Equal(0b11u, material.Variant);
        // A keyword the shader does not declare changes nothing.
        material.EnableKeyword("WATER_EDGEBLEND_ON");
        Assert.Equal(0b11u, material.Variant);
        // The global keyword goes off first, so that bit 0 below can come only from the material.
        // Assigning ShaderKeywords replaces the whole set, which drops SOFT_EDGES.
        Shader.DisableKeyword("GLOW_ON");
        material.ShaderKeywords = ["GLOW_ON"];
        Assert.Equal(0b01u, material.Variant);
        Assert.True(material.IsKeywordEnabled("GLOW_ON"));
        Assert.False(material.IsKeywordEnabled("SOFT_EDGES"));
        // A copy keeps the keywords.
        Assert.Equal(0b01u, new Material(material).Variant);
    }

    [Fact]
    public void ANewHostStartsWithoutTheGlobalKeywordsAndProperties()
    {
        Shader.EnableKeyword("WATER_EDGEBLEND_ON");
        Shader.SetGlobalFloat("_Wind", 3f);
        // Creating a host clears the static keywords and properties, even while this test's first
        // host is still alive. An unset global float reads as 0.
        using var next = EngineHost.CreateHeadless();
        Assert.False(Shader.IsKeywordEnabled("WATER_EDGEBLEND_ON"));
        Assert.Equal(0f, Shader.GetGlobalFloat("_Wind"));
    }

    [Fact]
    public void APropertyBlockGivesOneRendererItsOwnValuesOverASharedMaterial()
    {
        var shared = new Material(Shader.Find("Standard")!);
        var a = Primitive.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitive.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.SharedMaterial = b.SharedMaterial = shared;

        var block = new MaterialPropertyBlock();
        Assert.True(block.IsEmpty);
        block.SetColor("_Color", Color.Red);
        block.SetFloat("_Glow", 2f);
        a.SetPropertyBlock(block);
        // The renderer keeps a copy: changing the block afterwards changes nothing.
        block.SetFloat("_Glow", 5f);
        Assert.True(a.HasPropertyBlock());
        Assert.False(b.HasPropertyBlock());

        var read = new MaterialPropertyBlock();
        // GetPropertyBlock fills the block it is given. The glow is still 2, not the 5 written
        // after the block was handed over.
        a.GetPropertyBlock(read);
        Assert.Equal(2f, read.GetFloat("_Glow"));
        Assert.Equal(Color.Red, read.GetColor("_Color"));
        // The red colour lives in the block alone; writing it to the shared material would have
        // recoloured b as well.
        Assert.Equal(Color.White, shared.Color);
        // The block still holds a's values here, so reading a renderer without a block must clear
        // it.
        b.GetPropertyBlock(read);
        Assert.True(read.IsEmpty);

        // Setting an empty block counts as removing the block.
        a.SetPropertyBlock(new MaterialPropertyBlock());
        Assert.False(a.HasPropertyBlock());
    }

    [Fact]
    public void AMaterialKeepsItsValuesWhenItsShaderChangesAndTakesTheNewDefaults()
    {
        var material = new Material(Shader.Find("Unlit/Texture")!);
        material.SetFloat("_Stencil", 3);
        material.Shader = Shader.FromJson(Masked);
        // The 3 was set explicitly, so it beats Masked's default of 0. _StencilComp was never set
        // and takes Masked's 8.
        Assert.Equal(3f, material.GetFloat("_Stencil"));
        Assert.Equal(8f, material.GetFloat("_StencilComp"));
    }

    /// <summary>
    /// Passes keep their order in the JSON, so callers can index them: for Masked, 0 is Base and 1
    /// is Outline.
    /// </summary>
    internal static IReadOnlyList<ShaderPass> ShaderPasses(Shader shader) => shader.Passes;
}
