namespace Engine.Rendering;

/// <summary>
/// A shader with its property values: floats, colours and vectors, textures and matrices by name (or
/// by <see cref="Shader.PropertyToID"/>). A new material starts with "_Color" white and "_MainTex_ST"
/// (scale 1, offset 0). Reading a property the material does not hold gives 0, black, null or zero.
/// </summary>
public sealed class Material : EngineObject
{
    static Material? defaultLit, defaultUnlit, defaultSprite, defaultUI;

    Shader shader;
    int renderQueue = -1;
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    internal readonly MaterialProperties Properties = new();

    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
        Properties.SetVector(Shader.ColorId, (Vector4)Color.White);
        Properties.SetVector(Shader.MainTextureStId, new Vector4(1, 1, 0, 0));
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
    }

    /// <summary>The lit material of new primitives ("Standard").</summary>
    public static Material DefaultLit => defaultLit.IsAlive() ? defaultLit! : defaultLit = new Material(Shader.Find("Standard")!) { Name = "Default-Material" };
    public static Material DefaultUnlit => defaultUnlit.IsAlive() ? defaultUnlit! : defaultUnlit = new Material(Shader.Find("Unlit/Texture")!) { Name = "Default-Unlit" };
    public static Material DefaultSprite => defaultSprite.IsAlive() ? defaultSprite! : defaultSprite = new Material(Shader.Find("Sprites/Default")!) { Name = "Sprites-Default" };
    public static Material DefaultUI => defaultUI.IsAlive() ? defaultUI! : defaultUI = new Material(Shader.Find("UI/Default")!) { Name = "Default UI Material" };

    public Shader Shader
    {
        get => shader;
        set => shader = value ?? throw new ArgumentNullException(nameof(value));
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
    /// Switches a shader keyword on for this material. NOTE: the built-in shaders have no variants; keywords
    /// are kept for the content and code that read them back.
    /// </summary>
    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>The keywords switched on, in no particular order.</summary>
    public string[] ShaderKeywords => keywords.ToArray();

    /// <summary>Takes every property value of another material (not its shader).</summary>
    public void CopyPropertiesFromMaterial(Material source) => Properties.CopyFrom(source.Properties);

    /// <summary>True when the material draws blended, without depth writes, back to front (queue above 2500).</summary>
    internal bool IsTransparent => RenderQueue > 2500;
}
