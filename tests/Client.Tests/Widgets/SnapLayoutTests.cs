/*
 * Exercises ScrollViewLayout, which brings a chosen child of the content onto an anchor object by
 * easing or by a jump, and BottomScrollViewLayout, which scales and lowers children by their
 * distance from an anchor. SnapFixture puts the first layout on a ListFixture's scroll view; tests
 * then shift the content or the anchor, call Release or a jump, step frames and read the remaining
 * gap with ChildOffset. Tests with Lua callbacks start the Lua fixture first and build the list
 * with ownHost false. The last test builds its own small scene instead.
 */
using ClientTests.Core;
using Engine;
using Engine.UI;
using LuaHost;

namespace ClientTests.Widgets;

/// <summary>
/// The snapping layout list on the list fixture's scroll view: five children 100 apart across the
/// content, an anchor object 130 right of the content's origin.
/// </summary>
[Collection(ProcessWide.Name)]
public class SnapLayoutTests
{
    sealed class SnapFixture : IDisposable
    {
        public readonly ListFixture List;
        public readonly ScrollViewLayout Layout;
        public readonly SceneObject Anchor;

        public SnapFixture(bool ownHost = true)
        {
            List = new ListFixture(ownHost: ownHost);
            List.Scroll.Horizontal = true;
            List.Content.SizeDelta = new Vector2(600, 200);
            for (int i = 0; i < 5; i++)
            {
                var child = new SceneObject("Child" + i).AddComponent<RectTransform>();
                child.SetParent(List.Content, false);
                child.AnchoredPosition = new Vector2(100 * i, -50);
            }
            Anchor = new SceneObject("Anchor");
            Anchor.AddComponent<RectTransform>().SetParent(List.Scroll.Transform, false);
            Layout = List.Scroll.SceneObject.AddComponent<ScrollViewLayout>();
            Layout.scroll = List.Scroll;
            Layout.anchorObject = Anchor;
            Layout.LayoutParent = List.Content;
            Layout.itemPrefab = List.Template;
            Layout.lerpType = ScrollViewLayout.LerpType.Horizontal;
            List.Step();
            // Placed relative to child 1 in world space: the anchor is 30 from child 1 and 70 from
            // child 2, so child 1 is the nearest.
            Anchor.Transform.Position = List.Content.GetChild(1).Position + new Vector3(30, 0, 0);
        }

        /// <summary>
        /// World-space gap from child i to the anchor: zero when the child sits on it, positive x
        /// when the anchor is to its right.
        /// </summary>
        public Vector3 ChildOffset(int i) => Anchor.Transform.Position - List.Content.GetChild(i).Position;

        /// <summary>
        /// Begins and ends a drag with no movement in between, so any shift of the content comes
        /// from the test itself and not from the pointer.
        /// </summary>
        public void Release()
        {
            var data = new PointerEventData(EventSystem.Current) { Button = PointerEventData.InputButton.Left };
            Layout.OnBeginDrag(data);
            Layout.OnEndDrag(data);
        }

        public void Dispose() => List.Dispose();
    }

    [Fact]
    public void WithoutLerpingTheListNeverSnapsButAJumpStillMovesIt()
    {
        using var f = new SnapFixture();
        var start = f.List.Content.Position;
        // CanLerp is not set in this test, so the release must leave the content where it is, 30
        // short of the anchor.
        f.Release();
        f.List.Step(30);
        Assert.Equal(start, f.List.Content.Position);
        Assert.Equal(1, f.Layout.getClosestIndex());

        // A jump with the vertical type still moves across: only the horizontal type keeps y.
        f.Layout.lerpType = ScrollViewLayout.LerpType.Vertical;
        // The anchor starts level with the children. Raising it by 20 opens a gap in y, which
        // shows whether the jump moves the content in that direction too.
        f.Anchor.Transform.Position += new Vector3(0, 20, 0);
        f.Layout.LerpToIndex(3);
        Assert.Equal(0f, f.ChildOffset(3).x, 3);
        Assert.Equal(0f, f.ChildOffset(3).y, 3);
        f.Layout.lerpType = ScrollViewLayout.LerpType.Horizontal;
        // The jump before closed the y gap, so this opens a new one of 20, and the horizontal jump
        // has to leave it as it is.
        f.Anchor.Transform.Position += new Vector3(0, 20, 0);
        f.Layout.LerpToIndex(2);
        Assert.Equal(0f, f.ChildOffset(2).x, 3);
        Assert.Equal(20f, f.ChildOffset(2).y, 3);
    }

