/*
 * Exercises the layout groups and the ContentSizeFitter by building small trees of rectangles on
 * an 800 by 600 canvas and comparing where the children end up. A test sets fields on the group,
 * fitter or children, calls Step on the fixture so that layout runs, and only then reads sizes.
 * Several tests go on to change one setting and step again, which shows that the layout follows
 * changes as well as first builds. InParent turns world corners into top-left, y-down rectangles,
 * so expected values can be added up from padding, cell sizes and spacing.
 */
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

/// <summary>
/// xUnit makes a new instance for each test and disposes it afterwards, so the fixture and canvas
/// are not shared between tests.
/// </summary>
public class LayoutGroupTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so the fixture already exists when the
    /// canvas is made.
    /// </summary>
    readonly UIFixture _ui = new(800, 600);
    readonly Canvas _canvas;

    public LayoutGroupTests()
    {
        _canvas = UIFixture.Canvas();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds a child at 10 by 10, a size no test expects, so a matching rectangle can only come
    /// from the layout. A flexibleWidth of -1 stands for no flexible share, and the row test puts
    /// it back to undo a stretch.
    /// </summary>
    RectTransform Child(Transform parent, string name, float preferredWidth, float preferredHeight, float flexibleWidth = -1f)
    {
        var rect = UIFixture.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = preferredWidth;
        element.PreferredHeight = preferredHeight;
        element.FlexibleWidth = flexibleWidth;
        return rect;
    }

    /// <summary>A child's rectangle relative to its parent's top-left corner, y down.</summary>
    static Rect InParent(RectTransform child)
    {
        // The child must have a RectTransform as its parent; a null parent fails at the corner
        // lookup below.
        var parent = (RectTransform)child.Parent!;
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        var parentCorners = new Vector3[4];
        parent.GetWorldCorners(parentCorners);
        // Corner 1 is the top left, 0 the bottom left and 2 the top right.
        float left = parentCorners[1].x, top = parentCorners[1].y;
        // Subtracting from the parent's top flips y: with the parent's top at 350 and the child's
        // at 345, YMin is 5. Nothing divides by scale, so the results are in world units.
        return Rect.MinMaxRect(corners[0].x - left, top - corners[1].y, corners[2].x - left, top - corners[0].y);
    }

    [Fact]
    public void AHorizontalGroupLaysChildrenOutInARowAtTheirPreferredWidths()
    {
        var row = UIFixture.Rect("Row", _canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Leaves an inner area of 380 by 90 in the 400 by 100 row.
        group.Padding = new RectOffset(10, 10, 5, 5);
        group.Spacing = 20;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var a = Child(row, "A", 100, 40);
        var b = Child(row, "B", 50, 60);
        var c = Child(row, "C", 80, 200);
        _ui.Step();
        // A starts at the left padding and ends at 10 + 100 = 110; B starts one spacing later at
        // 130 and ends at 180, which puts C at 200.
        Assert.Equal(Rect.MinMaxRect(10, 5, 110, 45), InParent(a));
        Assert.Equal(Rect.MinMaxRect(130, 5, 180, 65), InParent(b));
        // Across the row a child fills the room up to its preferred height (less here).
        Assert.Equal(Rect.MinMaxRect(200, 5, 280, 95), InParent(c));
        // The sum is 290 and counts both paddings and the two gaps, but not the free space in the
        // row.
        Assert.Equal(10 + 100 + 20 + 50 + 20 + 80 + 10, group.PreferredWidth);

        // Space left over goes to flexible children.
        a.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        _ui.Step();
        // The spare 400 - 290 = 110 goes wholly to A, the one flexible child, which pushes B from
        // 130 to 240.
        Assert.Equal(100 + 110, InParent(a).Width, 3);
        Assert.Equal(Rect.MinMaxRect(240, 5, 290, 65), InParent(b));

        // Centred alignment moves a row that does not fill the space.
        a.GetComponent<LayoutElement>()!.FlexibleWidth = -1;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        _ui.Step();
        // Half of the spare 110 is 55, so A starts at 65.
        Assert.Equal(10 + (400 - 290) / 2f, InParent(a).XMin, 3);
        // Each child is centred by its own height in the inner 90: 5 + (90 - 40) / 2 = 30.
        Assert.Equal(30, InParent(a).YMin, 3);
    }

    [Fact]
    public void AVerticalGroupWithAFitterGrowsWithItsChildrenAndFollowsNewOnes()
    {
        // Anchor and pivot are both at the top edge, so a change of height moves only the bottom.
        var column = UIFixture.Rect("Column", _canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200, 10), pivot: new Vector2(0.5f, 1f));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        var fitter = column.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Child(column, "A", 50, 30);
        Child(column, "B", 50, 40);
        _ui.Step();
        // 30 + 4 + 40 = 74; the starting height of 10 is replaced.
        Assert.Equal(74, column.Size.y, 3);
        // Force-expanded across: every child is as wide as the column.
        Assert.Equal(200, ((RectTransform)column.GetChild(0)).Size.x, 3);

        var added = Child(column, "C", 50, 20);
        _ui.Step();
        // The new child adds its height and one more gap: 74 + 4 + 20 = 98, so it lies from 78 to
        // 98.
        Assert.Equal(98, column.Size.y, 3);
        Assert.Equal(Rect.MinMaxRect(0, 78, 200, 98), InParent(added));

        // An inactive child gives up its gap along with its height, which brings the column back
        // to 74.
        added.SceneObject.SetActive(false);
        _ui.Step();
        _ui.Step();
        Assert.Equal(74, column.Size.y, 3);
    }

    [Fact]
    public void AGridFillsRowsOfFixedCellsFromItsStartCorner()
    {
        // The width of 210 holds exactly two cells of 100 and the gap of 10.
        var grid = UIFixture.Rect("Grid", _canvas.Transform, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(210, 10), pivot: new Vector2(0, 1));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 5);
        layout.Constraint = GridLayoutGroup.ConstraintType.FixedColumnCount;
        layout.ConstraintCount = 2;
        var fitter = grid.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 9; i++)
            cells.Add(UIFixture.Rect("Cell" + i, grid, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1, 1)));
        _ui.Step();
        // Nine cells in two columns need five rows, the last half empty: 5 * 50 + 4 * 5 = 270.
        Assert.Equal(270, grid.Size.y, 3);
        // Cell 5 is in column 5 % 2 = 1 and row 5 / 2 = 2. Columns are 110 apart and rows 55,
        // hence (110, 110). Cell 8 is alone in row 4, at y 220.
        Assert.Equal(Rect.MinMaxRect(110, 110, 210, 160), InParent(cells[5]));
        Assert.Equal(Rect.MinMaxRect(0, 220, 100, 270), InParent(cells[8]));

        layout.StartCorner = GridLayoutGroup.Corner.UpperRight;
        _ui.Step();
        // Filling from the right puts cell 0 in the second column.
        Assert.Equal(Rect.MinMaxRect(110, 0, 210, 50), InParent(cells[0]));

        // The limit of two columns still holds when filling downwards, so the row count stays at
        // five and index 5 opens the second column.
        layout.StartAxis = GridLayoutGroup.Axis.Vertical;
        layout.StartCorner = GridLayoutGroup.Corner.UpperLeft;
        _ui.Step();
        // Down the columns: 5 rows in the first column, then the second.
        Assert.Equal(Rect.MinMaxRect(110, 0, 210, 50), InParent(cells[5]));
    }

    [Fact]
    public void ATextSizedByAFitterTakesItsPreferredWidth()
    {
        var label = UIFixture.Add<Text>("Label", _canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.Content = "Hello world";
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _ui.Step();
        // No font size is set on the label, so the expected values rest on its default being 14.
        float width = label.Font.MeasureWidth("Hello world", 14);
        Assert.Equal(width, label.RectTransform.Size.x, 1);
        Assert.Equal(label.Font.LineHeight(14), label.RectTransform.Size.y, 1);

        label.Content = "Hello world, again";
        // Nothing but Content changed, so the new text alone has to bring about a new layout.
        _ui.Step();
        Assert.Equal(label.Font.MeasureWidth("Hello world, again", 14), label.RectTransform.Size.x, 1);
    }
}
