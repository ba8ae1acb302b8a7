using Engine;

public partial class UIWarpContent
{
    /// <summary>The scroll axis: a line is a column of a horizontal list and a row of a vertical one.</summary>
    public enum Arrangement
    {
        Horizontal = 0,
        Vertical = 1,
        Ignore = 2,
    }

    /// <summary>The axes the resting lerp moves the content along.</summary>
    public enum LerpType
    {
        Horizontal = 0,
        Vertical = 1,
        Grid = 2,
    }

    /// <summary>Fills a view bound to an item index.</summary>
    public delegate void OnInitializeItem(SceneObject go, int index);

    /// <summary>A press began.</summary>
    public delegate void OnStartDragFun();

    /// <summary>The content came to rest after a press.</summary>
    public delegate void OnStopFun();
}
