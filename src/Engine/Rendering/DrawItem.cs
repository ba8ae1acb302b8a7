namespace Engine.Rendering;

/// <summary>A renderer a camera draws, with what it is sorted by.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Material Material;
    public int Queue;
    /// <summary>Distance along the camera's forward; transparent items draw far to near.</summary>
    public float Depth;
    public int Sequence;
    /// <summary>The submesh this item draws (a renderer with several materials gives one item each).</summary>
    public int Submesh;
}
