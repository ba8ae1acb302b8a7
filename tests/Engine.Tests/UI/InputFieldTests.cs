/*
 * Types into a single input field through simulated keys and mouse and checks its text, caret,
 * events and clipboard use. The constructor builds box, label and placeholder, connects them to
 * the field and records its two events in lists that live for one test. Click gives the field
 * focus; Type and Key then feed input and run the frames that deliver it. Assigning Text directly
 * works without focus and passes through the same character limit and content rules as typing.
 */
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;
using InputState = Engine.Input.Input;

public class InputFieldTests : IDisposable
{
    static readonly Vector2 Centre = new(400, 300);
    readonly UIFixture _ui = new(800, 600);
    readonly InputField _field;
    readonly Text _label;
    readonly Text _placeholder;
    /// <summary>
    /// Holds the text passed with each change, in order; _ends does the same for finished edits.
    /// </summary>
    readonly List<string> _changes = new();
    readonly List<string> _ends = new();

    public InputFieldTests()
    {
        var canvas = UIFixture.Canvas();
        // Centred and 300 by 40, the box covers x 250 to 550 and y 280 to 320, so a click at
        // Centre hits it and one at (20, 20) misses.
        var box = UIFixture.Add<Image>("Input", canvas.Transform, Vector2.Zero, new Vector2(300, 40));
        _label = UIFixture.Add<Text>("Text", box.Transform, Vector2.Zero, new Vector2(280, 30));
        _placeholder = UIFixture.Add<Text>("Placeholder", box.Transform, Vector2.Zero, new Vector2(280, 30));
        _placeholder.Content = "Enter your name";
        _field = box.SceneObject.AddComponent<InputField>();
        _field.TextComponent = _label;
        _field.Placeholder = _placeholder;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Hands over the whole string in one frame, so several characters arrive together and raise a
    /// single change event.
    /// </summary>
    void Type(string text)
    {
        InputFeed.TypeText(text);
        _ui.Step();
    }

    /// <summary>
    /// Modifiers go down before the key so that the frame sees them together. After the release a
    /// second frame runs; without it, pressing the same key again might not count as a new press.
    /// </summary>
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

    [Fact]
    public void ClickingFocusesTheFieldAndTypedCharactersGoInAtTheCaret()
    {
        Assert.True(_placeholder.Enabled);
        _ui.Click(Centre);
        Assert.True(_field.IsFocused);
        Type("héllo");
        Assert.Equal("héllo", _field.Text);
        Assert.Equal(5, _field.CaretPosition);
        Assert.Equal("héllo", _label.Content);
        Assert.False(_placeholder.Enabled);
        Assert.Equal(["héllo"], _changes);

        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        // Two steps left move the caret from 5 to 3, so X goes between "hél" and "lo".
        Type("X");
        Assert.Equal("hélXlo", _field.Text);
        // Backspace takes the X before the caret and Delete the l after it, which leaves "hélo".
        Key(KeyCode.Backspace);
        Key(KeyCode.Delete);
        Assert.Equal("héllo"[..3] + "o", _field.Text);
        Key(KeyCode.Home);
        Type("[");
        Key(KeyCode.End);
        Type("]");
        Assert.Equal("[hélo]", _field.Text);
    }

    [Fact]
    public void ReturnEndsTheEditAndEscapeCancelsIt()
    {
        _ui.Click(Centre);
        Type("first");
        Key(KeyCode.Return);
        Assert.False(_field.IsFocused);
        Assert.Equal(["first"], _ends);

        _ui.Click(Centre);
        // The text lands behind "first": focusing the field again did not replace what it held.
        Type(" second");
        Assert.Equal("first second", _field.Text);
        Key(KeyCode.Escape);
        Assert.False(_field.IsFocused);
        Assert.True(_field.WasCanceled);
        // Escape restores the text from when this edit began, not an empty field, and the end
        // event still fires, with the restored text.
        Assert.Equal("first", _field.Text);
        Assert.Equal(["first", "first"], _ends);

        // Clicking elsewhere also ends the edit.
        _ui.Click(Centre);
        Type("!");
        _ui.Click(new Vector2(20, 20));
        Assert.False(_field.IsFocused);
        Assert.Equal("first!", _ends[^1]);
    }

    [Fact]
    public void ThePasswordContentTypeShowsAsterisksAndKeepsTheText()
    {
        _field.ContentKind = InputField.ContentType.Password;
        _ui.Click(Centre);
        Type("s3cret");
        Assert.Equal("s3cret", _field.Text);
        Assert.Equal("******", _label.Content);
        // A password is not copied to the clipboard.
        InputState.Clipboard = "before";
        // Select all followed by copy would replace "before" in an ordinary field.
        Key(KeyCode.A, KeyCode.LeftControl);
        Key(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("before", InputState.Clipboard);
    }

    [Fact]
    public void TheCharacterLimitAndTheContentTypesRulesRefuseCharacters()
    {
        _field.CharacterLimit = 4;
        _ui.Click(Centre);
        Type("abcdef");
        Assert.Equal("abcd", _field.Text);

        // Zero means no limit: the five characters of "-1234" would not fit the earlier four.
        _field.CharacterLimit = 0;
        _field.ContentKind = InputField.ContentType.IntegerNumber;
        _field.Text = "";
        // The minus counts only at the start, so the second one is dropped along with the letter
        // and the point.
        Type("-1a2-3.4");
        Assert.Equal("-1234", _field.Text);

        _field.ContentKind = InputField.ContentType.DecimalNumber;
        _field.Text = "";
        // The first point is kept; the second and the x are refused.
        Type("3.1.4x");
        Assert.Equal("3.14", _field.Text);

        _field.ContentKind = InputField.ContentType.Name;
        _field.Text = "";
        // Each word gets a capital first letter and small ones after it, and the second space in a
        // row is dropped.
        Type("jOHN  smith");
        Assert.Equal("John Smith", _field.Text);

        _field.ContentKind = InputField.ContentType.Standard;
        // The callback's return value is what gets inserted, so it can change a character as well
        // as check it.
        _field.OnValidateInput = (text, index, c) => char.ToUpperInvariant(c);
        _field.Text = "";
        Type("shout");
        Assert.Equal("SHOUT", _field.Text);
    }

    [Fact]
    public void SettingTheTextKeepsTheLimitAndTheRules()
    {
        _field.CharacterLimit = 3;
        _field.Text = "abcdef";
        Assert.Equal("abc", _field.Text);
        _field.CharacterLimit = 0;
        _field.ContentKind = InputField.ContentType.IntegerNumber;
        _field.Text = "12ab34";
        Assert.Equal("1234", _field.Text);
        _field.SetTextWithoutNotify("77");
        // Each assignment reports the text as stored, after limit and rules. Changing the limit or
        // content type adds no entry, and neither does SetTextWithoutNotify.
        Assert.Equal(["abc", "1234"], _changes);
    }

    [Fact]
    public void SelectingCopyingCuttingAndPastingUseTheClipboard()
    {
        _ui.Click(Centre);
        Type("one two");
        // Shift extends the selection one character back from the end each time; three steps
        // select "two".
        Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        Key(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("two", InputState.Clipboard);
        Key(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal("one ", _field.Text);
        Key(KeyCode.Home);
        Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("twoone ", _field.Text);
        Key(KeyCode.A, KeyCode.LeftControl);
        // Typing replaces the selection, here the whole text.
        Type("z");
        Assert.Equal("z", _field.Text);

        // A single-line field leaves line breaks out of pasted text.
        InputState.Clipboard = "a\nb";
        Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("zab", _field.Text);
    }

    [Fact]
    public void TypedMarkupStaysTextAndTheCaretIsDrawnWhereTheTextEnds()
    {
        _ui.Click(Centre);
        Type("<b>x</b>");
        Assert.Equal("<b>x</b>", _label.Content);
        Assert.False(_label.SupportRichText);
        // Runs another frame before the label and caret meshes are read.
        _ui.Step();
        // The markup has eight characters, tags included, at four vertices each.
        Assert.Equal(4 * 8, _label.MeshVertexCount);
        // Every character of the tags has a glyph of its own.
        Assert.NotEqual(_label.MeshVertices[0].Position, _label.MeshVertices[2].Position);

        var caret = EngineObject.FindObjectOfType<InputFieldCaret>()!;
        Assert.Equal(4, caret.MeshVertexCount);
        float caretX = caret.MeshVertices[0].Position.x;
        // Glyph 7 is the last one, the closing ">", and its vertex 1 gives the right edge. The
        // range leaves a little room after it for spacing.
        float lastGlyphRight = _label.MeshVertices[7 * 4 + 1].Position.x;
        Assert.InRange(caretX, lastGlyphRight - 1f, lastGlyphRight + 6f);
    }
}
