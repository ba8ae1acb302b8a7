/*
 * Exercises a full-screen mask with a rectangular hole on a headless 1334 by 750 screen, in canvas
 * coordinates measured from the centre. The constructor gives each test a new mask, a target
 * rectangle and two buttons beneath. A test then changes the mask or its target, steps a frame so
 * that mesh and hole catch up, and reads the hole's corners, the mesh or the clicked names
 * gathered in `_clicks`.
 */
using ClientTests.UI;
using Engine;
using Engine.UI;
using VantaEngine.UI;

namespace ClientTests.Timeline;

/// <summary>
/// The hollow-out mask over a full-screen overlay: its mesh (the frame round the hole), the hole
/// following its target, and the pointers it lets through the hole.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class HollowOutMaskTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so this fixture has created the engine host before
    /// the canvas below is built.
    /// </summary>
    readonly StoryFixture _f = new(withLua: false);
    readonly Canvas _canvas = ScreenFixture.Canvas();
    readonly HollowOutMask _mask;
    readonly RectTransform _target;
    readonly List<string> _clicks = new();

    // A button under the mask where the hole goes, and another one elsewhere under it.
    public HollowOutMaskTests()
    {
        AddButton("Button_Hole", new Vector2(150, 80));
        AddButton("Button_Other", new Vector2(-400, -200));
        // The target has the same centre and size as Button_Hole but is a separate object: the
        // hole lies exactly over that button until a test moves the target.
        _target = ScreenFixture.Rect("Frame", _canvas.Transform, new Vector2(150, 80), new Vector2(200, 100));
        _mask = StoryFixture.Stretch("Mask", _canvas.Transform).SceneObject.AddComponent<HollowOutMask>();
        _mask.Color = new Color(0, 0, 0, 0.7f);
        // One frame builds the first mesh. The test that counts four vertices before any target is
        // set relies on it.
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    void AddButton(string name, Vector2 position)
    {
        var image = ScreenFixture.Add<Image>(name, _canvas.Transform, position, new Vector2(200, 100));
        image.SceneObject.AddComponent<Button>().OnClick.AddListener(() => _clicks.Add(name));
    }

    /// <summary>
    /// Moves the origin from the canvas centre to the screen's corner by adding half of 1334 by
    /// 750: (150, 80) becomes (817, 455).
    /// </summary>
    static Vector2 Screen(Vector2 local) => new(667 + local.x, 375 + local.y);

    Vector3[] Positions() => _mask.CurrentMeshVertices.ToArray().Select(v => v.Position).ToArray();

    [Fact]
    public void WithATargetTheMeshIsTheFrameBetweenTheScreenAndTheHole()
    {
        _mask.SetTarget(_target);
        _f.Step();

        // The target's centre plus and minus half its size: 150 ± 100 across and 80 ± 50 up.
        Assert.Equal((new Vector2(50, 30), new Vector2(250, 130)), (_mask.HoleMin, _mask.HoleMax));
        Assert.Equal(
            new Vector3[]
            {
                new(-667, 375, 0), new(667, 375, 0), new(667, -375, 0), new(-667, -375, 0),
                new(50, 130, 0), new(250, 130, 0), new(250, 30, 0), new(50, 30, 0),
            },
            Positions());
        // Vertices 0 to 3 are the screen's corners and 4 to 7 the hole's, both clockwise from the
        // top left. Each side of the frame takes two triangles, in the order top, right, bottom,
        // left; nothing covers 4-5-6-7.
        Assert.Equal([4, 0, 1, 4, 1, 5, 5, 1, 2, 5, 2, 6, 6, 2, 3, 6, 3, 7, 7, 3, 0, 7, 0, 4], _mask.CurrentMeshIndices.ToArray());
        Assert.All(_mask.CurrentMeshVertices.ToArray(), v => Assert.Equal((Color32)_mask.Color, v.Color));
    }

    [Fact]
    public void WithoutAHoleTheMaskIsAPlainRectangle()
    {
        // No target, then a target scaled to nothing.
        Assert.Equal(4, _mask.CurrentMeshVertices.Length);
        _target.LocalScale = Vector3.Zero;
        _mask.SetTarget(_target);
        _f.Step();
        Assert.Equal((Vector2.Zero, Vector2.Zero), (_mask.HoleMin, _mask.HoleMax));
        // The plain rectangle starts at the bottom left, unlike the frame, whose first vertex is
        // the top left.
        Assert.Equal([new(-667, -375, 0), new(-667, 375, 0), new(667, 375, 0), new(667, -375, 0)], Positions());

        // Back at full size the target would give a hole again, so the four vertices below are due
        // to the null target.
        _target.LocalScale = Vector3.One;
        _mask.SetTarget(_target);
        _mask.SetTarget(null);
        _f.Step();
        Assert.Equal(4, _mask.CurrentMeshVertices.Length);
    }

    [Fact]
    public void TheHoleFollowsItsTargetOnTheNextFrame()
    {
        _mask.SetTarget(_target);
        _f.Step();
        // SetTarget is not called again; the frame alone has to pick up the move. The new hole is
        // -100 ± 100 by 0 ± 50, and vertex 4 is its top left corner.
        _target.AnchoredPosition = new Vector2(-100, 0);
        _f.Step();
        Assert.Equal((new Vector2(-200, -50), new Vector2(0, 50)), (_mask.HoleMin, _mask.HoleMax));
        Assert.Equal(new Vector3(-200, 50, 0), Positions()[4]);
    }

    [Fact]
    public void TheSameHoleAgainDoesNotRebuildTheMesh()
    {
        _mask.SetTarget(_target);
        _f.Step();
        Assert.False(_mask.IsVerticesDirty);
        // These are the corners the target already produced, so nothing changes; raising the top
        // edge by a single unit below is enough to mark the mesh dirty.
        _mask.SetHole(new Vector2(50, 30), new Vector2(250, 130));
        Assert.False(_mask.IsVerticesDirty);
        _mask.SetHole(new Vector2(50, 30), new Vector2(250, 131));
        Assert.True(_mask.IsVerticesDirty);
    }

    [Theory]
    // Without hollow events the hole is only seen: nothing beneath gets the click.
    [InlineData(false, 150f, 80f, "")]
    [InlineData(true, 150f, 80f, "Button_Hole")]
    // Outside the hole the mask takes the click either way.
    [InlineData(true, -400f, -200f, "")]
    [InlineData(false, -400f, -200f, "")]
    public void PointersPassThroughTheHoleOnlyWithHollowEvents(bool hollow, float x, float y, string clicked)
    {
        _mask.SetTarget(_target);
        _mask.IsHollowEvent = hollow;
        _f.Step();

        _f.ClickAt(Screen(new Vector2(x, y)));

        // Joining the names also catches a second click or a click on the wrong button, and an
        // empty string means that no button was reached.
        Assert.Equal(clicked, string.Join(",", _clicks));
    }
}
