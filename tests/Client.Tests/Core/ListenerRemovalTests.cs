namespace ClientTests.Core;

/// <summary>
/// A script removes the listener it added, for every kind of event scripts add to: the engine's UI
/// events (a button's click, the link text's link event), the tweens' finish listeners, host events
/// and the frame beats. Adding the same function twice and removing it once leaves one, as host code
/// adding and removing one delegate does.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ListenerRemovalTests
{
    // Per event kind: a chunk defining add(fn), remove(fn) and raise() for it.
    public static TheoryData<string, string> Kinds() => new()
    {
        { "Button.OnClick", """
            local button = SceneObject.New('b'):AddComponent(Button)
            function add(fn) button.OnClick:AddListener(fn) end
            function remove(fn) button.OnClick:RemoveListener(fn) end
            function raise() button.OnClick:Invoke() end
            """ },
        { "TextPic.onHrefClick", """
            local text = SceneObject.New('t'):AddComponent(TextPic)
            function add(fn) text.onHrefClick:AddListener(fn) end
            function remove(fn) text.onHrefClick:RemoveListener(fn) end
            function raise() text.onHrefClick:Invoke('link') end
            """ },
        { "uTools.uTweener.AddOnFinished", """
            local tween = SceneObject.New('w'):AddComponent(uTools.uTweenFloat)
            function add(fn) tween:AddOnFinished(fn) end
            function remove(fn) tween:RemoveOnFinished(fn) end
            function raise() tween.onFinished:Invoke() end
            """ },
        { "uTools.uTweener.onFinished", """
            local tween = SceneObject.New('w'):AddComponent(uTools.uTweenAlpha)
            function add(fn) tween.onFinished:AddListener(fn) end
            function remove(fn) tween.onFinished:RemoveListener(fn) end
            function raise() tween.onFinished:Invoke() end
            """ },
        { "Screen.Resized", """
            local width = 800
            function add(fn) Screen.Resized:Add(fn) end
            function remove(fn) Screen.Resized:Remove(fn) end
            function raise() width = width + 1; Screen.SetWindowSize(width, 600) end
            """ },
        { "UpdateBeat", """
            function add(fn) UpdateBeat:Add(fn) end
            function remove(fn) UpdateBeat:Remove(fn) end
            function raise() UpdateBeat:Dispatch(0, 0) end
            """ },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AScriptRemovesTheFunctionItAdded(string kind, string setup)
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        host.State.DoString(setup);
        var counts = host.State.DoStringResults("""
            local f, g = 0, 0
            local function F() f = f + 1 end
            local function G() g = g + 1 end
            local seen = {}
            add(F) raise() seen[#seen + 1] = f                 -- 1
            add(F) raise() seen[#seen + 1] = f                 -- added twice: 3
            remove(F) raise() seen[#seen + 1] = f              -- removed once: one is left, 4
            remove(F) raise() seen[#seen + 1] = f              -- removed again: none, 4
            add(G) add(F) remove(F) raise() seen[#seen + 1] = g  -- the other stays: 1
            seen[#seen + 1] = f                                -- 4
            remove(G) raise() seen[#seen + 1] = g              -- 1
            return unpack(seen)
            """).Select(Convert.ToInt32).ToArray();
        Assert.True(counts.SequenceEqual([1, 3, 4, 4, 1, 4, 1]), kind + ": " + string.Join(",", counts));
    }

    [Fact]
    public void AClosureMadeAgainIsANewListenerAndForgottenOnesAreLetGo()
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        host.State.DoString("button = SceneObject.New('b'):AddComponent(Button)");
        var button = (Engine.UI.Button)host.Eval("return button")!;

        // Two closures of the same code are two functions: removing one leaves the other.
        host.State.DoString("""
            local function make() return function() end end
            local a = make()
            button.OnClick:AddListener(a)
            button.OnClick:AddListener(make())
            button.OnClick:RemoveListener(a)
            """);
        Assert.Equal(1, button.OnClick.RuntimeListenerCount);

        // A new closure on every call, as careless scripts pass them: what the host lets go is
        // collected, and the delegates remembered for the functions stay bounded.
        button.OnClick.RemoveAllListeners();
        for (int round = 0; round < 20; round++)
        {
            host.State.DoString("""
                for i = 1, 10000 do
                  local fn = function() end
                  button.OnClick:AddListener(fn)
                  button.OnClick:RemoveListener(fn)
                end
                """);
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.Equal(0, button.OnClick.RuntimeListenerCount);
        Assert.InRange(host.State.RememberedDelegates, 1, 40000);
    }
}