    [Fact]
    public void ScrollViewLayout_AfterADragTheNearestChildEasesOntoTheAnchorAndLuaHearsItOnce()
    {
        // Declared before the list fixture so that it is disposed after it: the list goes first,
        // then the Lua state that holds its callbacks.
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        using var f = new SnapFixture(ownHost: false);
        f.Layout.CanLerp = true;
        lua.Eval("rested, started = 0, 0");
        f.Layout.SetRefreshFunc((LuaFunction)lua.Eval("return function() rested = rested + 1 end")!);
        f.Layout.startDragFunc = (LuaFunction)lua.Eval("return function() started = started + 1 end")!;
        // The start settles once already (the content was not on the anchor).
        f.List.Step(60);
        // Forgets the settling at the start, so that the count below covers only the one after the
        // drag.
        lua.Eval("rested = 0");
        // With child 1 resting on the anchor, a shift of −60 leaves it 60 away and brings child 2
        // to within 40, so the nearest child changes.
        f.List.Content.Position += new Vector3(-60, 0, 0);
        f.Release();
        f.List.Step(60);
        Assert.Equal(1.0, Convert.ToDouble(lua.Eval("return started")));
        Assert.Equal(1.0, Convert.ToDouble(lua.Eval("return rested")));
        Assert.Equal(f.Layout.getClosestIndex(), f.Layout.anchorIndex);
        Assert.InRange(MathF.Abs(f.ChildOffset(f.Layout.anchorIndex).x), 0f, 0.6f);
        // Resting, it stays idle until the next drag ends.
        f.List.Step(30);
        Assert.Equal(1.0, Convert.ToDouble(lua.Eval("return rested")));
    }

    [Fact]
    public void ScrollViewLayout_CreateWithGameobject_PutsTheCopyFirstThenJumpsBackToTheTopAndTheLastIndex()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        using var f = new SnapFixture(ownHost: false);
        var original = f.List.Content.GetChild(4).SceneObject;
        var create = (LuaFunction)lua.Eval("""
            return function(layout, original)
              layout:Create(function(go) go.Name = "Last" end)
              layout:LerpToIndex(2)
              layout:CreateWithGameobject(original, function(go) go.Name = "First" end)
            end
            """)!;
        // The copy put first raises the index of the children behind it by one, so index 2 names
        // another child after the call than it did when the script jumped to it.
        create.Call([f.Layout, original]);
        Assert.Equal("First", f.List.Content.GetChild(0).SceneObject.Name);
        Assert.Equal("Last", f.List.Content.GetChild(f.List.Content.ChildCount - 1).SceneObject.Name);
        // Pushes the content off the anchor after the script's own jump, so only a later, delayed
        // jump can close the gap again.
        f.List.Content.Position += new Vector3(-37, 0, 0);
        f.List.Step(6);
        // 0.05 s later: index 2 (now the copy's neighbour) is on the anchor again.
        Assert.Equal(0f, f.ChildOffset(2).x, 2);
    }

    [Fact]
    public void SeenFromAboveChildrenShrinkAndSinkWithTheirDistanceFromTheAnchor()
    {
        using var ui = new ClientTests.UI.ScreenFixture();
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        var scroll = content.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(0, 1, 5);
        float[] across = [0f, 1f, 2f, 3f];
        foreach (var x in across)
        {
            var child = new SceneObject("C" + x);
            child.Transform.SetParent(content, false);
            // Every child starts at height 0, so the heights checked below must come from the
            // layout. The depths differ slightly so that a child given another's depth would show.
            child.Transform.Position = new Vector3(x, 0, 5 + x * 0.1f);
        }
        var bottom = content.SceneObject.AddComponent<BottomScrollViewLayout>();
        bottom.scrollRect = scroll;
        bottom.anchorObject = anchor;
        ui.Step();
        (float Scale, float Height)[] expected = [(1f, 1f), (0.75f, 0.9f), (0.5f, 0.8f), (0.5f, 0.7f)];
        // In the expected values the scale drops by 0.25 per unit across and stops at 0.5, while
        // the height drops by 0.1 per unit from the anchor's 1. At x = 3 the scale is therefore
        // still 0.5 but the height has gone on to 0.7.
        for (int i = 0; i < across.Length; i++)
        {
            var child = content.GetChild(i);
            Assert.Equal(expected[i].Scale, child.LocalScale.x, 2);
            Assert.Equal(expected[i].Height, child.Position.y, 2);
            // The depth stays the one it had at the start.
            Assert.Equal(5 + across[i] * 0.1f, child.Position.z, 3);
        }
    }
}
