using Engine;
using Engine.Input;
using Engine.UI;
using InputState = Engine.Input.Input;

/// <summary>
/// An input field for chat with emoji tags (a name in square brackets, drawn by <see cref="EmojiText"/>):
/// one Backspace deletes a whole tag before or around the caret. The rest of its keyboard editing:
/// Delete, the arrows (Shift selects, Control jumps words), Home and End, Control with A, C, X and V,
/// Return (ends a single-line edit; a new line where the field takes them) and Escape (cancels).
/// </summary>
/// <remarks>
/// Every removal puts the caret at its start, reports the change and shows the text again. A typed
/// character goes in only when the label's font has it (tabs and line breaks always where the field
/// takes them). Escape ends the edit as the plain field does: the text goes back to what it was.
/// Word moves stop at a space, '.' or ','.
/// </remarks>
public class ReInputField : InputField
{
    /// <summary>Where word-wise caret moves stop.</summary>
    public static readonly char[] Separators = [' ', '.', ','];

    [NonSerialized] bool m_Canceled;
    [NonSerialized] KeyboardEvent m_KeyEvent = new(KeyCode.None, '\0', EventModifiers.None);

    enum Outcome
    {
        Continue,
        Finish,
    }

    public override void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
            return;
        var events = eventData.KeyboardEvents;
        bool handled = false, finished = false;
        m_Canceled = false;
        foreach (var e in events)
        {
            m_KeyEvent = e;
            handled = true;
            if (e.IsCharacter)
            {
                TypeCharacter(e.Character);
                continue;
            }
            if (KeyPressed(e) == Outcome.Finish)
            {
                finished = true;
                break;
            }
        }
        if (handled)
            UpdateLabel();
        if (events.Length > 0)
            eventData.Use();
        if (!finished)
            return;
        if (m_Canceled)
            CancelEdit();
        else
            DeactivateInputField();
    }

    Outcome KeyPressed(in KeyboardEvent e)
    {
        bool shift = e.Shift;
        bool ctrl = e.ActionKey;
        bool ctrlOnly = ctrl && !shift && (e.Modifiers & EventModifiers.Alt) == 0;
        switch (e.Key)
        {
            case KeyCode.Backspace:
                if (HasTextSelection)
                    RemoveSelection();
                else if (CaretIndex > 0)
                    DeleteBackward();
                return Outcome.Continue;
            case KeyCode.Delete:
                if (HasTextSelection)
                    RemoveSelection();
                else if (CaretIndex < Text.Length)
                    RemoveAndReport(CaretIndex, CaretIndex + 1);
                return Outcome.Continue;
            case KeyCode.Return:
            case KeyCode.KeypadEnter:
                if (LineKind != LineType.MultiLineNewline)
                    return Outcome.Finish;
                TypeCharacter('\n');
                return Outcome.Continue;
            case KeyCode.Escape:
                m_Canceled = true;
                return Outcome.Finish;
            case KeyCode.A when ctrlOnly:
                SelectAll();
                return Outcome.Continue;
            case KeyCode.C when ctrlOnly:
                CopySelection();
                return Outcome.Continue;
            case KeyCode.V when ctrlOnly:
                if (Append(InputState.Clipboard))
                    SendOnValueChanged();
                return Outcome.Continue;
            case KeyCode.X when ctrlOnly:
                CopySelection();
                if (HasTextSelection)
                    RemoveSelection();
                return Outcome.Continue;
            case KeyCode.UpArrow:
                MoveUp(shift);
                return Outcome.Continue;
            case KeyCode.DownArrow:
                MoveDown(shift);
                return Outcome.Continue;
            case KeyCode.RightArrow:
                MoveRight(shift, ctrl);
                return Outcome.Continue;
            case KeyCode.LeftArrow:
                MoveLeft(shift, ctrl);
                return Outcome.Continue;
            case KeyCode.Home:
                MoveTextStart(shift);
                return Outcome.Continue;
            case KeyCode.End:
                MoveTextEnd(shift);
                return Outcome.Continue;
            default:
                TypeCharacter(e.Character);
                return Outcome.Continue;
        }
    }

    /// <summary>The selection to the clipboard; a password field copies nothing.</summary>
    void CopySelection() => InputState.Clipboard = InputKind == InputType.Password ? "" : SelectedText();

    void TypeCharacter(char c)
    {
        if (!MultiLine && (c == '\t' || c == '\n' || c == '\r'))
            return;
        if (c == '\r' || c == (char)3)
            c = '\n';
        if (c == '\0')
            return;
        bool allowed = c == '\t' || c == '\n' || (c != (char)127 && TextComponent is { } label && label.Font.HasCharacter(c));
        if (allowed && Insert(c))
            SendOnValueChanged();
    }

    /// <summary>Backspace without a selection: the character before the caret, or the whole emoji tag the caret ends or sits in.</summary>
    void DeleteBackward()
    {
        var (start, end) = BackwardRange(Text, CaretIndex);
        if (end > start)
            RemoveAndReport(start, end);
    }

    /// <summary>
    /// The range Backspace takes at caret <paramref name="c"/>: after a "]" back to the nearest "[" before
    /// it; inside a tag (a "]" at most 2 after the caret and a "[" at most 3 before it, not both at the
    /// farthest) the whole tag; otherwise the one character before the caret. Empty at the start or past the end.
    /// </summary>
    internal static (int Start, int End) BackwardRange(string text, int c)
    {
        if (c <= 0 || c > text.Length)
            return (c, c);
        if (text[c - 1] == ']')
        {
            int open = c >= 2 ? text.LastIndexOf('[', c - 2) : -1;
            return open >= 0 ? (open, c) : (c - 1, c);
        }
        int i = Distance(text, c, +1, ']');
        int j = Distance(text, c - 1, -1, '[');
        if (i >= 0 && j >= 0 && !(i == 2 && j == 2))
            return (c - 1 - j, c + i + 1);
        return (c - 1, c);
    }

    /// <summary>How far (0 to 2) from <paramref name="from"/> the character <paramref name="mark"/> is, going one way; −1 when it is not that near.</summary>
    internal static int Distance(string text, int from, int step, char mark)
    {
        for (int d = 0; d <= 2; d++)
        {
            int at = from + d * step;
            if (at < 0 || at >= text.Length)
                return -1;
            if (text[at] == mark)
                return d;
        }
        return -1;
    }

    void RemoveSelection() => RemoveAndReport(Math.Min(CaretIndex, AnchorIndex), Math.Max(CaretIndex, AnchorIndex));

    void RemoveAndReport(int start, int end)
    {
        if (ReadOnly)
            return;
        RemoveRange(start, end);
        SendOnValueChanged();
        UpdateLabel();
    }

    void MoveRight(bool shift, bool ctrl)
    {
        if (HasTextSelection && !shift)
        {
            CollapseTo(Math.Max(CaretIndex, AnchorIndex));
            return;
        }
        var text = Text;
        int target;
        if (ctrl)
        {
            int separator = CaretIndex + 1 < text.Length ? text.IndexOfAny(Separators, CaretIndex + 1) : -1;
            target = separator >= 0 ? separator + 1 : text.Length;
        }
        else
        {
            target = CaretIndex + 1;
        }
        MoveActive(target, shift);
    }

    void MoveLeft(bool shift, bool ctrl)
    {
        if (HasTextSelection && !shift)
        {
            CollapseTo(Math.Min(CaretIndex, AnchorIndex));
            return;
        }
        int target;
        if (ctrl)
        {
            int separator = CaretIndex >= 2 ? Text.LastIndexOfAny(Separators, CaretIndex - 2) : -1;
            target = separator >= 0 ? separator + 1 : 0;
        }
        else
        {
            target = CaretIndex - 1;
        }
        MoveActive(target, shift);
    }

    void MoveUp(bool shift)
    {
        if (HasTextSelection && !shift)
            CollapseTo(Math.Min(CaretIndex, AnchorIndex));
        MoveActive(MultiLine ? LineTarget(CaretIndex, up: true) : 0, shift);
    }

    void MoveDown(bool shift)
    {
        if (HasTextSelection && !shift)
            CollapseTo(Math.Max(CaretIndex, AnchorIndex));
        MoveActive(MultiLine ? LineTarget(CaretIndex, up: false) : Text.Length, shift);
    }

    /// <summary>Where Up or Down takes the caret in a multi-line field, from the label's layout.</summary>
    int LineTarget(int p, bool up)
    {
        int length = Text.Length;
        if (TextComponent is not { } label)
            return up ? 0 : length;
        var generator = label.CachedTextGenerator;
        generator.Populate(label.Content, label.GetGenerationSettings(label.RectTransform.Size));
        var chars = generator.Characters;
        var lines = generator.Lines;
        int visible = generator.CharacterCountVisible;
        if (p >= visible || p >= chars.Length || lines.Length == 0)
            return up ? 0 : length;
        int line = LineOf(lines, p);
        float x = chars[p].CursorPos.x;
        if (up)
        {
            if (line == 0)
                return 0;
            int start = lines[line - 1].StartCharIdx, end = lines[line].StartCharIdx - 1;
            for (int k = start; k < end && k < chars.Length; k++)
            {
                if (chars[k].CursorPos.x >= x)
                    return k;
            }
            return end;
        }
        if (line + 1 >= lines.Length)
            return length;
        int next = lines[line + 1].StartCharIdx;
        int nextEnd = line + 2 < lines.Length ? lines[line + 2].StartCharIdx : visible;
        for (int k = next; k < nextEnd && k < chars.Length; k++)
        {
            if (chars[k].CursorPos.x >= x)
                return k;
        }
        return nextEnd;
    }

    /// <summary>A character's line: the last line that starts at or before it.</summary>
    static int LineOf(ReadOnlySpan<UILineInfo> lines, int p)
    {
        int line = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartCharIdx <= p)
                line = i;
        }
        return line;
    }

    void MoveActive(int target, bool shift)
    {
        CaretIndex = Math.Clamp(target, 0, Text.Length);
        if (!shift)
            AnchorIndex = CaretIndex;
    }

    void CollapseTo(int position)
    {
        CaretIndex = position;
        AnchorIndex = position;
    }
}
