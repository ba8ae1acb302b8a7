/*
 * Checks that widgets can be configured, called and listened to from Lua. Each test starts a
 * LuaHostFixture, builds the widget and its scene objects in C#, then evaluates a chunk that
 * returns a function and calls that function with the widget. Where callbacks matter, the chunk
 * collects them in a global table, which a second Eval joins into one string to compare order and
 * arguments. The C# side then checks what the script left behind.
 */
using ClientTests.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;
using LuaHost;

namespace ClientTests.Widgets;

/// <summary>The widgets as scripts drive them, from a real Lua state.</summary>
[Collection(ProcessWide.Name)]
public class WidgetLuaTests
{
    [Fact]
    public void UIGroupWarpContent_Init_TakesALuaArrayAndFillsHeadersAndItemsThroughOneFunction()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        // The Lua fixture already runs the engine, so the list fixture must not bring a host of
        // its own.
        using var f = new ListFixture(ownHost: false);
        var header = new SceneObject("Header");
        header.AddComponent<RectTransform>();
        // Templates are kept inactive, so they don't appear as entries themselves.
        header.SetActive(false);
        var group = f.Scroll.SceneObject.AddComponent<UIGroupWarpContent>();
        group.scrollRect = f.Scroll;
        group.content = f.Content;
        group.goItemPrefab = f.Template;
        group.goHeaderPrefab = header;
        // The table is a global so that the later Eval can still read it. The fill function and
        // its self table are set before Init, because Init already fills the headers. Lua's { 2, 3
        // } becomes group 0 with two items and group 1 with three.
        var script = (LuaFunction)lua.Eval("""
            filled = {}
            return function(list)
              list.cellHeight = 40
              list.headerHeight = 60
              list:AddInitFunction({ tag = "guild" })
              list.onInitializeItemLua = function(self, go, name, index, open)
                filled[#filled + 1] = self.tag .. ":" .. name .. index .. ":" .. tostring(open)
              end
              list:Init({ 2, 3 })
              list:ClickHeader(1)
              return list:GetGroupCount(1), list:GetItemGroupId(4), list:GetItemIndexInGroup(4)
            end
            """)!;
        var results = script.Call([group]);
        // Opening group 1 gives the flat order header 0, header 1, then items 2, 3 and 4. Flat
        // index 4 is therefore in group 1, at place 2 counted from 0. Converting to double keeps
        // the comparison free of the boxed number type.
        Assert.Equal([3.0, 1.0, 2.0], results.Select(Convert.ToDouble));
        // The two closed headers come from Init. The click fills header 1 again, now open, and
        // then its three items; group 0 is closed and adds none.
        Assert.Equal("guild:Header0:false,guild:Header1:false,guild:Header1:true,guild:Item2:false,guild:Item3:false,guild:Item4:false",
            lua.Eval("return table.concat(filled, ',')"));
    }

    [Fact]
    public void UIRingWrapContent_UpdateItemData_RefreshesOneItemByItsIndexFromOne()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        var canvas = ClientTests.UI.ScreenFixture.Canvas();
        var own = ClientTests.UI.ScreenFixture.Rect("Ring", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var content = ClientTests.UI.ScreenFixture.Rect("Content", own, Vector2.Zero, new Vector2(400, 400));
        var template = new SceneObject("Slot");
        template.AddComponent<RectTransform>();
        template.SetActive(false);
        var ring = own.SceneObject.AddComponent<UIRingWrapContent>();
        ring.m_Content = content;
        ring.m_ItemPrefab = template;
        // The table set as onInitializeItemLuaSelf arrives as the callback's first argument, which
        // is how side reaches it. Both are set before InitItem, which already fills the three
        // views.
        var script = (LuaFunction)lua.Eval("""
            seen = {}
            return function(ring)
              ring.OneItemAngle = 20
              ring.ViewItemNum = 3
              ring.onInitializeItemLuaSelf = { side = "left" }
              ring.onInitializeItemLua = function(self, go, index) seen[#seen + 1] = self.side .. index end
              ring:SetShowType(UIRingWrapContent.RingShowType.Loop)
              ring:InitItem(8)
              ring:UpdateItemData(1, function(self, go, index) seen[#seen + 1] = "again" .. index end)
              ring:UpdateItemData(7)
              ring:UpdateItemData(2)
              return ring.ViewItemNum
            end
            """)!;
        Assert.Equal(3.0, Convert.ToDouble(script.Call([ring])[0]));
        // Items 0 to 2 hold views; 7 has none, so refreshing it does nothing.
        Assert.Equal("left0,left1,left2,again0,left1", lua.Eval("return table.concat(seen, ',')"));
    }

    [Fact]
    public void EnhancedScrollView_InitScroll_TakesNamesFromLuaAndReportsToLuaFunctions()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        // The tag is what makes this camera the main one.
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.AddComponent<Camera>();
        var ring = new SceneObject("Ring");
        for (int k = 0; k < 3; k++)
        {
            var card = Primitive.Create(PrimitiveType.Cube);
            card.Name = "Card" + k;
            card.Transform.SetParent(ring.Transform, false);
            card.Transform.Position = new Vector3(k * 2 - 2, 0, 10 + Math.Abs(k - 1));
            // Each card gets its own material, so that graying one does not change the others.
            card.GetComponent<Renderer>()!.SharedMaterial = new Material(Material.DefaultLit);
        }
        var carousel = ring.AddComponent<EnhancedScrollView>();
        // Runs a frame with the new component before the script starts the carousel.
        lua.Boot.Frame();
        var script = (LuaFunction)lua.Eval("""
            reports = {}
            return function(carousel)
              carousel.CenterFunc = function(go, finished, index) reports[#reports + 1] = go.Name .. tostring(finished) .. index end
              carousel:InitScroll({ "Card0", "Card1", "Card2" }, 0)
              carousel:SetPageGrayState("Card2", true)
              carousel:StartSliding(SlideType.Left)
              return carousel:GetCenterObj().Name
            end
            """)!;
        // The centre is read in the same call that starts the slide, so it is still Card0; only
        // the frames stepped next move Card1 in.
        Assert.Equal("Card0", script.Call([carousel])[0]);
        lua.Boot.Frames(30);
        // The flag passed with the name separates the reports: Card0 comes with false, and Card1
        // with true once the slide has ended.
        Assert.Equal("Card0false0,Card1true1", lua.Eval("return table.concat(reports, ',')"));
        Assert.Equal(1f, ring.Transform.Find("Card2")!.GetComponent<Renderer>()!.SharedMaterial!.GetFloat("_Gray"));
    }

    [Fact]
    public void AnimationCurveHelper_SetAnimationCurveData_StacksTheActiveChildrenFromLua()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        // The rows get their places from SetAnimationCurveData itself; no frame is stepped before
        // the check.
        var column = new SceneObject("Column");
        for (int i = 0; i < 2; i++)
            new SceneObject("Row" + i).AddComponent<RectTransform>().SetParent(column.Transform, false);
        var helper = column.AddComponent<AnimationCurveHelper>();
        var center = new SceneObject("Center");
        center.Transform.Position = new Vector3(0, 2, 0);
        var script = (LuaFunction)lua.Eval("return function(helper, center) helper:OpenDebugMode(true) helper:SetAnimationCurveData(center) end")!;
        script.Call([helper, center]);
        Assert.True(helper.m_IsActive && helper.m_IsDebug);
        Assert.Equal(2, helper.m_Items.Count);
        // The stack is placed from the centre's y of 2, which puts the first row at 2 + 1 − 0.05 =
        // 2.95.
        Assert.Equal(2f + 100f / 100f - 0.05f, helper.m_Items[0].Transform.Position.y, 3);
    }
}
