namespace Engine.Rendering;

/// <summary>
/// One thing a camera draws, with what it is sorted by: a renderer's submesh with one material (or
/// a projector's material thrown onto it), or a batch of the UI seen through the camera.
/// </summary>
internal struct DrawItem
{
    /// <summary>The renderer drawn; null for a <see cref="Batch"/>.</summary>
    public Renderer? Renderer;
    public Material Material;
    /// <summary>The shader drawn: the material's, or the camera's replacement shader.</summary>
    public Shader Shader;
    /// <summary>Which passes of <see cref="Shader"/> are drawn, bit i for pass i.</summary>
    public uint Passes;
    public int Queue;
    /// <summary>Distance along the camera's forward; transparent items draw far to near.</summary>
    public float Depth;
    public int Sequence;
    /// <summary>The submesh this item draws (a renderer with several materials gives one item each).</summary>
    public int Submesh;
    /// <summary>The sorting layer's place in the layer order, and the order within it (transparent items).</summary>
    public int SortingLayer;
    public int SortingOrder;
    /// <summary>The projector whose material this item throws onto <see cref="Renderer"/>, else null.</summary>
    public Projector? Projector;
    /// <summary>A UI batch drawn through the camera, else null.</summary>
    public ICameraBatch? Batch;
}
