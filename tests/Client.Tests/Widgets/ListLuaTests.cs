/*
 * Exercises the fixed-cell list and the variable-size list with callbacks written in Lua,
 * including callbacks that raise an error. Each test starts the Lua host first, builds the list in
 * that host with ownHost false, hands it Lua functions and drives it by frames, content offsets or
 * simulated pulls. The scripts record their calls in Lua globals such as filled and asked, which
 * the C# side reads back through further Eval calls. A list built this way has no screen fixture
 * to collect errors, so the failure tests listen to the engine log through ErrorLog.
 */
using ClientTests.Core;
using Engine;
using LuaHost;

namespace ClientTests.Widgets;

/// <summary>The lists driven from a real Lua state: scripts fill the pooled views and ask for more items.</summary>
[Collection(ProcessWide.Name)]
public class ListLuaTests
{
    /// <summary>Collects the client log's errors (which reach the engine's console) while it lives.</summary>
    sealed class ErrorLog : IDisposable
    {
        readonly List<string> errors = new();

        public ErrorLog()
        {
            DebugLog.SetEnableState(true, false);
            EngineLog.Logged += OnLogged;
        }

        /// <summary>
        /// Takes the same lock as Has, so a message logged from another thread can't change the
        /// list while it is being searched.
        /// </summary>
        void OnLogged(LogLevel level, string text, string stack)
        {
            if (level == LogLevel.Error)
                lock (errors) errors.Add(text);
        }

        public bool Has(string text)
        {
            lock (errors) return errors.Exists(e => e.Contains(text, StringComparison.Ordinal));
        }

        /// <summary>
        /// The log state and the event are static and outlive the test, so the handler must come
        /// off here. Both flags are set to false, whatever they were before.
        /// </summary>
        public void Dispose()
        {
            EngineLog.Logged -= OnLogged;
            DebugLog.SetEnableState(false, false);
        }
    }

