using Engine;

public partial class UIDiffSizeWarpContent
{
    /// <summary>The scroll axis.</summary>
    public enum Layout
    {
        Vertical = 0,
        Horizontal = 1,
    }

    /// <summary>Kept for scripts; the list does not read it.</summary>
    public enum Alignment
    {
        Left = 0,
        Mid = 1,
        Right = 2,
        Top = 3,
        Bottom = 4,
    }

    /// <summary>Fills a view bound to an item index.</summary>
    public delegate void OnInitializeItem(SceneObject go, int index);
}
