using Engine;
using Engine.UI;

/// <summary>
/// Makes the grid layout on its object fill its rectangle with <see cref="col"/> columns and
/// <see cref="row"/> rows, whatever size screen adaptation gave it: once, before the first frame. The
/// grid's spacing and padding are not taken into account, and later size changes are not followed.
/// </summary>
/// <remarks>A count below 1 counts as 1.</remarks>
public class AutoLayoutGridView : Behaviour
{
    public int col = 1;
    public int row = 1;

    protected override void Start()
    {
        var grid = GetComponent<GridLayoutGroup>();
        if (grid == null || Transform is not RectTransform rect)
            return;
        var size = rect.Rect;
        grid.CellSize = new Vector2(size.Width / Math.Max(1, col), size.Height / Math.Max(1, row));
    }
}
