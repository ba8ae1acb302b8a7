/*
 * Turns selection, pointer and keyboard events into changes to one field's text and its selection.
 * The shared state is the text plus two indexes into it, the caret and the anchor, which are equal
 * when nothing is selected. A frame's key events run through OnUpdateSelected, which sends
 * characters to Insert and other keys to HandleKey; Insert asks Validate before it stores
 * anything. The editing helpers move the caret and return whether they edited, but leave raising
 * the change event and refreshing the label to their caller. SetText replaces the whole text
 * instead and does its own reporting.
 */
using Engine.Input;
using InputState = Engine.Input.Input;

namespace Engine.UI;

public partial class InputField
{
    /// <summary>
    /// Replaces the whole text, with null taken as empty. Text equal to the current one raises no
    /// event even when sendCallback is true.
    /// </summary>
    void SetText(string? value, bool sendCallback)
    {
        value ??= string.Empty;
        if (lineType == LineType.SingleLine)
            value = value.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace("\t", "", StringComparison.Ordinal);
        string next;
        if (_onValidateInput != null || characterValidation != CharacterValidation.None)
        {
            // Set text goes through the same checks as typed text, character by character.
            var built = new System.Text.StringBuilder(value.Length);
            foreach (char c in value)
            {
                // The limit counts accepted characters only, so refused ones use up no room: with
                // a limit of 3 and integer validation, "a12b34" becomes "123".
                if (characterLimit > 0 && built.Length >= characterLimit)
                    break;
                // Each character is judged against what was accepted so far and always at its end,
                // as if typed in order.
                char accepted = Validate(built.ToString(), built.Length, c);
                if (accepted != '\0')
                    built.Append(accepted);
            }
            next = built.ToString();
        }
        else
        {
            next = characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;
        }
        if (string.Equals(next, text, StringComparison.Ordinal))
        {
            // The label is refreshed even for unchanged text, because what it shows also depends
            // on the input type.
            UpdateLabel();
            return;
        }
        text = next;
        // Both indexes are cut to the new length before the event goes out, so a handler that
        // reads the selection or edits the text never meets an index past the end.
        _caretPosition = Math.Min(_caretPosition, text.Length);
        _anchorPosition = Math.Min(_anchorPosition, text.Length);
        if (sendCallback)
            onValueChanged.Invoke(text);
        UpdateLabel();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // The edit ends before the base handling, so OnEndEdit is raised first.
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        ActivateInputField();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Remembered before the base call, because the press itself can give the field focus. A
        // press that does so keeps the selection made by activation; only a press on an already
        // focused field places the caret.
        bool wasFocused = _focused;
        base.OnPointerDown(eventData);
        if (wasFocused && _focused && eventData.Button == PointerEventData.InputButton.Left)
        {
            int index = CharacterIndexAt(eventData.Position, eventData.PressEventCamera);
            _caretPosition = _anchorPosition = index;
            CaretChanged();
            eventData.Use();
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!_focused || eventData.Button != PointerEventData.InputButton.Left)
            return;
        // Anchors at the press point, not the current one, since the pointer may have moved before
        // the drag was recognised. The caret follows in OnDrag.
        _anchorPosition = CharacterIndexAt(eventData.PressPosition, eventData.PressEventCamera);
    }

