using Engine;
using Engine.Rendering;

/// <summary>
/// A flat-shaded water surface with waves travelling out from a point: the mesh gets one vertex per
/// triangle corner when the component starts, and every frame each vertex's height follows a sine of
/// its distance from the wave origin and the time. With <see cref="edgeBlend"/> the surface's shader
/// softens its edges against the scene's depth (the keyword "WATER_EDGEBLEND_ON"; the main camera then
/// renders a depth texture). Runs on the main thread; a frame allocates nothing.
/// </summary>
public sealed class Water : Behaviour
{
    public const string EdgeBlendKeyword = "WATER_EDGEBLEND_ON";

    public float waveFrequency = 0.53f;
    public float waveHeight = 0.48f;
    public float waveLength = 0.71f;
    public bool edgeBlend = true;
    public Vector3 waveOrigin = new(2f, 0f, 2f);

    Mesh? m_Mesh;
    Vector3[] m_Vertices = [];
    MeshFilter? m_Filter;

    /// <summary>The surface's vertices as the last frame left them.</summary>
    internal ReadOnlySpan<Vector3> Vertices => m_Vertices;

    protected override void Start()
    {
        AskForDepth();
        m_Filter = GetComponent<MeshFilter>();
        var mesh = m_Filter?.Mesh;
        if (mesh == null)
            return;
        // Flat shading: every triangle gets corners of its own, so each face keeps its own normal.
        var source = mesh.Vertices;
        var uv = mesh.Uv;
        var triangles = mesh.Triangles;
        var vertices = new Vector3[triangles.Length];
        var flatUv = uv.Length == source.Length ? new Vector2[triangles.Length] : [];
        var indices = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            vertices[i] = source[triangles[i]];
            if (flatUv.Length > 0) flatUv[i] = uv[triangles[i]];
            indices[i] = i;
        }
        mesh.Clear();
        mesh.Vertices = vertices;
        mesh.Uv = flatUv;
        mesh.Triangles = indices;
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        mesh.MarkDynamic();
        m_Mesh = mesh;
        m_Vertices = vertices;
    }

    protected override void Update()
    {
        if (m_Mesh.IsAlive() && m_Filter.IsAlive())
            Wave((float)Time.ScaledTimeAsDouble);
        if (!SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.Depth))
            edgeBlend = false;
        if (edgeBlend)
        {
            Shader.EnableKeyword(EdgeBlendKeyword);
            AskForDepth();
        }
        else
        {
            Shader.DisableKeyword(EdgeBlendKeyword);
        }
    }

    /// <summary>Each vertex at height h × sin(2π r / λ + 2π f t), r its horizontal distance from the origin, taken modulo λ.</summary>
    void Wave(float time)
    {
        var vertices = m_Vertices;
        float length = waveLength;
        float phase = 2f * MathF.PI * waveFrequency * time;
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            float dx = v.x - waveOrigin.x, dy = waveOrigin.y, dz = v.z - waveOrigin.z;
            float r = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
            if (length != 0f)
                r %= length;
            float y = waveHeight * MathF.Sin(length != 0f ? 2f * MathF.PI * r / length + phase : phase);
            vertices[i] = new Vector3(v.x, y, v.z);
        }
        var mesh = m_Mesh!;
        mesh.Vertices = vertices;
        mesh.RecalculateNormals();
        mesh.MarkDynamic();
        m_Filter!.Mesh = mesh;
    }

    static void AskForDepth()
    {
        var main = Camera.Main;
        if (main != null)
            main.DepthTextureMode |= DepthTextureMode.Depth;
    }
}
