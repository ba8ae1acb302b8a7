namespace Engine.Rendering;

/// <summary>
/// Named values a shader reads: floats, vectors (colours are vectors), textures and matrices, keyed by
/// <see cref="Shader.PropertyToID"/>. Used by materials and by the global shader properties. A value
/// lives in one table only: setting a float under a name drops a vector of the same name.
/// </summary>
internal sealed class MaterialProperties
{
    public readonly Dictionary<int, float> Floats = new();
    public readonly Dictionary<int, Vector4> Vectors = new();
    public readonly Dictionary<int, Texture?> Textures = new();
    public readonly Dictionary<int, Matrix4x4> Matrices = new();

    /// <summary>Grows with every change.</summary>
    public int Version { get; private set; }

    public bool Has(int id) => Floats.ContainsKey(id) || Vectors.ContainsKey(id) || Textures.ContainsKey(id) || Matrices.ContainsKey(id);

    public void SetFloat(int id, float value)
    {
        if (Floats.TryGetValue(id, out var old) && old.Equals(value)) return;
        RemoveOthers(id, Floats);
        Floats[id] = value;
        Version++;
    }

    public void SetVector(int id, Vector4 value)
    {
        if (Vectors.TryGetValue(id, out var old) && old.Equals(value)) return;
        RemoveOthers(id, Vectors);
        Vectors[id] = value;
        Version++;
    }

    public void SetTexture(int id, Texture? value)
    {
        if (Textures.TryGetValue(id, out var old) && ReferenceEquals(old, value)) return;
        RemoveOthers(id, Textures);
        Textures[id] = value;
        Version++;
    }

    public void SetMatrix(int id, Matrix4x4 value)
    {
        if (Matrices.TryGetValue(id, out var old) && old.Equals(value)) return;
        RemoveOthers(id, Matrices);
        Matrices[id] = value;
        Version++;
    }

    public bool IsEmpty => Floats.Count == 0 && Vectors.Count == 0 && Textures.Count == 0 && Matrices.Count == 0;

    public void Clear()
    {
        if (IsEmpty) return;
        Floats.Clear();
        Vectors.Clear();
        Textures.Clear();
        Matrices.Clear();
        Version++;
    }

    public void CopyFrom(MaterialProperties other)
    {
        Floats.Clear();
        Vectors.Clear();
        Textures.Clear();
        Matrices.Clear();
        foreach (var (k, v) in other.Floats) Floats[k] = v;
        foreach (var (k, v) in other.Vectors) Vectors[k] = v;
        foreach (var (k, v) in other.Textures) Textures[k] = v;
        foreach (var (k, v) in other.Matrices) Matrices[k] = v;
        Version++;
    }

    void RemoveOthers<T>(int id, Dictionary<int, T> keep)
    {
        if (!ReferenceEquals(keep, Floats)) Floats.Remove(id);
        if (!ReferenceEquals(keep, Vectors)) Vectors.Remove(id);
        if (!ReferenceEquals(keep, Textures)) Textures.Remove(id);
        if (!ReferenceEquals(keep, Matrices)) Matrices.Remove(id);
    }
}
