namespace Engine.Rendering;

/// <summary>
/// Property values for one renderer on top of its materials' (<see cref="Renderer.SetPropertyBlock"/>):
/// many renderers share a material and still differ in colour or texture. A value here wins over the
/// material's and the global one when the renderer is drawn; render state keeps coming from the material.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly MaterialProperties Values = new();

    public bool IsEmpty => Values.IsEmpty;

    public void Clear() => Values.Clear();

    public void SetFloat(string name, float value) => Values.SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetColor(string name, Color value) => Values.SetVector(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => Values.SetVector(id, value);
    public void SetVector(string name, Vector4 value) => Values.SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);
    public void SetTexture(string name, Texture value) => Values.SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture value) => Values.SetTexture(id, value);
    public void SetMatrix(string name, Matrix4x4 value) => Values.SetMatrix(Shader.PropertyToID(name), value);
    public void SetMatrix(int id, Matrix4x4 value) => Values.SetMatrix(id, value);

    public float GetFloat(string name) => Values.Floats.GetValueOrDefault(Shader.PropertyToID(name));
    public int GetInt(string name) => (int)GetFloat(name);
    public Color GetColor(string name) => Values.Vectors.GetValueOrDefault(Shader.PropertyToID(name));
    public Vector4 GetVector(string name) => Values.Vectors.GetValueOrDefault(Shader.PropertyToID(name));
    public Matrix4x4 GetMatrix(string name) => Values.Matrices.GetValueOrDefault(Shader.PropertyToID(name));

    public Texture? GetTexture(string name)
    {
        var texture = Values.Textures.GetValueOrDefault(Shader.PropertyToID(name));
        return texture.IsAlive() ? texture : null;
    }

    /// <summary>True when the block holds a value of that name.</summary>
    public bool HasProperty(string name) => Values.Has(Shader.PropertyToID(name));
}
