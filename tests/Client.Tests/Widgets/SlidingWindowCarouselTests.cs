using ClientTests.Core;
using ClientTests.UI;
using Engine;
using Engine.Input;
using Engine.UI;
using LuaHost;

namespace ClientTests.Widgets;

/// <summary>
/// The sliding window carousel: seven children in a column 60 apart (child 0 at the top), filled and
/// watched by a real Lua state.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SlidingWindowCarouselTests : IDisposable
{
    readonly LuaHostFixture _lua = new();
    readonly EnhancedScrollView2D _carousel;
    readonly ReScrollRect _scroll;

    public SlidingWindowCarouselTests()
    {
        _lua.Lua.InitStart();
        var canvas = ScreenFixture.Canvas();
        _scroll = ScreenFixture.Add<ReScrollRect>("Swipe", canvas.Transform, Vector2.Zero, new Vector2(300, 500));
        var o = new SceneObject("Carousel");
        o.SetActive(false);
        var rect = o.AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        for (int k = 0; k < 7; k++)
        {
            var child = ScreenFixture.Rect("E" + k, rect, new Vector2(0, 180 - 60 * k), new Vector2(100, 50));
            child.LocalScale = Vector3.One * (k == 3 ? 1.2f : 1f);
        }
        _carousel = o.AddComponent<EnhancedScrollView2D>();
        _carousel.scrollRect = _scroll;
        _carousel.selectIndex = 2;
        o.SetActive(true);
        var hook = (LuaFunction)_lua.Eval("""
            filled, selected = {}, {}
            return function(carousel)
              carousel:SetSelf({})
              carousel.onInitializeItemLua = function(self, go, index) filled[#filled + 1] = go.Name .. "=" .. index end
              carousel.onItemSelectedLua = function(self, go, index, settled)
                selected[#selected + 1] = index .. (settled and "!" or "~")
              end
            end
            """)!;
        hook.Call([_carousel]);
    }

    public void Dispose() => _lua.Dispose();

    string Lua(string list) => (string)_lua.Eval("local t = table.concat(" + list + ", ',') " + list + " = {} return t")!;

    int[] Slots() => _carousel.m_viewItems.Select(i => i.viewIndex).ToArray();

    void Frames(int n) => _lua.Boot.Frames(n);

    [Fact]
    public void SevenChildrenShowFiveEntriesAndAStepBringsTheNextOneIn()
    {
        _carousel.InitItems(20);
        Assert.Equal([0, 1, 2, 3, 4], Slots());
        Assert.Equal("E1=4,E2=3,E3=2,E4=1,E5=0", Lua("filled"));
        Assert.Equal("2!", Lua("selected"));
        Assert.False(_carousel.m_allItems[0].mine!.ActiveSelf);
        Assert.False(_carousel.m_allItems[6].mine!.ActiveSelf);

        _carousel.OnButtonClicked((int)EnhancedScrollView2D.ViewMoveType.Positive);
        Assert.Equal("E0=5", Lua("filled"));
        Assert.True(_carousel.GetMoveFlag());
        // A step under way takes no other.
        _carousel.OnButtonClicked((int)EnhancedScrollView2D.ViewMoveType.Negative);
        Frames(20);
        Assert.False(_carousel.GetMoveFlag());
        Assert.Equal([1, 2, 3, 4, 5], Slots());
        Assert.Equal("2~,3!", Lua("selected"));
        // Every visible element sits on its slot with its slot's size; the pushed-out one is hidden.
        var slot0 = (RectTransform)_carousel.m_viewItems[0].mine!.Transform;
        Assert.Equal(new Vector2(0, -120), slot0.AnchoredPosition);
        Assert.False(_carousel.m_allItems[5].mine!.ActiveSelf);
        Assert.Equal("E4", slot0.SceneObject.Name);
    }

    [Fact]
    public void StepsGoRoundTheRingOfIndicesAndStepOverFillers()
    {
        // Three entries: the ring still has five, and slot 0 never rests on a filler.
        _carousel.InitItems(3);
        Assert.Equal([0, 1, 2, 3, 4], Slots());
        _carousel.OnButtonClicked((int)EnhancedScrollView2D.ViewMoveType.Positive);
        Frames(20);
        Assert.Equal([1, 2, 3, 4, 0], Slots());
        _carousel.OnButtonClicked((int)EnhancedScrollView2D.ViewMoveType.Positive);
        Frames(20);
        Assert.Equal([2, 3, 4, 0, 1], Slots());
        _carousel.OnButtonClicked((int)EnhancedScrollView2D.ViewMoveType.Positive);
        Frames(60);
        // Slot 0 came to 3 and 4, fillers, and the carousel went on by itself.
        Assert.Equal([0, 1, 2, 3, 4], Slots());

        // Backwards from data 0 the ring wraps to its last index, a filler here: it goes on to entry 2.
        _carousel.OnButtonClicked((int)EnhancedScrollView2D.ViewMoveType.Negative);
        Frames(60);
        Assert.Equal([2, 3, 4, 0, 1], Slots());

        // With twenty entries the wrap lands on a real entry; with the filter on, backwards is refused.
        _carousel.InitItems(20);
        _carousel.OnButtonClicked((int)EnhancedScrollView2D.ViewMoveType.Negative);
        Frames(20);
        Assert.Equal([19, 0, 1, 2, 3], Slots());
        _carousel.shouldFilter = true;
        _carousel.OnButtonClicked((int)EnhancedScrollView2D.ViewMoveType.Negative);
        Assert.False(_carousel.GetMoveFlag());
    }

    [Fact]
    public void AClickThreeSlotsOnMakesThreeQuickStepsAndSettlesOnce()
    {
        _carousel.selectIndex = 1;
        _carousel.InitItems(20);
        Lua("selected");
        var clicked = _carousel.m_viewItems[4].mine!.Name;
        _carousel.OnItemClicked(clicked);
        Assert.Equal(3, _carousel.m_stepsToGo);
        // A step of a three-step move takes 0.15 s: the first is done after ten frames.
        Frames(10);
        Assert.Equal(1, _carousel.m_stepsDone);
        Frames(40);
        Assert.Equal([3, 4, 5, 6, 7], Slots());
        Assert.Equal(clicked, _carousel.m_viewItems[1].mine!.Name);
        Assert.Equal("1~,2~,3~,4!", Lua("selected"));
        Assert.Equal(1, _carousel.m_stepsToGo);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(11f, true)]
    [InlineData(-11f, true)]
    public void AVerticalSwipeMustTravelMoreThanTenPixels(float travel, bool moves)
    {
        _carousel.InitItems(20);
        var data = new PointerEventData(EventSystem.Current) { Button = PointerEventData.InputButton.Left };
        InputFeed.SetMousePosition(new Vector2(400, 300));
        InputFeed.SetMouseButton(0, true);
        Frames(1);
        _scroll.OnBeginDrag(data);
        InputFeed.SetMousePosition(new Vector2(400, 300 + travel));
        Frames(1);
        _scroll.OnEndDrag(data);
        InputFeed.SetMouseButton(0, false);
        Assert.Equal(moves, _carousel.GetMoveFlag());
        Frames(20);
        Assert.Equal(!moves ? 0 : travel > 0 ? 1 : 19, Slots()[0]);
        Assert.Equal(Vector2.Zero, _carousel.m_pressPos);
    }
}