    [Fact]
    public void UIWarpContent_Init_FillsTheWindowsViewsThroughLuaWithTheScreenTableFirst()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        using var f = new ListFixture(ownHost: false);
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 2, 100, 50, 10, 5, viewCount: 2);
        // The script returns a function so that the C# list can be passed in as an argument;
        // filled stays a global so later Eval calls can read it. The table given to
        // AddInitFunction arrives as self, ahead of the view and its index.
        var setUp = (LuaFunction)lua.Eval("""
            filled = {}
            return function(list)
              local screen = { tag = "bag" }
              list.maxPerLine = 2
              list.onInitializeItemLua = function(self, go, i) filled[#filled + 1] = self.tag .. ":" .. go.Name .. ":" .. i end
              list:AddInitFunction(screen)
              list:Init(7)
              return list.GetCurrentScrollPerLineIndex, list:getLocalPositionByIndex(5).y
            end
            """)!;
        var results = setUp.Call([warp]);
        // Two lines of two cells give four views, so only items 0 to 3 of the seven are filled.
        Assert.Equal("bag:Item0:0,bag:Item1:1,bag:Item2:2,bag:Item3:3", lua.Eval("return table.concat(filled, ',')"));
        Assert.Equal(0.0, Convert.ToDouble(results[0]));
        Assert.Equal(-110.0, Convert.ToDouble(results[1]), 3);

        // The first frame fills every bound view once more (a new list starts with a refresh due).
        f.Step();
        Assert.Equal(8.0, Convert.ToDouble(lua.Eval("return #filled")));
        // Scrolling two lines down binds items 4 to 6 (the window ends with the list) and fills only the new views.
        lua.Eval("filled = {}");
        f.Content.AnchoredPosition = new Vector2(0, 111);
        f.Step();
        Assert.Equal("bag:Item4:4,bag:Item5:5,bag:Item6:6", lua.Eval("return table.concat(filled, ',')"));
    }

    [Fact]
    public void UIDiffSizeWarpContent_PullAtTheTop_AsksLuaForHistoryAtMostOnceASecondAndMergesIt()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        using var f = new ListFixture(reScroll: true, ownHost: false);
        var scroll = (ReScrollRect)f.Scroll;
        scroll.VerticalScrollbar = DiffSizeFixture.Bar(scroll);
        var list = scroll.SceneObject.AddComponent<UIDiffSizeWarpContent>();
        list.itemPrefab = f.Template;
        list.needMoveTop = false;
        // Five rows of 60 are taller than the 200 view, so there is something to scroll and the
        // bar has a top to rest at.
        for (int i = 0; i < 5; i++)
            list.AddItem(i, new Vector2(300, 60));
        var hooks = (LuaFunction)lua.Eval("""
            asked = 0
            added = 0
            return function(list)
              list.onLoadHistoryItemLua = function()
                asked = asked + 1
                list:AddItem(0, Vector2.New(300, 40), 0)
                list:AddItem(1, Vector2.New(300, 40), 0)
              end
              list.onHistoryAddLua = function() added = added + 1 end
            end
            """)!;
        hooks.Call([list]);
        f.Step(2);
        // With a bottom-to-top bar, 1 is the top of the list, the place from which a pull asks for
        // history.
        Assert.Equal(1f, scroll.VerticalScrollbar!.Value, 3);

        DiffSizeFixture.Pull(scroll, from: 300, to: 330);
        // The second pull follows with no frame between, so it meets the closed gate and the count
        // stays at one.
        DiffSizeFixture.Pull(scroll, from: 300, to: 330);
        Assert.Equal(1.0, Convert.ToDouble(lua.Eval("return asked")));
        // The merge waits 0.2 s; the indices of the earlier items grow by the two inserted.
        f.Step(15);
        Assert.Equal(1.0, Convert.ToDouble(lua.Eval("return added")));
        Assert.Equal(7, list.lstData.Count);
        // Checks order as well as values: the two new rows hold 0 and 1, and the row that was 0 is
        // now 2.
        Assert.Equal(Enumerable.Range(0, 7), list.lstData.Select(d => d.index));
        // The content moved by the inserted height less the pulled distance.
        Assert.Equal(80f - 30f, f.Content.AnchoredPosition.y, 2);

        // Within the second the gate stays shut; after it, pulling asks again.
        f.Content.AnchoredPosition = Vector2.Zero;
        // The merge left the content at 50, so it is put back to the top and given frames to
        // settle; otherwise the pull would not test the gate alone.
        f.Step(2);
        DiffSizeFixture.Pull(scroll, from: 300, to: 330);
        Assert.Equal(1.0, Convert.ToDouble(lua.Eval("return asked")));
        f.Step(60);
        f.Content.AnchoredPosition = Vector2.Zero;
        f.Step(2);
        DiffSizeFixture.Pull(scroll, from: 300, to: 330);
        Assert.Equal(2.0, Convert.ToDouble(lua.Eval("return asked")));
    }

    [Fact]
    public void UIWarpContent_AFailingLuaInitialiser_IsLoggedAndTheOtherViewsAreFilledAndReleased()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        using var f = new ListFixture(ownHost: false);
        using var errors = new ErrorLog();
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 2, 100, 50, 10, 5, viewCount: 2);
        // The error is raised before the append, so a failed item leaves no entry in filled.
        warp.onInitializeItemLua = (LuaFunction)lua.Eval("""
            filled = {}
            return function(go, i)
              if i == 1 then error("no data for item 1") end
              filled[#filled + 1] = i
            end
            """)!;
        warp.Init(10);
        // Read before any frame runs, because the first frame fills the bound views again and
        // would add to the list.
        Assert.Equal("0,2,3", lua.Eval("return table.concat(filled, ',')"));
        Assert.True(errors.Has("no data for item 1"));
        Assert.Equal(4, f.Shown().Count);
        f.Step();

        // Scrolling to the end hands every view of the first window back, the failed one included.
        f.Content.AnchoredPosition = new Vector2(0, 3 * 55 + 1);
        f.Step();
        Assert.Equal(["Item6", "Item7", "Item8", "Item9"], f.Shown().OrderBy(n => n));
    }

    [Fact]
    public void UIDiffSizeWarpContent_AFailingHistoryLoader_IsLoggedAndTheNextPullAsksAgain()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        using var f = new ListFixture(reScroll: true, ownHost: false);
        var scroll = (ReScrollRect)f.Scroll;
        scroll.VerticalScrollbar = DiffSizeFixture.Bar(scroll);
        using var errors = new ErrorLog();
        var list = scroll.SceneObject.AddComponent<UIDiffSizeWarpContent>();
        list.itemPrefab = f.Template;
        list.needMoveTop = false;
        for (int i = 0; i < 5; i++)
            list.AddItem(i, new Vector2(300, 60));
        // The counter goes up before the error, so asked counts attempts, failed ones too.
        list.onLoadHistoryItemLua = (LuaFunction)lua.Eval("""
            asked = 0
            return function() asked = asked + 1; error("history server down") end
            """)!;
        f.Step(2);

        DiffSizeFixture.Pull(scroll, from: 300, to: 330);
        Assert.Equal(1.0, Convert.ToDouble(lua.Eval("return asked")));
        Assert.True(errors.Has("history server down"));
        // The one-second gate opens again after the failure.
        f.Step(70);
        f.Content.AnchoredPosition = Vector2.Zero;
        f.Step(2);
        DiffSizeFixture.Pull(scroll, from: 300, to: 330);
        Assert.Equal(2.0, Convert.ToDouble(lua.Eval("return asked")));
        // Neither failed call added anything, so the five rows from the set-up remain.
        Assert.Equal(5, list.lstData.Count);
    }
}
