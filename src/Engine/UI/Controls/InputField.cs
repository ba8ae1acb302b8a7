namespace Engine.UI;

/// <summary>
/// A field the player types into. Selecting it (a press on it) gives it the keyboard; typed characters
/// go in at the caret (replacing a selection), checked against the <see cref="ContentType"/>'s rules,
/// <see cref="CharacterLimit"/> and <see cref="OnValidateInput"/>. Backspace, Delete, the arrows (with
/// Shift to select), Home and End move and edit; Control (or Command) with A, C, X, V selects all,
/// copies, cuts and pastes through the clipboard. Return ends a single-line edit, Escape cancels it
/// (the text goes back to what it was). Every change raises <see cref="OnValueChanged"/>; the end of an
/// edit raises <see cref="OnEndEdit"/>. The label shows the text (as <see cref="AsteriskChar"/>s for
/// passwords) without rich-text markup, so typed tags stay text; the placeholder shows while it is empty.
/// </summary>
public partial class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler, IDragHandler, IBeginDragHandler
{
    public enum ContentType
    {
        Standard = 0,
        Autocorrected = 1,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Name = 5,
        EmailAddress = 6,
        Password = 7,
        Pin = 8,
        Custom = 9,
    }

    public enum InputType
    {
        Standard = 0,
        AutoCorrect = 1,
        Password = 2,
    }

    public enum CharacterValidation
    {
        None = 0,
        Integer = 1,
        Decimal = 2,
        Alphanumeric = 3,
        Name = 4,
        EmailAddress = 5,
    }

    public enum LineType
    {
        SingleLine = 0,
        MultiLineSubmit = 1,
        MultiLineNewline = 2,
    }

    /// <summary>Decides what a typed character becomes: the character to insert, or '\0' to refuse it.</summary>
    public delegate char OnValidateInputHandler(string text, int charIndex, char addedChar);

    [Serializable]
    public class SubmitEvent : UIEvent<string>
    {
    }

    [Serializable]
    public class OnChangeEvent : UIEvent<string>
    {
    }

    [SerializeField] Engine.UI.Text? textComponent;
    [SerializeField] Graphic? placeholder;
    [SerializeField] ContentType contentType = ContentType.Standard;
    [SerializeField] InputType inputType = InputType.Standard;
    [SerializeField] char asteriskChar = '*';
    [SerializeField] LineType lineType = LineType.SingleLine;
    [SerializeField] bool hideMobileInput;
    [SerializeField] CharacterValidation characterValidation = CharacterValidation.None;
    [SerializeField] int characterLimit;
    [SerializeField] SubmitEvent onEndEdit = new();
    [SerializeField] OnChangeEvent onValueChanged = new();
    [SerializeField] Color caretColor = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    [SerializeField] bool customCaretColor;
    [SerializeField] Color selectionColor = new(168f / 255f, 206f / 255f, 255f / 255f, 192f / 255f);
    [SerializeField] string text = string.Empty;
    [SerializeField] float caretBlinkRate = 0.85f;
    [SerializeField] int caretWidth = 1;
    [SerializeField] bool readOnly;
    [SerializeField] bool onFocusSelectAll;

    OnValidateInputHandler? _onValidateInput;
    InputFieldCaret? _caret;
    bool _focused;
    bool _activateNext;
    bool _wasCanceled;
    string _originalText = string.Empty;
    int _caretPosition;
    int _anchorPosition;
    float _blinkStart;
    bool _caretShown;
    string _shownText = string.Empty;

