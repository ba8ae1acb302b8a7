namespace Engine.Rendering;

/// <summary>
/// Something besides renderers that a camera draws among its transparent items: the UI of a canvas
/// seen through the camera. Its quads are in pixels of the camera's target as they were when the
/// batch was built (<see cref="BuiltPixelRect"/>), with z the depth in clip space (−1 near, 1 far), so
/// the device maps them onto wherever the camera draws now and depth-tests them against the scene.
/// </summary>
internal interface ICameraBatch
{
    /// <summary>The camera's pixel rectangle the quads were placed in.</summary>
    Rect BuiltPixelRect { get; }

    /// <summary>Hands the quads to the canvas (clip rectangles in the same pixels).</summary>
    void DrawBatch(OverlayCanvas canvas);
}

/// <summary>Gives each camera the UI batches it draws (the UI installs one).</summary>
internal interface ICameraBatchSource
{
    /// <summary>Calls <paramref name="add"/>'s <see cref="CameraBatchList.Add"/> for every batch the camera draws.</summary>
    void Collect(Camera camera, CameraBatchList add);
}

/// <summary>Where a batch source puts what a camera draws; reused for every camera.</summary>
internal sealed class CameraBatchList
{
    internal readonly List<(ICameraBatch Batch, int SortingLayer, int SortingOrder, float Depth, int Sequence)> Items = new();

    public void Add(ICameraBatch batch, int sortingLayerValue, int sortingOrder, float depth, int sequence) =>
        Items.Add((batch, sortingLayerValue, sortingOrder, depth, sequence));
}
