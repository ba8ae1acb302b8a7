using Engine;
using Engine.UI;

/// <summary>
/// Sits beside a chat input field: remembers the caret while the field is focused, so a script can put
/// an emoji in at that place after the player tapped an emoji button (<see cref="GetEmojiString"/>);
/// keeps the caret out of the inside of emoji tags; moves it behind text put in from outside; and passes
/// every change of the text through the script filter "Str"."DeleteInvalidChar".
/// </summary>
/// <remarks>A filter that gives the text back unchanged changes nothing more; without scripts the text is left as typed.</remarks>
public class CaretPosRecorder : Behaviour
{
    /// <summary>The caret as last recorded.</summary>
    public int caretPosition;

    [NonSerialized] InputField? m_Input;
    [NonSerialized] int m_Length;
    [NonSerialized] int m_FocusedLength;

    InputField? Input => m_Input.IsAlive() ? m_Input : m_Input = GetComponent<InputField>();

    protected override void Start() => Input?.OnValueChanged.AddListener(Filter);

    protected override void Update()
    {
        var input = Input;
        if (input == null)
            return;
        m_Length = input.Text.Length;
        if (m_Length == 0)
        {
            caretPosition = 0;
            m_FocusedLength = 0;
        }
        if (input.IsFocused)
        {
            m_FocusedLength = m_Length;
            caretPosition = input.CaretPosition;
            int snapped = Snap(input.Text, caretPosition);
            if (snapped != 0)
            {
                input.CaretPosition = snapped;
                caretPosition = input.CaretPosition;
            }
        }
        if (m_FocusedLength < m_Length)
        {
            caretPosition += m_Length - m_FocusedLength;
            input.CaretPosition = caretPosition;
            m_FocusedLength = m_Length;
        }
    }

    /// <summary>The text with the emoji put in at the recorded caret (appended when the caret is at or past the end).</summary>
    public string GetEmojiString(string? text, string? emoji)
    {
        text ??= "";
        emoji ??= "";
        return caretPosition >= text.Length || caretPosition < 0 ? text + emoji : text.Insert(caretPosition, emoji);
    }

    /// <summary>
    /// Where a caret inside an emoji tag goes: the tag's "[" when that is nearer than its "]", else just
    /// after the "]"; 0 (no move) when the caret is in no tag. A caret in a tag at the very start is
    /// therefore not moved.
    /// </summary>
    internal static int Snap(string text, int c)
    {
        int i = ReInputField.Distance(text, c, +1, ']');
        int j = ReInputField.Distance(text, c - 1, -1, '[');
        if (i < 0 || j < 0 || (i == 2 && j == 2))
            return 0;
        return j < i ? c - 1 - j : c + i + 1;
    }

    void Filter(string text)
    {
        var results = Util.CallMethod("Str", "DeleteInvalidChar", text);
        if (results is { Length: > 0 } && results[0] is string filtered && Input is { } input)
            input.Text = filtered;
    }
}
