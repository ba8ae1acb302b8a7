namespace Engine.Rendering;

/// <summary>
/// A shader by name: one of the built-in ones ("Standard", "Unlit/Color", "Unlit/Texture",
/// "Unlit/Transparent", "Sprites/Default", "UI/Default"), one of the content's own (a shader asset of
/// a bundle: GLSL 330 passes with tags, keywords, render state and declared properties, see
/// <see cref="FromJson"/>) or one made from GLSL with <see cref="Create"/>. Materials read their
/// properties by name; the names are the uniforms of the GLSL source ("_Color", "_MainTex",
/// "_MainTex_ST" and whatever a shader declares). Also holds the global shader properties and
/// keywords, which every shader that declares them reads unless the material sets its own value.
/// </summary>
public sealed partial class Shader : EngineObject
{
    public const int QueueBackground = 1000;
    public const int QueueGeometry = 2000;
    public const int QueueAlphaTest = 2450;
    public const int QueueTransparent = 3000;
    public const int QueueOverlay = 4000;

    static readonly Dictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    static readonly List<string> PropertyNames = new();
    static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> NoTags = new(StringComparer.Ordinal);

    internal static readonly MaterialProperties Globals = new();

    /// <summary>Finds a content shader in the loaded bundles by its name; the bundles chapter sets it.</summary>
    internal static Func<string, Shader?>? BundleLookup;

    readonly HashSet<int> declared = new();
    readonly ShaderPass[] passes;
    readonly IReadOnlyDictionary<string, string> tags;
    readonly ShaderProperty[] properties;
    readonly string[] keywords;

    Shader(string name, BuiltinShader builtin, int renderQueue, ShaderPass[] passes,
        IReadOnlyDictionary<string, string>? tags = null, ShaderProperty[]? properties = null, string[]? keywords = null)
    {
        Name = name;
        Builtin = builtin;
        RenderQueue = renderQueue;
        this.passes = passes;
        this.tags = tags ?? NoTags;
        this.properties = properties ?? [];
        this.keywords = keywords ?? [];
        foreach (var pass in passes)
        {
            foreach (var uniform in UniformNames((pass.VertexSource ?? "") + "\n" + (pass.FragmentSource ?? "")))
                declared.Add(PropertyToID(uniform));
        }
        foreach (var property in this.properties)
            declared.Add(property.Id);
    }

    /// <summary>The queue of materials that do not set their own: up to 2500 draws opaque, above it blended.</summary>
    public int RenderQueue { get; }

    /// <summary>Level of detail of this shader; the engine draws every shader, this is state only.</summary>
    public int MaximumLOD { get; set; } = -1;

    /// <summary>The engine-wide shader level of detail (<see cref="QualitySettings.GlobalMaximumLOD"/>).</summary>
    public static int GlobalMaximumLOD
    {
        get => QualitySettings.GlobalMaximumLOD;
        set => QualitySettings.GlobalMaximumLOD = value;
    }

    public bool IsSupported => true;

    /// <summary>How many passes a material with this shader draws.</summary>
    public int PassCount => passes.Length;

    internal BuiltinShader Builtin { get; }

    /// <summary>True for the engine's own shaders (shared by every asset that names them).</summary>
    public bool IsBuiltin => Builtin != BuiltinShader.Custom;
    internal IReadOnlyList<ShaderPass> Passes => passes;
    internal IReadOnlyList<ShaderProperty> Properties => properties;

    /// <summary>The keywords the shader is compiled for, each on or off per material (and globally).</summary>
    internal IReadOnlyList<string> Keywords => keywords;

    /// <summary>The shader drawn in this one's place when its GLSL does not compile (a built-in one's name).</summary>
    internal string FallbackName { get; private init; } = "Unlit/Texture";

    /// <summary>The first pass's vertex stage (null for the standard one).</summary>
    internal string? VertexSource => passes[0].VertexSource;
    internal string? FragmentSource => passes[0].FragmentSource;

