/*
 * Tests four UI components on real scene objects: PrefabHelper, which makes and fills list items,
 * SmoothTranslateSortObj, AdjustRotateUIObj and NoDrawBlock. Rect builds the objects, and ItemList
 * adds a list whose fill function is a Lua function that records its calls. Tests that need
 * scripts run in a LuaHostFixture, the layout tests in a headless EngineHost, and the touch test
 * in a PanelFixture. Where a component works over time, the host is stepped before the result is
 * read.
 */
using ClientTests.Core;
using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Foundation;

/// <summary>The item list filled by Lua, the card row, the rotated children's proportions and the invisible touch block.</summary>
[Collection(ProcessWide.Name)]
public sealed class ListComponentTests : UITest
{
    /// <summary>
    /// Makes a scene object with a RectTransform. Without a size it is 100 by 100, which the grid
    /// test relies on for its unchanged case.
    /// </summary>
    static RectTransform Rect(string name, Transform? parent = null, Vector2? size = null)
    {
        var go = new SceneObject(name);
        var rect = go.AddComponent<RectTransform>();
        if (parent != null) rect.SetParent(parent, false);
        rect.SizeDelta = size ?? new Vector2(100, 100);
        return rect;
    }

    /// <summary>
    /// Builds a list whose fill function writes "name index tag" into a Lua table. The returned
    /// Calls function empties that table on reading, so each call reports only the fills since the
    /// one before.
    /// </summary>
    static (PrefabHelper List, Func<List<string>> Calls) ItemList(LuaHostFixture lua)
    {
        lua.State.DoString("""
            calls = {}
            function fill(item, index, tag) calls[#calls + 1] = item.Name .. ' ' .. index .. ' ' .. tag end
            """);
        var list = Rect("List").SceneObject.AddComponent<PrefabHelper>();
        var prefab = Rect("Item");
        // The prefab itself is inactive, so items that are found "on" must have been switched on
        // by the list.
        prefab.SceneObject.SetActive(false);
        list.prefabObj = prefab.SceneObject;
        list.onInitializeItemLua = lua.State.GetFunction("fill");
        List<string> Calls()
        {
            // Convert accepts whichever numeric type the Lua bridge returns. Lua arrays start at
            // 1, and so does the range below.
            int n = Convert.ToInt32(lua.Eval("return #calls"));
            var result = Enumerable.Range(1, n).Select(i => (string)lua.Eval("return calls[" + i + "]")!).ToList();
            lua.State.DoString("calls = {}");
            return result;
        }

        return (list, Calls);
    }

    static string[] Active(Component list) =>
        Enumerable.Range(0, list.Transform.ChildCount).Select(i => list.Transform.GetChild(i).SceneObject.ActiveSelf ? "on" : "off").ToArray();

    [Fact]
    public void ItemsAreMadeOnceSwitchedOffWhenSurplusAndFilledWithTheTag()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        var (list, calls) = ItemList(lua);

        list.CheckAndCreateObjs(3, 1);
        Assert.Equal(["Item(Clone) 0 1", "Item(Clone) 1 1", "Item(Clone) 2 1"], calls());
        Assert.Equal(["on", "on", "on"], Active(list));

        // Shrinking from 3 to 1 fills index 0 alone. The surplus items stay as children, switched
        // off for later use.
        list.CheckAndCreateObjs(1, 1);
        Assert.Equal(["Item(Clone) 0 1"], calls());
        Assert.Equal(["on", "off", "off"], Active(list));

        // Growing to 4 reuses three items and makes one, and all four are filled again with the
        // new tag.
        list.CheckAndCreateObjs(4, 2);
        Assert.Equal(4, calls().Count);
        Assert.Equal(["on", "on", "on", "on"], Active(list));

