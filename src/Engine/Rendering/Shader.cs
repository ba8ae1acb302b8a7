using System.Text.RegularExpressions;

namespace Engine.Rendering;

/// <summary>
/// A shader by name: one of the built-in ones ("Standard", "Unlit/Color", "Unlit/Texture",
/// "Unlit/Transparent", "Sprites/Default", "UI/Default") or one made from GLSL 330 source with
/// <see cref="Create"/>. Materials read their properties by name; the names are the uniforms of the
/// GLSL source ("_Color", "_MainTex", "_MainTex_ST" and whatever a custom shader declares).
/// Also holds the global shader properties, which every shader that declares them reads unless the
/// material sets its own value.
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
    static readonly Regex UniformPattern = new(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)", RegexOptions.CultureInvariant);

    internal static readonly MaterialProperties Globals = new();

    readonly HashSet<int> declared = new();

    Shader(string name, BuiltinShader builtin, int renderQueue, string? vertexSource, string? fragmentSource)
    {
        Name = name;
        Builtin = builtin;
        RenderQueue = renderQueue;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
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

    internal BuiltinShader Builtin { get; }
    internal string? VertexSource { get; }
    internal string? FragmentSource { get; }

    /// <summary>What the drawing back end keeps (the compiled program); null until first drawn.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>True when the shader reads a property of that name.</summary>
    public bool HasProperty(int id) => declared.Contains(id);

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

    /// <summary>A shader by name, or null (with a warning) when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (ByName.TryGetValue(name, out var shader) && shader.IsAlive())
            return shader;
        shader = BuildBuiltin(name);
        if (shader == null)
        {
            EngineLog.LogWarning("Shader.Find: no shader named \"" + name + "\"");
            return null;
        }
        ByName[name] = shader;
        return shader;
    }

    /// <summary>
    /// Registers a shader written in GLSL 330. The vertex stage receives <c>vertexPosition</c>,
    /// <c>vertexTexCoord</c>, <c>vertexNormal</c> and <c>vertexColor</c> and the matrices <c>mvp</c>,
    /// <c>matModel</c> and <c>matNormal</c>; every other uniform is a material property. A shader that
    /// does not compile draws as "Unlit/Texture" with an error in the log.
    /// <para>
    /// In overlay and UI draws (quads, no normals of their own) <c>vertexNormal</c> carries the vertex's
    /// second texture channel instead, as (u, v, 1) perhaps scaled to unit length: read it as
    /// <c>vertexNormal.xy / vertexNormal.z</c>.
    /// </para>
    /// </summary>
    public static Shader Create(string name, string vertexSource, string fragmentSource, int renderQueue = QueueGeometry)
    {
        var shader = new Shader(name, BuiltinShader.Custom, renderQueue, vertexSource, fragmentSource);
        foreach (Match m in UniformPattern.Matches(vertexSource + "\n" + fragmentSource))
            shader.declared.Add(PropertyToID(m.Groups[2].Value));
        ByName[name] = shader;
        return shader;
    }

    static Shader? BuildBuiltin(string name)
    {
        var (builtin, queue) = name switch
        {
            "Standard" or "Legacy Shaders/Diffuse" => (BuiltinShader.Lit, QueueGeometry),
            "Unlit/Color" => (BuiltinShader.UnlitColor, QueueGeometry),
            "Unlit/Texture" => (BuiltinShader.UnlitTexture, QueueGeometry),
            "Unlit/Transparent" => (BuiltinShader.UnlitTransparent, QueueTransparent),
            "Sprites/Default" => (BuiltinShader.Sprite, QueueTransparent),
            "UI/Default" => (BuiltinShader.UI, QueueTransparent),
            _ => (BuiltinShader.Custom, -1),
        };
        if (builtin == BuiltinShader.Custom)
            return null;
        var shader = new Shader(name, builtin, queue, null, null);
        shader.declared.Add(MainTextureId);
        shader.declared.Add(MainTextureStId);
        shader.declared.Add(ColorId);
        return shader;
    }

    internal static readonly int ColorId = PropertyToID("_Color");
    internal static readonly int MainTextureId = PropertyToID("_MainTex");
    internal static readonly int MainTextureStId = PropertyToID("_MainTex_ST");

    protected override void OnAssetDestroyed()
    {
        if (ByName.TryGetValue(Name, out var registered) && ReferenceEquals(registered, this))
            ByName.Remove(Name);
        Graphics.ReleaseDeviceData(this);
    }
}
