using ClientTests.Core;
using ClientTests.UI;
using Engine;
using Engine.Input;
using Engine.UI;
using InputState = Engine.Input.Input;

namespace ClientTests.Text;

/// <summary>The chat input field, its caret recorder and its end-of-edit limit, typed into headless through the event system.</summary>
[Collection(ProcessWide.Name)]
public sealed class InputFieldExtensionTests : IDisposable
{
    readonly ScreenFixture _ui = new(800, 600);
    readonly ReInputField _field;
    readonly Engine.UI.Text _label;
    readonly List<string> _changes = new();
    readonly List<string> _ends = new();

    public InputFieldExtensionTests()
    {
        var canvas = ScreenFixture.Canvas();
        var box = ScreenFixture.Add<Image>("Input", canvas.Transform, Vector2.Zero, new Vector2(300, 120));
        _label = ScreenFixture.Add<Engine.UI.Text>("Text", box.Transform, Vector2.Zero, new Vector2(280, 110));
        _label.FontSize = 24;
        _field = box.SceneObject.AddComponent<ReInputField>();
        _field.TextComponent = _label;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>Focuses the field with <paramref name="text"/> and the caret at <paramref name="caret"/> (a selection from <paramref name="anchor"/>).</summary>
    void Edit(string text, int caret, int? anchor = null)
    {
        _field.Text = text;
        _field.ActivateInputField();
        _ui.Step();
        _field.CaretPosition = anchor ?? caret;
        _field.SelectionFocusPosition = caret;
        _changes.Clear();
    }

    void Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held)
            InputFeed.KeyDown(h);
        InputFeed.KeyDown(key);
        _ui.Step();
        InputFeed.KeyUp(key);
        foreach (var h in held)
            InputFeed.KeyUp(h);
        _ui.Step();
    }

    public static TheoryData<string, int, string, int> Backspaces => new()
    {
        // A five-character tag at the end goes at once.
        { "hi[ab1]", 7, "hi", 2 },
        // A caret between the two letters of a two-letter tag: the whole tag, the caret where it began.
        { "x[ab]y", 3, "xy", 1 },
        // Just after the "[": still inside the tag.
        { "[ab]", 1, "", 0 },
        // A "]" with no "[" before it goes alone.
        { "ab]c", 3, "abc", 2 },
        // After a "]" the range runs back to the nearest "[" before it, however far.
        { "a[b] c]", 7, "a", 1 },
        // No "]" near the caret: one character.
        { "[abc", 2, "[bc", 1 },
        // Both marks at their farthest: one character.
        { "[abcd]", 3, "[acd]", 2 },
        { "abc", 0, "abc", 0 },
    };

    [Theory]
    [MemberData(nameof(Backspaces))]
    public void BackspaceTakesAWholeEmojiTagAroundTheCaret(string text, int caret, string after, int caretAfter)
    {
        Edit(text, caret);
        Key(KeyCode.Backspace);
        Assert.Equal(after, _field.Text);
        Assert.Equal(caretAfter, _field.CaretPosition);
        Assert.Equal(after == text ? [] : [after], _changes);
        Assert.Equal(after, _label.Content);
    }

    [Fact]
    public void SelectionsGoWithBackspaceDeleteAndCutAndDeleteTakesTheCharacterAfterTheCaret()
    {
        Edit("hello world", 8, anchor: 2);
        Key(KeyCode.Backspace);
        Assert.Equal("herld", _field.Text);
        Edit("hello world", 2, anchor: 8);
        Key(KeyCode.Delete);
        Assert.Equal("herld", _field.Text);
        Edit("hello world", 5, anchor: 0);
        Key(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal(" world", _field.Text);
        Assert.Equal("hello", InputState.Clipboard);
        // Cutting nothing removes nothing.
        Key(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal(" world", _field.Text);
        Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal(" world", _field.Text);

        Edit("abc", 2);
        Key(KeyCode.Delete);
        Assert.Equal("ab", _field.Text);
        Key(KeyCode.Delete);
        Assert.Equal("ab", _field.Text);

        // A password copies nothing.
        _field.ContentKind = InputField.ContentType.Password;
        Edit("secret", 6, anchor: 0);
        Key(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("", InputState.Clipboard);
    }

    [Fact]
    public void ControlArrowsJumpWordsAndShiftSelects()
    {
        Edit("one two,three", 1);
        Key(KeyCode.RightArrow, KeyCode.LeftControl);
        Assert.Equal(4, _field.CaretPosition);
        Key(KeyCode.RightArrow, KeyCode.LeftControl);
        Assert.Equal(8, _field.CaretPosition);
        Key(KeyCode.RightArrow, KeyCode.LeftControl);
        Assert.Equal(13, _field.CaretPosition);
        Key(KeyCode.LeftArrow, KeyCode.LeftControl);
        Assert.Equal(8, _field.CaretPosition);
        Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        Assert.Equal((7, 8), (_field.SelectionFocusPosition, _field.SelectionAnchorPosition));
        // Without Shift a selection collapses to its start (left) or end (right).
        Key(KeyCode.RightArrow);
        Assert.Equal((8, 8), (_field.SelectionFocusPosition, _field.SelectionAnchorPosition));
        Key(KeyCode.Home, KeyCode.LeftShift);
        Assert.Equal((0, 8), (_field.SelectionFocusPosition, _field.SelectionAnchorPosition));
        Key(KeyCode.UpArrow);
        Assert.Equal((0, 0), (_field.SelectionFocusPosition, _field.SelectionAnchorPosition));
        Key(KeyCode.DownArrow);
        Assert.Equal(13, _field.CaretPosition);
    }

    [Fact]
    public void UpAndDownFollowTheLinesOfAMultiLineField()
    {
        _field.LineKind = InputField.LineType.MultiLineNewline;
        Edit("alpha beta\ngamma\ndelta", 13);
        Key(KeyCode.UpArrow);
        Assert.InRange(_field.CaretPosition, 1, 4);
        Key(KeyCode.UpArrow);
        Assert.Equal(0, _field.CaretPosition);
        Key(KeyCode.DownArrow);
        Assert.InRange(_field.CaretPosition, 11, 16);
        Key(KeyCode.DownArrow);
        Assert.InRange(_field.CaretPosition, 17, 22);
        Key(KeyCode.DownArrow);
        Assert.Equal(22, _field.CaretPosition);
        // Return makes a new line here.
        Key(KeyCode.Return);
        Assert.Equal("alpha beta\ngamma\ndelta\n", _field.Text);
        Assert.True(_field.IsFocused);
    }

    [Fact]
    public void ReturnEndsASingleLineEditEscapeGivesTheTextBackAndOnlyCharactersTheFontHasGoIn()
    {
        Edit("chat", 4);
        InputFeed.TypeText("\t!\uE000");
        _ui.Step();
        Assert.Equal("chat!", _field.Text);
        Key(KeyCode.Return);
        Assert.False(_field.IsFocused);
        Assert.Equal(["chat!"], _ends);

        Edit("kept", 4);
        InputFeed.TypeText("xyz");
        _ui.Step();
        Key(KeyCode.Escape);
        Assert.False(_field.IsFocused);
        Assert.Equal("kept", _field.Text);
    }

    public static TheoryData<string, int, int> Snaps => new()
    {
        { "ab[xy]cd", 4, 6 },
        { "ab[xy]cd", 3, 2 },
        { "ab[xyz]", 5, 7 },
        // In no tag, or a tag at the very start (which would snap to 0, which means no move).
        { "ab[xy]cd", 7, 0 },
        { "[xy]", 1, 0 },
        { "[abcd]", 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void ACaretInsideATagSnapsToItsNearerEnd(string text, int caret, int snapped)
    {
        Assert.Equal(snapped, CaretPosRecorder.Snap(text, caret));
    }

    [Fact]
    public void TheRecorderKeepsTheCaretOutOfTagsAndPutsEmojiInWhereItWas()
    {
        var recorder = _field.SceneObject.AddComponent<CaretPosRecorder>();
        Edit("ab[xy]cd", 4);
        _ui.Step();
        Assert.Equal(6, _field.CaretPosition);
        Assert.Equal(6, recorder.caretPosition);

        recorder.caretPosition = 3;
        Assert.Equal("abc[smile]def", recorder.GetEmojiString("abcdef", "[smile]"));
        Assert.Equal("ab[smile]", recorder.GetEmojiString("ab", "[smile]"));

        // Text put in while the field is not focused moves the recorded caret behind it.
        Edit("hello", 2);
        _ui.Step();
        _field.DeactivateInputField();
        _field.Text = "hello[cry]";
        _ui.Step();
        Assert.Equal(7, recorder.caretPosition);
        Assert.Equal(7, _field.CaretPosition);
    }

    [Fact]
    public void CaretPosRecorder_EveryChangePassesThroughTheScriptFilter()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        lua.Eval("""
            calls = 0
            Str = { DeleteInvalidChar = function(text) calls = calls + 1; return (text:gsub("#", "")) end }
            """);
        var canvas = ScreenFixture.Canvas(name: "Lua canvas");
        var box = ScreenFixture.Add<Image>("Input", canvas.Transform, Vector2.Zero, new Vector2(300, 40));
        var label = ScreenFixture.Add<Engine.UI.Text>("Text", box.Transform, Vector2.Zero, new Vector2(280, 30));
        var field = box.SceneObject.AddComponent<ReInputField>();
        field.TextComponent = label;
        box.SceneObject.AddComponent<CaretPosRecorder>();
        lua.Boot.Frame();
        field.ActivateInputField();
        InputFeed.TypeText("ok");
        lua.Boot.Frame();
        Assert.Equal("ok", field.Text);
        // Two characters, two changes: the filter gave each back as it was, so nothing more.
        Assert.Equal(2.0, Convert.ToDouble(lua.Eval("return calls")));
        InputFeed.TypeText("#");
        lua.Boot.Frame();
        Assert.Equal("ok", field.Text);
    }

    [Theory]
    [InlineData(10, "twelve chars", "twelve cha")]
    [InlineData(0, "twelve chars", "twelve chars")]
    [InlineData(20, "twelve chars", "twelve chars")]
    public void TheLimitCutsTheTextWhenEditingEnds(int limit, string typed, string kept)
    {
        var limiter = _field.SceneObject.AddComponent<UICharLimit>();
        limiter.CharLimit = limit;
        Edit("", 0);
        InputFeed.TypeText(typed);
        _ui.Step();
        Assert.Equal(typed, _field.Text);
        _field.DeactivateInputField();
        Assert.Equal(kept, _field.Text);

        // Raising the limit raises the field's own when it is lower, and never lowers it.
        _field.CharacterLimit = 5;
        limiter.SetCharLimit(8);
        Assert.Equal(8, _field.CharacterLimit);
        limiter.SetCharLimit(6);
        Assert.Equal(8, _field.CharacterLimit);
    }
}