    /// <summary>Dragging over a focused field selects from the press to the pointer.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_focused || eventData.Button != PointerEventData.InputButton.Left)
            return;
        _caretPosition = CharacterIndexAt(eventData.Position, eventData.PressEventCamera);
        CaretChanged();
        eventData.Use();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable())
            return;
        if (!_focused)
            ActivateInputField();
        // The event is used up even when the field already had focus, but left alone when the
        // field is inactive or not interactable.
        eventData.Use();
    }

    /// <summary>The frame's keyboard input while focused: editing keys, shortcuts, then typed characters.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        ActivateNow();
        if (!_focused)
            return;
        bool changed = false;
        bool finished = false;
        foreach (var e in eventData.KeyboardEvents)
        {
            if (e.IsCharacter)
            {
                // Characters that arrive with the action key held belong to shortcuts, which
                // HandleKey deals with; without this, select all could also type an "a".
                if (e.ActionKey)
                    continue;
                if (e.Character == '\n' || e.Character == '\r')
                {
                    // Elsewhere Return ends the edit through HandleKey, so its character must not
                    // reach the text.
                    if (lineType != LineType.MultiLineNewline)
                        continue;
                }
                changed |= Insert(e.Character);
                continue;
            }
            switch (HandleKey(e, ref changed))
            {
                case KeyResult.Finish:
                    finished = true;
                    break;
                case KeyResult.Cancel:
                    // Must be set before DeactivateInputField runs, which reads it to decide
                    // whether to restore the text.
                    _wasCanceled = true;
                    finished = true;
                    break;
            }
            // Events after the finishing key in the same frame are dropped, so nothing is typed
            // into an edit that has ended.
            if (finished)
                break;
        }
        // One event covers all of the frame's edits, and it comes before the edit ends. Typing "a"
        // and then Escape in one frame reports the text with "a", then the restored text, then
        // OnEndEdit.
        if (changed)
        {
            onValueChanged.Invoke(text);
            UpdateLabel();
        }
        if (eventData.KeyboardEvents.Length > 0)
            eventData.Use();
        if (finished)
            DeactivateInputField();
    }

    /// <summary>
    /// Tells OnUpdateSelected whether to go on reading events or to end the edit, keeping or
    /// restoring the text.
    /// </summary>
    enum KeyResult
    {
        Continue,
        Finish,
        Cancel,
    }

    /// <summary>
    /// Edits are added to changed and never clear it, so an earlier edit in the frame is still
    /// reported when a later key does nothing.
    /// </summary>
    KeyResult HandleKey(in KeyboardEvent e, ref bool changed)
    {
        bool shift = e.Shift;
        switch (e.Key)
        {
            case KeyCode.Backspace:
                if (!readOnly)
                    changed |= DeleteBackward();
                return KeyResult.Continue;
            case KeyCode.Delete:
                if (!readOnly)
                    changed |= DeleteForward();
                return KeyResult.Continue;
            case KeyCode.LeftArrow:
                // Without Shift, a selection collapses to its left edge instead of moving a step:
                // caret 5 and anchor 2 give 2 here, and 5 for the right arrow.
                MoveTo(HasTextSelection && !shift ? Math.Min(_caretPosition, _anchorPosition) : StepBack(_caretPosition), shift);
                return KeyResult.Continue;
            case KeyCode.RightArrow:
                MoveTo(HasTextSelection && !shift ? Math.Max(_caretPosition, _anchorPosition) : StepForward(_caretPosition), shift);
                return KeyResult.Continue;
            case KeyCode.Home:
            // The condition applies to the up arrow only; Home goes to the start of the whole text
            // in a multi-line field too, where up and down fall through to the default and do
            // nothing.
            case KeyCode.UpArrow when !MultiLine:
                MoveTextStart(shift);
                return KeyResult.Continue;
            case KeyCode.End:
            case KeyCode.DownArrow when !MultiLine:
                MoveTextEnd(shift);
                return KeyResult.Continue;
            case KeyCode.A when e.ActionKey:
                SelectAll();
                return KeyResult.Continue;
            case KeyCode.C when e.ActionKey:
                if (inputType != InputType.Password && HasTextSelection)
                    InputState.Clipboard = SelectedText();
                return KeyResult.Continue;
            case KeyCode.X when e.ActionKey:
                // A read-only field still copies here, but keeps its text.
                if (inputType != InputType.Password && HasTextSelection)
                    InputState.Clipboard = SelectedText();
                if (!readOnly)
                    changed |= DeleteSelection();
                return KeyResult.Continue;
            case KeyCode.V when e.ActionKey:
                changed |= Append(InputState.Clipboard);
                return KeyResult.Continue;
            case KeyCode.Return:
            case KeyCode.KeypadEnter:
                if (lineType == LineType.MultiLineNewline)
                {
                    // Goes through Insert, so the limit and validation can refuse the line break.
                    changed |= Insert('\n');
                    return KeyResult.Continue;
                }
                return KeyResult.Finish;
            case KeyCode.Escape:
                return KeyResult.Cancel;
            default:
                return KeyResult.Continue;
        }
    }

    /// <summary>
    /// Puts text in at the caret one character at a time, as pasting does (line breaks and tabs are left
    /// out of a single-line field); true when any of it went in.
    /// </summary>
    protected bool Append(string? input)
    {
        // The first character that goes in replaces the selection; the later ones follow at the
        // moved caret.
        if (readOnly || string.IsNullOrEmpty(input))
            return false;
        bool changed = false;
        foreach (char c in input)
        {
            if ((c == '\n' || c == '\r' || c == '\t') && lineType == LineType.SingleLine)
                continue;
            // The |= operator does not short-circuit, so Insert runs for every character even once
            // changed is true. In a multi-line field without other rules, "a\r\nb" goes in as
            // "a\nb", because Insert refuses '\r'.
            changed |= Insert(c);
        }
        return changed;
    }

    /// <summary>A step back that does not split a surrogate pair or leave a mark without its base.</summary>
    int StepBack(int position)
    {
        if (position <= 0)
            return 0;
        position--;
        // Positions count UTF-16 units. With "a" followed by one emoji (length 3), a step back
        // from 3 lands on 1, not 2.
        if (position > 0 && char.IsLowSurrogate(text[position]) && char.IsHighSurrogate(text[position - 1]))
            position--;
        return position;
    }

    /// <summary>
    /// The mirror of StepBack: in the same three-unit text, a step from 1 lands on 3. At or past
    /// the end it returns the text's length.
    /// </summary>
    int StepForward(int position)
    {
        if (position >= text.Length)
            return text.Length;
        position++;
        if (position < text.Length && char.IsLowSurrogate(text[position]) && char.IsHighSurrogate(text[position - 1]))
            position++;
        return position;
    }

    /// <summary>The text between the two ends of the selection (empty without one).</summary>
    protected string SelectedText()
    {
        int start = Math.Min(_caretPosition, _anchorPosition), end = Math.Max(_caretPosition, _anchorPosition);
        return text[start..end];
    }

    bool DeleteSelection()
    {
        if (!HasTextSelection)
            return false;
        return RemoveRange(Math.Min(_caretPosition, _anchorPosition), Math.Max(_caretPosition, _anchorPosition));
    }

    bool DeleteBackward()
    {
        if (HasTextSelection)
            return DeleteSelection();
        // Returning false at the start keeps OnUpdateSelected from reporting a change that did not
        // happen.
        if (_caretPosition == 0)
            return false;
        // StepBack sets the range, so one Backspace removes both halves of a surrogate pair.
        return RemoveRange(StepBack(_caretPosition), _caretPosition);
    }

    bool DeleteForward()
    {
        if (HasTextSelection)
            return DeleteSelection();
        if (_caretPosition >= text.Length)
            return false;
        return RemoveRange(_caretPosition, StepForward(_caretPosition));
    }

    /// <summary>Selects the whole text (the caret at its end).</summary>
    protected void SelectAll()
    {
        _anchorPosition = 0;
        _caretPosition = text.Length;
        CaretChanged();
    }

    /// <summary>Raises <see cref="OnValueChanged"/> with the text, as an edit does.</summary>
    protected void SendOnValueChanged() => onValueChanged.Invoke(text);

    /// <summary>Ends the edit as Escape does: the text goes back to what it was when the edit began.</summary>
    protected void CancelEdit()
    {
        // Set first, because DeactivateInputField restores the original text only when it finds
        // this flag.
        _wasCanceled = true;
        DeactivateInputField();
    }

    /// <summary>
    /// Removes text[start..end] and puts the caret, with nothing selected, at start; for editing
    /// subclasses, which report the change themselves (<see cref="SendOnValueChanged"/>,
    /// <see cref="UpdateLabel"/>). A range outside the text is cut to it.
    /// </summary>
    protected bool RemoveRange(int start, int end)
    {
        start = Math.Clamp(start, 0, text.Length);
        // Uses the clamped start as its lower bound, so a reversed range becomes empty: in a text
        // of 5, the range 3 to 1 removes nothing and puts the caret at 3.
        end = Math.Clamp(end, start, text.Length);
        text = text.Remove(start, end - start);
        _caretPosition = _anchorPosition = start;
        CaretChanged();
        // True even for an empty range; the delete methods here check beforehand that there is
        // something to remove.
        return true;
    }

    /// <summary>
    /// Puts one character in at the caret in place of the selection, if the rules, the limit and
    /// <see cref="ReadOnly"/> let it; true when it went in. Subclasses report the change themselves.
    /// </summary>
    protected bool Insert(char c)
    {
        if (readOnly || c == '\0')
            return false;
        // Keeps control characters such as '\r' and backspace out of the text.
        if (char.IsControl(c) && c != '\n' && c != '\t')
            return false;
        string before = text;
        int start = Math.Min(_caretPosition, _anchorPosition), end = Math.Max(_caretPosition, _anchorPosition);
        // Worked out on a copy, so a refused character leaves both the text and the selection as
        // they were.
        string withoutSelection = HasTextSelection ? before.Remove(start, end - start) : before;
        // The selection no longer counts here: with a limit of 5, "hello" with "ll" selected has
        // length 3 and takes a new character.
        if (characterLimit > 0 && withoutSelection.Length >= characterLimit)
            return false;
        char accepted = Validate(withoutSelection, start, c);
        if (accepted == '\0')
            return false;
        text = withoutSelection.Insert(start, accepted.ToString());
        _caretPosition = _anchorPosition = start + 1;
        CaretChanged();
        return true;
    }

    /// <summary>The character to insert at <paramref name="pos"/>, or '\0' when the rules refuse it.</summary>
    protected char Validate(string current, int pos, char ch)
    {
        // A custom handler replaces the built-in rules entirely; its answer is not checked against
        // them.
        if (_onValidateInput != null)
        {
            try
            {
                return _onValidateInput(current, pos, ch);
            }
            catch (Exception e)
            {
                EngineLog.LogException("UI: the input field's validation failed", e);
                // A handler that throws refuses the character, so the exception does not break off
                // the frame's input.
                return '\0';
            }
        }
        switch (characterValidation)
        {
            case CharacterValidation.Integer:
            case CharacterValidation.Decimal:
                if (ch is >= '0' and <= '9')
                    return pos == 0 && current.Length > 0 && current[0] == '-' ? '\0' : ch;
                if (ch == '-' && pos == 0 && !current.StartsWith('-'))
                    return ch;
                // Point and comma share one allowance, so "1.5" refuses a comma, and neither may
                // go before a leading minus.
                if (characterValidation == CharacterValidation.Decimal && (ch == '.' || ch == ',') &&
                    current.IndexOf('.') < 0 && current.IndexOf(',') < 0 && !(pos == 0 && current.StartsWith('-')))
                    return ch;
                return '\0';
            case CharacterValidation.Alphanumeric:
                return ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' ? ch : '\0';
            case CharacterValidation.Name:
                if (char.IsLetter(ch))
                {
                    // Words start with a capital, the rest is lower case.
                    bool wordStart = pos == 0 || current[pos - 1] == ' ';
                    // Only a space or the start begins a word, so typing "o'BRIEN" gives
                    // "O'brien". Letters already in the text keep their case.
                    return wordStart ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
                }
                if (ch == '\'')
                    return pos > 0 && current[pos - 1] != ' ' && current.IndexOf('\'') < 0 ? ch : '\0';
                // Looks at both neighbours, so a space put in mid-text cannot form a double space
                // either.
                if (ch == ' ')
                    return pos > 0 && current[pos - 1] != ' ' && current[pos - 1] != '\'' && (pos >= current.Length || current[pos] != ' ') ? ch : '\0';
                return '\0';
            case CharacterValidation.EmailAddress:
                if (ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9')
                    return ch;
                if (ch == '@')
                    return current.IndexOf('@') < 0 ? ch : '\0';
                if ("!#$%&'*+-/=?^_`{|}~".IndexOf(ch) >= 0)
                    return ch;
                if (ch == '.')
                {
                    // Both sides are checked because the caret may stand before an existing dot;
                    // "a..b" comes out as "a.b".
                    bool afterDot = pos > 0 && current[pos - 1] == '.';
                    bool beforeDot = pos < current.Length && current[pos] == '.';
                    return afterDot || beforeDot ? '\0' : ch;
                }
                return '\0';
            default:
                return ch;
        }
    }

    /// <summary>The caret position nearest a screen point over the label.</summary>
    int CharacterIndexAt(Vector2 screen, Engine.Rendering.Camera? camera)
    {
        var label = TextComponent;
        if (label == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(label.RectTransform, screen, camera, out var local))
            return _caretPosition;
        var generator = label.CachedTextGenerator;
        var settings = label.GetGenerationSettings(label.RectTransform.Size);
        // Lays out what the label shows. A password shows one mark per character, so the indexes
        // found still fit the text.
        generator.Populate(label.Content, settings);
        float ppu = settings.ScaleFactor;
        var chars = generator.Characters;
        var lines = generator.Lines;
        if (chars.Length == 0)
            return 0;
        int line = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            // Lines run downwards with falling tops, and the last match wins: tops of 0, -20 and
            // -40 with a point at -25 pick the second line. A point above them all stays on the
            // first.
            if (local.y * ppu <= lines[i].TopY)
                line = i;
        }
        int start = lines.Length > 0 ? lines[line].StartCharIdx : 0;
        int end = line + 1 < lines.Length ? lines[line + 1].StartCharIdx : chars.Length;
        for (int i = start; i < end && i < chars.Length; i++)
        {
            // The nearer edge of the character decides: one at 10 with width 8 has its middle at
            // 14, so 13 puts the caret before it and 15 goes on to the next.
            float middle = chars[i].CursorPos.x + chars[i].CharWidth * 0.5f;
            if (local.x * ppu < middle)
                return Math.Min(i, text.Length);
        }
        // Right of the line's last character. The result is cut to the text's length, as the
        // generator's character count need not match it.
        return Math.Min(end, text.Length);
    }
}