    /// <summary>What the drawing back end keeps (the compiled programs); null until first drawn.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>True when the shader reads a property of that name.</summary>
    public bool HasProperty(int id) => declared.Contains(id);

    /// <summary>The shader's value of a tag ("RenderType", "Queue", …), or null.</summary>
    public string? GetTag(string tag) => tags.TryGetValue(tag, out var value) ? value : null;

    /// <summary>The index of a pass by name (letter case ignored), or −1.</summary>
    public int FindPass(string name)
    {
        for (int i = 0; i < passes.Length; i++)
            if (string.Equals(passes[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public string GetPassName(int pass) => (uint)pass < (uint)passes.Length ? passes[pass].Name : "";

    public int GetPropertyCount() => properties.Length;
    public string GetPropertyName(int index) => properties[index].Name;
    public ShaderPropertyType GetPropertyType(int index) => properties[index].Type;
    public float GetPropertyDefaultFloatValue(int index) => properties[index].DefaultFloat;
    public Vector4 GetPropertyDefaultVectorValue(int index) => properties[index].DefaultVector;
    public string GetPropertyTextureDefaultName(int index) => properties[index].DefaultTexture;

    /// <summary>The index of a declared property, or −1.</summary>
    public int FindPropertyIndex(string name)
    {
        for (int i = 0; i < properties.Length; i++)
            if (properties[i].Name == name) return i;
        return -1;
    }

    /// <summary>The number that stands for a property name in every material and shader of the process.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (PropertyIds.TryGetValue(name, out int id))
            return id;
        id = PropertyNames.Count;
        PropertyNames.Add(name);
        PropertyIds.Add(name, id);
        return id;
    }

    internal static string PropertyName(int id) => (uint)id < (uint)PropertyNames.Count ? PropertyNames[id] : "";

    /// <summary>
    /// A shader by name, or null (with a warning) when there is none: a content shader made earlier,
    /// a built-in one, or a shader asset of a loaded bundle, which is loaded then.
    /// </summary>
    public static Shader? Find(string name)
    {
        var shader = FindQuietly(name);
        if (shader == null)
            EngineLog.LogWarning("Shader.Find: no shader named \"" + name + "\"");
        return shader;
    }

    /// <summary><see cref="Find"/> without the warning (for callers that say themselves what is missing).</summary>
    public static Shader? FindQuietly(string name)
    {
        if (ByName.TryGetValue(name, out var shader) && shader.IsAlive())
            return shader;
        shader = BuildBuiltin(name) ?? BundleLookup?.Invoke(name);
        if (shader != null)
            ByName[name] = shader;
        return shader;
    }

    /// <summary>
    /// Registers a shader written in GLSL 330: one pass, drawn as the queue says (blended, without depth
    /// writes, above 2500). The vertex stage receives <c>vertexPosition</c>, <c>vertexTexCoord</c>,
    /// <c>vertexNormal</c> and <c>vertexColor</c> and the matrices <c>mvp</c>, <c>matModel</c>,
    /// <c>matView</c>, <c>matProjection</c> and <c>matNormal</c>; every other uniform is a material
    /// property. A shader that does not compile draws as "Unlit/Texture" with an error in the log.
    /// <para>
    /// In overlay and UI draws (quads, no normals of their own) <c>vertexNormal</c> carries the vertex's
    /// second texture channel instead, as (u, v, 1) perhaps scaled to unit length: read it as
    /// <c>vertexNormal.xy / vertexNormal.z</c>.
    /// </para>
    /// </summary>
    public static Shader Create(string name, string vertexSource, string fragmentSource, int renderQueue = QueueGeometry)
    {
        var pass = new ShaderPass { VertexSource = vertexSource, FragmentSource = fragmentSource };
        var shader = new Shader(name, BuiltinShader.Custom, renderQueue, [pass]);
        ByName[name] = shader;
        return shader;
    }

    static bool IsBuiltinName(string name) => BuiltinKind(name).Builtin != BuiltinShader.Custom;

    static (BuiltinShader Builtin, int Queue, string Type) BuiltinKind(string name) => name switch
    {
        "Standard" or "Legacy Shaders/Diffuse" => (BuiltinShader.Lit, QueueGeometry, "Opaque"),
        "Unlit/Color" => (BuiltinShader.UnlitColor, QueueGeometry, "Opaque"),
        "Unlit/Texture" => (BuiltinShader.UnlitTexture, QueueGeometry, "Opaque"),
        "Unlit/Transparent" => (BuiltinShader.UnlitTransparent, QueueTransparent, "Transparent"),
        "Sprites/Default" => (BuiltinShader.Sprite, QueueTransparent, "Transparent"),
        "UI/Default" => (BuiltinShader.UI, QueueTransparent, "Transparent"),
        _ => (BuiltinShader.Custom, -1, ""),
    };

    static Shader? BuildBuiltin(string name)
    {
        var (builtin, queue, type) = BuiltinKind(name);
        if (builtin == BuiltinShader.Custom)
            return null;
        var tags = new Dictionary<string, string>(StringComparer.Ordinal) { ["RenderType"] = type };
        var pass = builtin is BuiltinShader.Sprite or BuiltinShader.UI ? MaskablePass(builtin) : new ShaderPass();
        var shader = new Shader(name, builtin, queue, [pass], tags,
        [
            new ShaderProperty { Name = "_Color", Type = ShaderPropertyType.Color, DefaultVector = (Vector4)Color.White },
            new ShaderProperty { Name = "_MainTex", Type = ShaderPropertyType.Texture },
        ]);
        shader.declared.Add(MainTextureStId);
        return shader;
    }

    /// <summary>
    /// Sprites and UI graphics draw on both sides and take their stencil test from their material
    /// ("_Stencil", "_StencilComp", "_StencilOp", "_StencilReadMask", "_StencilWriteMask") and their
    /// colour writes from "_ColorMask", so a mask's material can mark the stencil and the graphics
    /// below it test against it. UI depth-tests only inside a camera (the engine's "_UIZTest").
    /// </summary>
    static ShaderPass MaskablePass(BuiltinShader kind) => new()
    {
        Cull = StateValue.Of((float)CullMode.Off),
        ZWrite = StateValue.Of(0f),
        ZTest = kind == BuiltinShader.UI ? StateValue.FromProperty(UIZTestName) : default,
        SrcBlend = StateValue.Of((float)BlendMode.SrcAlpha),
        DstBlend = StateValue.Of((float)BlendMode.OneMinusSrcAlpha),
        ColorMask = StateValue.FromProperty("_ColorMask"),
        StencilRef = StateValue.FromProperty("_Stencil"),
        StencilComp = StateValue.FromProperty("_StencilComp"),
        StencilPass = StateValue.FromProperty("_StencilOp"),
        StencilReadMask = StateValue.FromProperty("_StencilReadMask"),
        StencilWriteMask = StateValue.FromProperty("_StencilWriteMask"),
    };

    /// <summary>The global the device sets for UI depth tests: always over the screen, less-or-equal inside a camera.</summary>
    internal const string UIZTestName = "_UIZTest";

    internal static readonly int ColorId = PropertyToID("_Color");
    internal static readonly int MainTextureId = PropertyToID("_MainTex");
    internal static readonly int MainTextureStId = PropertyToID("_MainTex_ST");
    internal static readonly int UIZTestId = PropertyToID(UIZTestName);

    protected override void OnAssetDestroyed()
    {
        if (ByName.TryGetValue(Name, out var registered) && ReferenceEquals(registered, this))
            ByName.Remove(Name);
        Graphics.ReleaseDeviceData(this);
    }
}
