/*
 * Computes a grid's size from its child count and then places the children in equal cells,
 * ignoring the sizes they ask for. CalculateLayoutInputHorizontal must run first, because its base
 * call fills the RectChildren list that the later steps read. The flexible row count depends on
 * the rectangle's current width, so the width has to be settled before
 * CalculateLayoutInputVertical. SetLayoutHorizontal only gives children their size;
 * SetLayoutVertical works out the grid and positions them on both axes.
 */
namespace Engine.UI;

/// <summary>
/// Lays its children out in cells of <see cref="CellSize"/> with <see cref="Spacing"/>, filling rows
/// (or columns, <see cref="StartAxis"/>) from <see cref="StartCorner"/>. The number of columns (or
/// rows) is fixed by <see cref="Constraint"/> or, when flexible, as many as fit the rectangle. The cells
/// of a partly filled grid are aligned as a block by the child alignment.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum ConstraintType
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    [SerializeField] Corner startCorner = Corner.UpperLeft;
    [SerializeField] Axis startAxis = Axis.Horizontal;
    [SerializeField] Vector2 cellSize = new(100f, 100f);
    [SerializeField] Vector2 spacing = Vector2.Zero;
    [SerializeField] ConstraintType constraint = ConstraintType.Flexible;
    [SerializeField] int constraintCount = 2;

    public Corner StartCorner
    {
        get => startCorner;
        set => SetProperty(ref startCorner, value);
    }

    public Axis StartAxis
    {
        get => startAxis;
        set => SetProperty(ref startAxis, value);
    }

    public Vector2 CellSize
    {
        get => cellSize;
        set => SetProperty(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => SetProperty(ref spacing, value);
    }

    public ConstraintType Constraint
    {
        get => constraint;
        set => SetProperty(ref constraint, value);
    }

    public int ConstraintCount
    {
        get => constraintCount;
        // Held at 1 or more because the count is used as a divisor; the layout methods clamp
        // again, as the serialized field can hold a value that never passed through here.
        set => SetProperty(ref constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case ConstraintType.FixedColumnCount:
                minColumns = preferredColumns = Math.Max(1, constraintCount);
                break;
            case ConstraintType.FixedRowCount:
                // Columns needed to hold the children in the fixed rows, rounded up: 7 children in
                // 3 rows give 2.333, so 3 columns. The 0.001 keeps a quotient that lands a hair
                // above a whole number from adding an empty column.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)Math.Max(1, constraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                // Asks for a roughly square grid: 10 children give a root of 3.16, so 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column is counted with a gap after it, then the last gap is taken off: 3 columns of
        // 100 with spacing 10 need 330 - 10 = 320 plus padding. The -1 means no say in flexible
        // space.
        SetLayoutInputForAxis(
            padding.Horizontal + (cellSize.x + spacing.x) * minColumns - spacing.x,
            padding.Horizontal + (cellSize.x + spacing.x) * preferredColumns - spacing.x,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        int rows;
        switch (constraint)
        {
            case ConstraintType.FixedColumnCount:
                rows = (int)MathF.Ceiling(count / (float)Math.Max(1, constraintCount) - 0.001f);
                break;
            case ConstraintType.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                break;
            default:
                float width = RectTransform.Rect.Width;
                // The added spacing makes up for the last column having no gap after it: a width
                // of 320 without padding, with cells of 100 and spacing 10, gives 330 / 110 = 3
                // columns. The 0.001 stops rounding error from losing a column that fits exactly.
                int columns = Math.Max(1, (int)MathF.Floor((width - padding.Horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                rows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }
        float minSpace = padding.Vertical + (cellSize.y + spacing.y) * rows - spacing.y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    void SetCellsAlongAxis(int axis)
    {
        int count = RectChildren.Count;
        if (axis == 0)
        {
            // Sizes first; the positions of both axes follow once the heights are known.
            for (int i = 0; i < count; i++)
            {
                var child = RectChildren[i];
                // Both anchors go to one point, so SizeDelta is the child's actual size rather
                // than an offset from a stretched size.
                child.AnchorMin = Vector2.Up;
                child.AnchorMax = Vector2.Up;
                child.SizeDelta = cellSize;
            }
            return;
        }

        var size = RectTransform.Rect.Size;
        int cellCountX, cellCountY;
        switch (constraint)
        {
            case ConstraintType.FixedColumnCount:
                cellCountX = Math.Max(1, constraintCount);
                // Whole-number division rounded up: 7 children in 3 columns give 2 full rows and 1
                // more. An empty grid still counts as 1 row.
                cellCountY = count > cellCountX ? count / cellCountX + (count % cellCountX > 0 ? 1 : 0) : 1;
                break;
            case ConstraintType.FixedRowCount:
                cellCountY = Math.Max(1, constraintCount);
                cellCountX = count > cellCountY ? count / cellCountY + (count % cellCountY > 0 ? 1 : 0) : 1;
                break;
            default:
                // When a cell plus its gap takes no room, any number fits; this also avoids
                // dividing by zero.
                cellCountX = cellSize.x + spacing.x <= 0f ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.x - padding.Horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                cellCountY = cellSize.y + spacing.y <= 0f ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.y - padding.Vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
                break;
        }

        // Splits the corner's number into a right flag and a lower flag, so the Corner values must
        // keep their order: LowerLeft is 2, giving x 0 and y 1.
        int cornerX = (int)startCorner % 2;
        int cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts only the columns and rows in use, so that alignment moves the occupied block
            // and not empty cells. With room for 5 columns and 2 children, the block is 2 columns
            // by 1 row.
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(
            actualCellCountX * cellSize.x + (actualCellCountX - 1) * spacing.x,
            actualCellCountY * cellSize.y + (actualCellCountY - 1) * spacing.y);
        var start = new Vector2(GetStartOffset(0, required.x), GetStartOffset(1, required.y));

        for (int i = 0; i < count; i++)
        {
            int posX, posY;
            if (startAxis == Axis.Horizontal)
            {
                // With 3 cells to a row, child 4 lands in column 1 of row 1, both counted from 0.
                posX = i % cellsPerMainAxis;
                posY = i / cellsPerMainAxis;
            }
            else
            {
                posX = i / cellsPerMainAxis;
                posY = i % cellsPerMainAxis;
            }
            // Mirrors the index within the occupied block: with 3 columns in use, column 0 becomes
            // 2.
            if (cornerX == 1)
                posX = actualCellCountX - 1 - posX;
            if (cornerY == 1)
                posY = actualCellCountY - 1 - posY;
            // Positions are measured from the left and top edges, so a larger posY is further
            // down.
            SetChildAlongAxis(RectChildren[i], 0, start.x + (cellSize.x + spacing.x) * posX, cellSize.x);
            SetChildAlongAxis(RectChildren[i], 1, start.y + (cellSize.y + spacing.y) * posY, cellSize.y);
        }
    }
}
