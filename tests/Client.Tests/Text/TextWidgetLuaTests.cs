/*
 * Drives three text components through a Lua function to check that their members can be reached
 * and that values cross in both directions. The components are built in C#, given one frame to
 * start, and then passed to the script as arguments.
 */
using ClientTests.Core;
using ClientTests.UI;
using Engine;
using Engine.UI;
using LuaHost;

namespace ClientTests.Text;

/// <summary>The text widgets' script-facing members, from a real Lua state.</summary>
[Collection(ProcessWide.Name)]
public class TextWidgetLuaTests
{
    [Fact]
    public void ShrinkText_CaretPosRecorder_UICharLimit_AsScriptsUseThem()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        var canvas = ScreenFixture.Canvas();
        var shrink = ScreenFixture.Add<ShrinkText>("Title", canvas.Transform, Vector2.Zero, new Vector2(120, 200));
        shrink.Content = "one two three four";
        shrink.FontSize = 30;
        var box = ScreenFixture.Add<Image>("Input", canvas.Transform, new Vector2(0, -200), new Vector2(300, 40));
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = ScreenFixture.Add<Engine.UI.Text>("Text", box.Transform, Vector2.Zero, new Vector2(280, 30));
        var recorder = box.SceneObject.AddComponent<CaretPosRecorder>();
        var limit = box.SceneObject.AddComponent<UICharLimit>();
        lua.Boot.Frame();

        // The caret is set to 2 first, so "[cry]" lands between "ab" and "cd". OnEnable is called
        // by hand because the component was enabled before SetCharLimit, and the input field must
        // end up with the limit of 4.
        var script = (LuaFunction)lua.Eval("""
            return function(shrink, recorder, limit)
              recorder.caretPosition = 2
              limit:SetCharLimit(4)
              limit:OnEnable()
              return shrink.VisibleLines, recorder:GetEmojiString("abcd", "[cry]"), limit.CharLimit
            end
            """)!;
        var results = script.Call([shrink, recorder, limit]);
        // The results arrive as boxed Lua numbers, so they are converted before comparing.
        Assert.Equal(shrink.VisibleLines, Convert.ToInt32(results[0]));
        Assert.True(shrink.VisibleLines > 1);
        Assert.Equal("ab[cry]cd", results[1]);
        Assert.Equal(4.0, Convert.ToDouble(results[2]));
        Assert.Equal(4, field.CharacterLimit);
    }
}
