namespace Engine.Rendering;

/// <summary>
/// A shader with its property values: floats, colours and vectors, textures and matrices by name (or
/// by <see cref="Shader.PropertyToID"/>), and the shader keywords it switches on. A new material starts
/// with the defaults its shader declares, "_Color" white and "_MainTex_ST" (scale 1, offset 0).
/// Reading a property the material does not hold gives 0, black, null or zero. The material draws
/// every pass of its shader; <see cref="SetPass"/> picks one for immediate drawing (<see cref="GL"/>).
/// </summary>
public sealed class Material : EngineObject
{
    static Material? defaultLit, defaultUnlit, defaultSprite, defaultUI;

    Shader shader;
    int renderQueue = -1;
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    int keywordVersion;
    // The variant of the shader last worked out, and what it was worked out from.
    uint variant;
    Shader? variantShader;
    int variantKeywords = -1, variantGlobals = -1;

    internal readonly MaterialProperties Properties = new();

    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
        Properties.SetVector(Shader.ColorId, (Vector4)Color.White);
        Properties.SetVector(Shader.MainTextureStId, new Vector4(1, 1, 0, 0));
        TakeDefaults();
    }

    /// <summary>A copy of another material: its shader, its values and its queue.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name;
        renderQueue = source.renderQueue;
        Properties.CopyFrom(source.Properties);
        keywords.UnionWith(source.keywords);
        keywordVersion = 1;
    }

    /// <summary>The lit material of new primitives ("Standard").</summary>
    public static Material DefaultLit => defaultLit.IsAlive() ? defaultLit! : defaultLit = new Material(Shader.Find("Standard")!) { Name = "Default-Material" };
    public static Material DefaultUnlit => defaultUnlit.IsAlive() ? defaultUnlit! : defaultUnlit = new Material(Shader.Find("Unlit/Texture")!) { Name = "Default-Unlit" };
    public static Material DefaultSprite => defaultSprite.IsAlive() ? defaultSprite! : defaultSprite = new Material(Shader.Find("Sprites/Default")!) { Name = "Sprites-Default" };
    public static Material DefaultUI => defaultUI.IsAlive() ? defaultUI! : defaultUI = new Material(Shader.Find("UI/Default")!) { Name = "Default UI Material" };

    /// <summary>The shader; a new one adds its defaults for the properties this material does not hold yet.</summary>
    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value ?? throw new ArgumentNullException(nameof(value));
            TakeDefaults();
        }
    }

    /// <summary>How many passes the shader draws.</summary>
    public int PassCount => shader.PassCount;

    public string GetPassName(int pass) => shader.GetPassName(pass);

    /// <summary>The index of a pass by name, or −1.</summary>
    public int FindPass(string name) => shader.FindPass(name);

    /// <summary>
    /// Makes this material's pass the one <see cref="GL"/> draws with until another is set. False for a
    /// pass the shader does not have.
    /// </summary>
    public bool SetPass(int pass)
    {
        if ((uint)pass >= (uint)shader.PassCount)
            return false;
        GL.UseMaterial(this, pass);
        return true;
    }

    /// <summary>The shader's value of a tag ("RenderType"), or <paramref name="defaultValue"/>.</summary>
    public string GetTag(string tag, bool searchFallbacks, string defaultValue = "")
    {
        var value = shader.GetTag(tag);
        if (value == null && searchFallbacks && Shader.FindQuietly(shader.FallbackName) is { } fallback && !ReferenceEquals(fallback, shader))
            value = fallback.GetTag(tag);
        return value ?? defaultValue;
    }

    /// <summary>The draw queue: the material's own when set, else the shader's. Above 2500 draws blended, back to front.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : shader.RenderQueue;
        set => renderQueue = value;
    }

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => GetColor(Shader.ColorId);
        set => SetColor(Shader.ColorId, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(Shader.MainTextureId);
        set => SetTexture(Shader.MainTextureId, value);
    }

    /// <summary>The offset part of "_MainTex_ST".</summary>
    public Vector2 MainTextureOffset
    {
        get { var st = GetVector(Shader.MainTextureStId); return new Vector2(st.z, st.w); }
        set { var st = GetVector(Shader.MainTextureStId); SetVector(Shader.MainTextureStId, new Vector4(st.x, st.y, value.x, value.y)); }
    }

    /// <summary>The scale part of "_MainTex_ST".</summary>
    public Vector2 MainTextureScale
    {
        get { var st = GetVector(Shader.MainTextureStId); return new Vector2(st.x, st.y); }
        set { var st = GetVector(Shader.MainTextureStId); SetVector(Shader.MainTextureStId, new Vector4(value.x, value.y, st.z, st.w)); }
    }

    /// <summary>True when the material holds the property or its shader reads it.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));
    public bool HasProperty(int id) => Properties.Has(id) || shader.HasProperty(id);

    public void SetFloat(string name, float value) => Properties.SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => Properties.Floats.GetValueOrDefault(id);

    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value) => Properties.SetVector(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => Properties.SetVector(id, value);
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    public Color GetColor(int id) => Properties.Vectors.GetValueOrDefault(id);

    public void SetVector(string name, Vector4 value) => Properties.SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Properties.SetVector(id, value);
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Properties.Vectors.GetValueOrDefault(id);

    public void SetTexture(string name, Texture? value) => Properties.SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => Properties.SetTexture(id, value);
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id)
    {
        var texture = Properties.Textures.GetValueOrDefault(id);
        return texture.IsAlive() ? texture : null;
    }

    public void SetMatrix(string name, Matrix4x4 value) => Properties.SetMatrix(Shader.PropertyToID(name), value);
    public void SetMatrix(int id, Matrix4x4 value) => Properties.SetMatrix(id, value);
    public Matrix4x4 GetMatrix(string name) => Properties.Matrices.GetValueOrDefault(Shader.PropertyToID(name));

    /// <summary>Sets the offset part of a texture's "_ST" vector.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        int id = Shader.PropertyToID(name + "_ST");
        var st = Properties.Vectors.TryGetValue(id, out var v) ? v : new Vector4(1, 1, 0, 0);
        Properties.SetVector(id, new Vector4(st.x, st.y, offset.x, offset.y));
    }

    /// <summary>Sets the scale part of a texture's "_ST" vector.</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        int id = Shader.PropertyToID(name + "_ST");
        var st = Properties.Vectors.TryGetValue(id, out var v) ? v : new Vector4(1, 1, 0, 0);
        Properties.SetVector(id, new Vector4(scale.x, scale.y, st.z, st.w));
    }

    /// <summary>
    /// Switches a shader keyword on for this material: a shader that declares it is drawn with it
    /// defined. NOTE: the built-in shaders declare none; their keywords are kept for the code that
    /// reads them back.
    /// </summary>
    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword)) keywordVersion++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) keywordVersion++;
    }

    /// <summary>True when this material switched the keyword on (the global keywords are <see cref="Shader.IsKeywordEnabled"/>).</summary>
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>The keywords switched on, in no particular order; setting replaces them.</summary>
    public string[] ShaderKeywords
    {
        get => keywords.ToArray();
        set
        {
            keywords.Clear();
            foreach (var k in value ?? []) keywords.Add(k);
            keywordVersion++;
        }
    }

    /// <summary>
    /// Which of the shader's keywords are on for this material, bit i for keyword i: the material's own
    /// and the global ones. Worked out again only when either changed.
    /// </summary>
    internal uint Variant
    {
        get
        {
            if (ReferenceEquals(variantShader, shader) && variantKeywords == keywordVersion && variantGlobals == Shader.GlobalKeywordVersion)
                return variant;
            uint mask = 0;
            var declared = shader.Keywords;
            for (int i = 0; i < declared.Count; i++)
                if (keywords.Contains(declared[i]) || Shader.IsKeywordEnabled(declared[i])) mask |= 1u << i;
            variant = mask;
            variantShader = shader;
            variantKeywords = keywordVersion;
            variantGlobals = Shader.GlobalKeywordVersion;
            return mask;
        }
    }

    /// <summary>The keywords on for this material among those of another shader (a camera's replacement shader).</summary>
    internal uint VariantOf(Shader other)
    {
        if (ReferenceEquals(other, shader))
            return Variant;
        uint mask = 0;
        var declared = other.Keywords;
        for (int i = 0; i < declared.Count; i++)
            if (keywords.Contains(declared[i]) || Shader.IsKeywordEnabled(declared[i])) mask |= 1u << i;
        return mask;
    }

    /// <summary>Takes every property value of another material (not its shader).</summary>
    public void CopyPropertiesFromMaterial(Material source) => Properties.CopyFrom(source.Properties);

    /// <summary>The shader's declared defaults for the properties this material does not hold.</summary>
    void TakeDefaults()
    {
        foreach (var p in shader.Properties)
        {
            int id = p.Id;
            if (Properties.Has(id)) continue;
            switch (p.Type)
            {
                case ShaderPropertyType.Float or ShaderPropertyType.Range:
                    Properties.SetFloat(id, p.DefaultFloat);
                    break;
                case ShaderPropertyType.Color or ShaderPropertyType.Vector:
                    Properties.SetVector(id, p.DefaultVector);
                    break;
            }
        }
    }

    /// <summary>True when the material draws blended, without depth writes, back to front (queue above 2500).</summary>
    internal bool IsTransparent => RenderQueue > 2500;
}
