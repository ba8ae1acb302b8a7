namespace Engine.UI;

/// <summary>
/// Draws a copy of the graphic's mesh behind it, moved by <see cref="EffectDistance"/> and tinted with
/// <see cref="EffectColor"/> (times the vertex alpha with <see cref="UseGraphicAlpha"/>). The copies
/// come first in the mesh, so the original keeps its place on top and its vertices follow them.
/// </summary>
public class Shadow : BaseMeshEffect
{
    const float MaxEffectDistance = 600f;

    [SerializeField] Color effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] Vector2 effectDistance = new(1f, -1f);
    [SerializeField] bool useGraphicAlpha = true;

    // The original mesh while copies are added in front of it.
    UIVertex[] _scratchVertices = new UIVertex[64];
    int[] _scratchIndices = new int[96];

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            Refresh();
        }
    }

    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            effectDistance = new Vector2(
                Math.Clamp(value.x, -MaxEffectDistance, MaxEffectDistance),
                Math.Clamp(value.y, -MaxEffectDistance, MaxEffectDistance));
            Refresh();
        }
    }

    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            useGraphicAlpha = value;
            Refresh();
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || vh.CurrentVertCount == 0)
            return;
        ReadOnlySpan<Vector2> offsets = stackalloc Vector2[] { effectDistance };
        AddCopies(vh, offsets);
    }

    /// <summary>Rebuilds the mesh as one tinted copy per offset, then the original.</summary>
    protected void AddCopies(VertexHelper vh, ReadOnlySpan<Vector2> offsets)
    {
        int vertexCount = vh.CurrentVertCount;
        int indexCount = vh.CurrentIndexCount;
        if (_scratchVertices.Length < vertexCount)
            _scratchVertices = new UIVertex[Math.Max(vertexCount, _scratchVertices.Length * 2)];
        if (_scratchIndices.Length < indexCount)
            _scratchIndices = new int[Math.Max(indexCount, _scratchIndices.Length * 2)];
        vh.Vertices.CopyTo(_scratchVertices);
        vh.Indices.CopyTo(_scratchIndices);
        vh.Clear();

        Color32 tint = effectColor;
        int basis = 0;
        for (int copy = 0; copy <= offsets.Length; copy++)
        {
            bool original = copy == offsets.Length;
            var offset = original ? Vector2.Zero : offsets[copy];
            for (int i = 0; i < vertexCount; i++)
            {
                var v = _scratchVertices[i];
                if (!original)
                {
                    v.Position = new Vector3(v.Position.x + offset.x, v.Position.y + offset.y, v.Position.z);
                    byte alpha = useGraphicAlpha ? (byte)(tint.a * v.Color.a / 255) : tint.a;
                    v.Color = new Color32(tint.r, tint.g, tint.b, alpha);
                }
                vh.AddVert(v);
            }
            for (int i = 0; i + 2 < indexCount; i += 3)
                vh.AddTriangle(basis + _scratchIndices[i], basis + _scratchIndices[i + 1], basis + _scratchIndices[i + 2]);
            basis += vertexCount;
        }
    }
}
