/*
 * Drives tweens from outside C#: two tests run script text against a Lua state, and two build
 * objects from JSON templates. The script tests start the Lua side first, create the object the
 * script looks up by name, run frames, then compare what Lua reads with what the C# objects hold.
 * The template tests instantiate a copy, step a headless engine and check the copy's components.
 */
using ClientTests.Core;
using Engine;
using uTools;

namespace ClientTests.Tween;

/// <summary>Tweens as scripts start them, on a real Lua state, and as templates carry them.</summary>
[Collection(ProcessWide.Name)]
public sealed class TweenLuaAndTemplateTests
{
    [Fact]
    public void uTools_uTweenLocalPosition_Begin_RunsAndNotifiesTheScript()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        var box = new SceneObject("Box");
        lua.State.DoString("""
            box = SceneObject.Find('Box')
            tween = uTools.uTweenLocalPosition.Begin(box, Vector3.New(0, 0, 0), Vector3.New(10, 0, 0), 0.5, 0)
            tween.method = uTools.EaseType.easeOutQuad
            finished = 0
            tween:AddOnFinished(function() finished = finished + 1 end)
            """);
        // Lua hands its numbers back as doubles, so the expected values are doubles too: 10.0 and
        // 0.5 * 2 = 1.0.
        Assert.Equal(10.0, lua.Eval("return tween.to.x"));
        Assert.Equal(1.0, lua.Eval("return tween.duration * 2"));
        lua.Boot.Frames(40);
        Assert.Equal(1.0, lua.Eval("return finished"));
        Assert.Equal(new Vector3(10, 0, 0), box.Transform.LocalPosition);
        Assert.Equal(false, lua.Eval("return tween.Enabled"));
    }

    [Fact]
    public void uTools_uTweener_PlayReverse_AndTheEnumTablesAreThere()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        var box = new SceneObject("Box");
        var tween = uTweenFloat.Begin(box, 0f, 1f, 0.25f, 0f)!;
        lua.Boot.Frames(30);
        // The script fetches the very component C# began, so its changes are checked through the
        // C# reference below.
        lua.State.DoString("""
            local t = SceneObject.Find('Box'):GetComponent(uTools.uTweenFloat)
            t.style = uTools.LoopStyle.PingPong
            t:PlayReverse()
            """);
        Assert.Equal(uTweener.Style.PingPong, tween.style);
        Assert.Equal(Direction.Reverse, tween.direction);
        // The bounce at half way is 7.5625 * (0.5 - 1.5/2.75)² + 0.75 = 0.015625 + 0.75.
        Assert.Equal(0.765625, (double)lua.Eval("return uTools.EaseManager.EasingFromType(0, 1, 0.5, uTools.EaseType.easeOutBounce)")!, 6);
        // A nested enum keeps its table under its outer class, whichever of the two was bound first.
        Assert.Equal((double)(int)uTweener.Style.PingPong, lua.Eval("return uTools.uTweener.Style.PingPong"));
        Assert.NotNull(lua.Eval("return uTools.uTweener.PlayReverse"));
    }

    [Fact]
    public void ATweenInATemplateStartsWhenItsCopyIsMade()
    {
        using var host = EngineHost.CreateHeadless();
        var template = Template.FromJson("""
            { "root": { "name": "Arrow", "components": [
                { "type": "uTweenLocalPosition", "fields": { "from": [0, 0, 0], "to": [0, 4, 0], "duration": 0.5, "style": "PingPong", "method": "easeInOutSine" } } ] } }
            """, "arrow.template.json");
        var copy = template.Instantiate();
        var tween = copy.GetComponent<uTweenLocalPosition>()!;
        Assert.Equal(uTweener.Style.PingPong, tween.style);
        // 15 frames are 0.25 s, about half of the 0.5 s length, so the object is under way and,
        // with PingPong, the tween never ends by itself.
        host.StepFrames(15, 1.0 / 60.0);
        Assert.InRange(copy.Transform.LocalPosition.y, 0.1f, 4f);
        Assert.True(tween.Enabled);
    }

    [Fact]
    public void AFinishListenerSetInATemplateIsCalled()
    {
        using var host = EngineHost.CreateHeadless();
        // The JSON names this type, so it is registered before the template is read.
        ComponentRegistry.Default.Register<FinishCounter>();
        var template = Template.FromJson("""
            { "root": { "name": "Popup", "components": [
                { "id": 2, "type": "FinishCounter" },
                { "type": "uTweenFloat", "fields": { "to": 1, "duration": 0.2,
                  "onFinished": { "calls": [ { "target": { "ref": 2 }, "method": "Done", "mode": "Void" } ] } } } ] } }
            """, "popup.template.json");
        var copy = template.Instantiate();
        // 20 frames are about 0.33 s, past the 0.2 s length.
        host.StepFrames(20, 1.0 / 60.0);
        // The listener's "ref": 2 points at the component with "id": 2. In a copy it must lead to
        // the copy's own counter, so the copy counts 1 and the template's stays 0.
        Assert.Equal(1, copy.GetComponent<FinishCounter>()!.Count);
        Assert.Equal(0, template.Root.GetComponent<FinishCounter>()!.Count);
    }

    public sealed class FinishCounter : Behaviour
    {
        public int Count;

        public void Done() => Count++;
    }
}