    /// <summary>The text; setting it keeps it within the content type's rules and the character limit, and raises <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, sendCallback: true);
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string input) => SetText(input, sendCallback: false);

    /// <summary>The label the text is shown in.</summary>
    public Engine.UI.Text? TextComponent
    {
        get => textComponent.IsAlive() ? textComponent : null;
        set
        {
            textComponent = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder.IsAlive() ? placeholder : null;
        set
        {
            placeholder = value;
            UpdateLabel();
        }
    }

    /// <summary>A preset of line type, input type and character validation; setting another field makes it <see cref="ContentType.Custom"/>.</summary>
    public ContentType ContentKind
    {
        get => contentType;
        set
        {
            contentType = value;
            ApplyContentType();
            SetText(text, sendCallback: false);
        }
    }

    public InputType InputKind
    {
        get => inputType;
        set
        {
            inputType = value;
            contentType = ContentType.Custom;
            UpdateLabel();
        }
    }

    public LineType LineKind
    {
        get => lineType;
        set
        {
            lineType = value;
            if (contentType is not (ContentType.Standard or ContentType.Autocorrected))
                contentType = ContentType.Custom;
        }
    }

    public CharacterValidation ValidationKind
    {
        get => characterValidation;
        set
        {
            characterValidation = value;
            contentType = ContentType.Custom;
        }
    }

    /// <summary>The most characters the text may have; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, sendCallback: false);
        }
    }

    public char AsteriskChar
    {
        get => asteriskChar;
        set
        {
            asteriskChar = value;
            UpdateLabel();
        }
    }

    public bool ReadOnly
    {
        get => readOnly;
        set => readOnly = value;
    }

    public bool HideMobileInput
    {
        get => hideMobileInput;
        set => hideMobileInput = value;
    }

    /// <summary>Selects the whole text when the field gets the keyboard (else the caret goes to the end).</summary>
    public bool OnFocusSelectAll
    {
        get => onFocusSelectAll;
        set => onFocusSelectAll = value;
    }

    public SubmitEvent OnEndEdit
    {
        get => onEndEdit;
        set => onEndEdit = value ?? new SubmitEvent();
    }

    public OnChangeEvent OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new OnChangeEvent();
    }

    public OnValidateInputHandler? OnValidateInput
    {
        get => _onValidateInput;
        set => _onValidateInput = value;
    }

    public Color CaretColor
    {
        get => customCaretColor ? caretColor : TextComponent?.Color ?? caretColor;
        set
        {
            caretColor = value;
            customCaretColor = true;
            _caret?.SetVerticesDirty();
        }
    }

    public Color SelectionColor
    {
        get => selectionColor;
        set
        {
            selectionColor = value;
            _caret?.SetVerticesDirty();
        }
    }

    /// <summary>Blinks per second of the caret (0: always shown).</summary>
    public float CaretBlinkRate
    {
        get => caretBlinkRate;
        set => caretBlinkRate = Math.Clamp(value, 0f, 4f);
    }

    public int CaretWidth
    {
        get => caretWidth;
        set => caretWidth = Math.Clamp(value, 1, 5);
    }

    /// <summary>True while the field has the keyboard.</summary>
    public bool IsFocused => _focused;

    public bool WasCanceled => _wasCanceled;

    public bool MultiLine => lineType != LineType.SingleLine;

    /// <summary>Where new characters go, 0 to the text's length.</summary>
    public int CaretPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = _anchorPosition = Math.Clamp(value, 0, text.Length);
            CaretChanged();
        }
    }

    /// <summary>The fixed end of the selection (equal to the caret when nothing is selected).</summary>
    public int SelectionAnchorPosition
    {
        get => _anchorPosition;
        set
        {
            _anchorPosition = Math.Clamp(value, 0, text.Length);
            CaretChanged();
        }
    }

    /// <summary>The moving end of the selection (the caret).</summary>
    public int SelectionFocusPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = Math.Clamp(value, 0, text.Length);
            CaretChanged();
        }
    }

    /// <summary>True when the two ends of the selection differ.</summary>
    protected bool HasTextSelection => _caretPosition != _anchorPosition;

    /// <summary>What the label shows: the text, or asterisks for a password.</summary>
    internal string ShownText => _shownText;

    /// <summary>
    /// The moving end of the selection (the caret), for editing subclasses: setting it keeps it within
    /// the text and restarts the caret's blink, but leaves the anchor where it is.
    /// </summary>
    protected internal int CaretIndex
    {
        get => _caretPosition;
        set
        {
            _caretPosition = Math.Clamp(value, 0, text.Length);
            CaretChanged();
        }
    }

    /// <summary>The fixed end of the selection, for editing subclasses (equal to <see cref="CaretIndex"/> without a selection).</summary>
    protected internal int AnchorIndex
    {
        get => _anchorPosition;
        set
        {
            _anchorPosition = Math.Clamp(value, 0, text.Length);
            CaretChanged();
        }
    }

    /// <summary>Whether the caret is in its shown half of a blink.</summary>
    internal bool CaretVisible => _caretShown;

    public void MoveTextStart(bool shift) => MoveTo(0, shift);

    public void MoveTextEnd(bool shift) => MoveTo(text.Length, shift);

    void MoveTo(int position, bool shift)
    {
        _caretPosition = Math.Clamp(position, 0, text.Length);
        if (!shift)
            _anchorPosition = _caretPosition;
        CaretChanged();
    }

    /// <summary>Gives the field the keyboard at its next update.</summary>
    public void ActivateInputField()
    {
        if (TextComponent == null || !IsActive())
            return;
        _activateNext = true;
        if (EventSystem.Current is { } system && !ReferenceEquals(system.CurrentSelectedGameObject, SceneObject) && !system.AlreadySelecting)
            system.SetSelectedGameObject(SceneObject);
        ActivateNow();
    }

    void ActivateNow()
    {
        if (_focused || !_activateNext)
            return;
        _activateNext = false;
        _focused = true;
        _wasCanceled = false;
        _originalText = text;
        if (onFocusSelectAll)
        {
            _anchorPosition = 0;
            _caretPosition = text.Length;
        }
        else
        {
            _caretPosition = _anchorPosition = text.Length;
        }
        EnsureCaret();
        CaretChanged();
    }

    /// <summary>Takes the keyboard away and raises <see cref="OnEndEdit"/> with the text.</summary>
    public void DeactivateInputField()
    {
        _activateNext = false;
        if (!_focused)
            return;
        _focused = false;
        if (_wasCanceled)
            SetText(_originalText, sendCallback: true);
        _caretPosition = _anchorPosition = Math.Min(_caretPosition, text.Length);
        _caretShown = false;
        _caret?.SetVerticesDirty();
        onEndEdit.Invoke(text);
        if (EventSystem.Current is { } system && ReferenceEquals(system.CurrentSelectedGameObject, SceneObject) && !system.AlreadySelecting)
            system.SetSelectedGameObject(null);
    }

    protected override void Created()
    {
        base.Created();
        ApplyContentType();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (TextComponent is { } label)
            label.SupportRichText = false;
        text ??= string.Empty;
        UpdateLabel();
    }

    protected override void OnDisabled()
    {
        DeactivateInputField();
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        if (_caret.IsAlive())
            Destroy(_caret!.SceneObject);
        base.OnDestroyed();
    }

    protected override void Update()
    {
        if (!_focused)
            return;
        bool shown = caretBlinkRate <= 0f || ((Time.UnscaledTime - _blinkStart) * caretBlinkRate % 1f) < 0.5f;
        if (shown != _caretShown)
        {
            _caretShown = shown;
            _caret?.SetVerticesDirty();
        }
    }

    void CaretChanged()
    {
        _blinkStart = Time.UnscaledTime;
        _caretShown = _focused;
        _caret?.SetVerticesDirty();
    }

    void ApplyContentType()
    {
        switch (contentType)
        {
            case ContentType.Standard:
                inputType = InputType.Standard;
                characterValidation = CharacterValidation.None;
                break;
            case ContentType.Autocorrected:
                inputType = InputType.AutoCorrect;
                characterValidation = CharacterValidation.None;
                break;
            case ContentType.IntegerNumber: SingleLine(InputType.Standard, CharacterValidation.Integer); break;
            case ContentType.DecimalNumber: SingleLine(InputType.Standard, CharacterValidation.Decimal); break;
            case ContentType.Alphanumeric: SingleLine(InputType.Standard, CharacterValidation.Alphanumeric); break;
            case ContentType.Name: SingleLine(InputType.Standard, CharacterValidation.Name); break;
            case ContentType.EmailAddress: SingleLine(InputType.Standard, CharacterValidation.EmailAddress); break;
            case ContentType.Password: SingleLine(InputType.Password, CharacterValidation.None); break;
            case ContentType.Pin: SingleLine(InputType.Password, CharacterValidation.Integer); break;
        }

        void SingleLine(InputType input, CharacterValidation validation)
        {
            lineType = LineType.SingleLine;
            inputType = input;
            characterValidation = validation;
        }
    }

    /// <summary>Shows the text (or the placeholder) in the label.</summary>
    protected void UpdateLabel()
    {
        if (SceneObjectOrNull == null)
            return;
        string shown = inputType == InputType.Password ? new string(asteriskChar, text.Length) : text;
        if (!string.Equals(shown, _shownText, StringComparison.Ordinal))
            _shownText = shown;
        var label = TextComponent;
        if (label != null)
        {
            label.SupportRichText = false;
            label.Content = _shownText;
        }
        var hint = Placeholder;
        if (hint != null)
            hint.Enabled = text.Length == 0;
        _caret?.SetVerticesDirty();
    }

    void EnsureCaret()
    {
        if (_caret.IsAlive() || TextComponent is not { } label || label.Transform.Parent is not { } parent)
            return;
        var o = new SceneObject(Name + " Input Caret") { Layer = SceneObject.Layer };
        var rect = o.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        // Drawn just before the label, so a selection lies under the text.
        rect.SetSiblingIndex(label.Transform.GetSiblingIndex());
        var labelRect = label.RectTransform;
        rect.AnchorMin = labelRect.AnchorMin;
        rect.AnchorMax = labelRect.AnchorMax;
        rect.Pivot = labelRect.Pivot;
        rect.SizeDelta = labelRect.SizeDelta;
        rect.AnchoredPosition = labelRect.AnchoredPosition;
        rect.LocalScale = labelRect.LocalScale;
        rect.LocalRotation = labelRect.LocalRotation;
        _caret = o.AddComponent<InputFieldCaret>();
        _caret.Field = this;
        _caret.RaycastTarget = false;
    }
}