        // UpdateItem takes no tag; the 2 at the end of the line comes from the last
        // CheckAndCreateObjs. Index 9 is past the end and is ignored without a fill.
        list.UpdateItem(2);
        Assert.Equal(["Item(Clone) 2 2"], calls());
        list.UpdateItem(9);
        Assert.Empty(calls());
    }

    [Fact]
    public void ASelfTableComesFirst()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        lua.State.DoString("owner = { name = 'owner' } seen = nil function withSelf(self, item, index, tag) seen = self.name .. ' ' .. index end");
        var (list, _) = ItemList(lua);
        // Replaces the function that ItemList installed. Both this and SetSelf must precede
        // CheckAndCreateObjs, which does the filling.
        list.onInitializeItemLua = lua.State.GetFunction("withSelf");
        list.SetSelf(lua.State.GetTable("owner"));
        list.CheckAndCreateObjs(1, 0);
        Assert.Equal("owner 0", lua.Eval("return seen"));
    }

    /// <summary>
    /// Three cells of 100 with two gaps of 10 make 3 * 100 + 2 * 10 = 320. Zero horizontal spacing
    /// gives a column and the height grows; zero vertical spacing gives a row and the width grows.
    /// With both spacings set, the list keeps its 100 by 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3, 100f, 320f)]
    [InlineData(10f, 0f, 3, 320f, 100f)]
    [InlineData(10f, 10f, 3, 100f, 100f)]
    public void AOneColumnOrOneRowGridSizesTheList(float spacingX, float spacingY, int count, float width, float height)
    {
        using var host = EngineHost.CreateHeadless();
        var parent = Rect("Parent", size: new Vector2(500, 500));
        var rect = Rect("List", parent);
        var grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(spacingX, spacingY);
        var list = rect.SceneObject.AddComponent<PrefabHelper>();
        list.hasGrid = true;
        list.prefabObj = Rect("Item").SceneObject;
        list.CheckAndCreateObjs(count, 0);
        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    [Fact]
    public void ResetPutsItemsBackAtTheOrigin()
    {
        using var host = EngineHost.CreateHeadless();
        var list = Rect("List").SceneObject.AddComponent<PrefabHelper>();
        var item = Rect("Item", list.Transform);
        item.LocalPosition = new Vector3(5, 5, 0);
        item.LocalScale = new Vector3(2, 2, 2);
        // The argument is larger than the number of children, one here, and that must not fail.
        list.ResetObjPos(5);
        Assert.Equal((Vector3.Zero, Vector3.One), (item.LocalPosition, item.LocalScale));
    }

    [Fact]
    public void CardsLineUpAndInactiveOnesTakeNoSlot()
    {
        using var host = EngineHost.CreateHeadless();
        var row = Rect("Row");
        var cards = Enumerable.Range(0, 4).Select(i => Rect("Card" + i, row)).ToArray();
        var sorter = row.SceneObject.AddComponent<SmoothTranslateSortObj>();
        host.Step();
        sorter.SmoothTranslateSort(true);
        // Slots lie 148 apart from -640: -640 + 2 * 148 = -344. With true the cards are in place
        // at once, with no frame in between.
        Assert.Equal([-640f, -492f, -344f, -196f], cards.Select(c => c.LocalPosition.x));

        // With card 1 inactive, card 2 moves from slot 2 to slot 1 (-344 to -492) and card 3 from
        // -196 to -344.
        cards[1].SceneObject.SetActive(false);
        sorter.SmoothTranslateSort(false);
        // A short slide there.
        Assert.NotEqual(-492f, cards[2].LocalPosition.x);
        // Ten steps of 0.05 make 0.5, enough for the slide to finish.
        host.StepFrames(10, 0.05);
        Assert.Equal([-640f, -492f, -344f], new[] { cards[0], cards[2], cards[3] }.Select(c => c.LocalPosition.x));
    }

    [Fact]
    public void RotatedChildrenFollowTheContainerAgainstTheLastSizeSeen()
    {
        using var host = EngineHost.CreateHeadless();
        var container = Rect("Container", size: new Vector2(100, 80));
        var across = Rect("Across", container, new Vector2(30, 40));
        var along = Rect("Along", container, new Vector2(30, 40));
        // The container is inactive while the component is added and its arrays are set, so the
        // component first becomes active fully configured.
        container.SceneObject.SetActive(false);
        var adjust = container.SceneObject.AddComponent<AdjustRotateUIObj>();
        adjust.horObjs = [new AdjustRotateUIObj.UIRotateObj { uiRt = across }];
        adjust.verObjs = [new AdjustRotateUIObj.UIRotateObj { uiRt = along }];
        container.SceneObject.SetActive(true);

        // The width doubles from 100 to 200, so the height of the child in horObjs doubles from 40
        // to 80. Its own width is left alone.
        container.SizeDelta = new Vector2(200, 80);
        host.Step();
        Assert.Equal(new Vector2(30, 80), across.Size);
        // The ratio is taken against the last width, 300 / 200 = 1.5, but applied to the child's
        // starting height: 40 * 1.5 = 60. Scaling the current height of 80 would give 120, and so
        // would a ratio against the first width.
        container.SizeDelta = new Vector2(300, 80);
        host.Step();
        Assert.Equal(new Vector2(30, 60), across.Size);

        // Entries in verObjs follow the container's height instead: 80 to 160 doubles the child's
        // width from 30 to 60.
        container.SizeDelta = new Vector2(300, 160);
        host.Step();
        Assert.Equal(new Vector2(60, 40), along.Size);
    }

    [Fact]
    public void AContainerGrowingFromNothingLeavesItsChildrenAlone()
    {
        using var host = EngineHost.CreateHeadless();
        // A ratio against a last size of zero would be infinite, so the children must keep their
        // size on this change.
        var container = Rect("Container", size: Vector2.Zero);
        var across = Rect("Across", container, new Vector2(30, 40));
        container.SceneObject.SetActive(false);
        var adjust = container.SceneObject.AddComponent<AdjustRotateUIObj>();
        adjust.horObjs = [new AdjustRotateUIObj.UIRotateObj { uiRt = across }];
        container.SceneObject.SetActive(true);
        container.SizeDelta = new Vector2(200, 80);
        host.Step();
        Assert.Equal(new Vector2(30, 40), across.Size);
        Assert.True(float.IsFinite(across.Size.y));
    }

    // Reaches the block's mesh building, which only the UI's own rebuild calls.
    sealed class MeshProbe : NoDrawBlock
    {
        /// <summary>
        /// The helper starts with one vertex, so a count of 0 shows that the block clears the mesh
        /// rather than merely adding nothing to it.
        /// </summary>
        public static int VerticesOf(MeshProbe block)
        {
            var vh = new VertexHelper();
            vh.AddVert(Vector3.Zero, Color.White, Vector2.Zero);
            block.OnPopulateMesh(vh);
            return vh.CurrentVertCount;
        }
    }

    [Fact]
    public void TheTouchBlockDrawsNothingAndStillCatchesTouches()
    {
        using var ui = new PanelFixture();
        var block = Rect("Block", SceneObject.FindWithTag("GUIRoot")!.Transform, new Vector2(400, 400)).SceneObject.AddComponent<NoDrawBlock>();
        var behind = Rect("Behind", SceneObject.FindWithTag("GUIRoot")!.Transform, new Vector2(200, 200));
        // As first sibling the button lies under the block, whose 400 by 400 covers the button's
        // 200 by 200.
        behind.SetAsFirstSibling();
        var button = behind.SceneObject.AddComponent<Button>();
        behind.SceneObject.AddComponent<Image>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();
        Assert.Equal(0, MeshProbe.VerticesOf(new MeshProbe()));
        ui.Click(button);
        Assert.Equal(0, clicks);
        // With the block off the same click arrives, which shows that the block was what stopped
        // the first one.
        block.SceneObject.SetActive(false);
        ui.Click(button);
        Assert.Equal(1, clicks);
    }
}
