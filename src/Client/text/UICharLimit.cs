using Engine;
using Engine.UI;

/// <summary>
/// Cuts an input field's text to <see cref="CharLimit"/> characters when editing ends (0 or less: no
/// limit). Scripts may run its enable step themselves (<see cref="OnEnable"/>).
/// </summary>
public class UICharLimit : Behaviour
{
    public int CharLimit;
    public InputField? _input;
    [NonSerialized] bool m_Listening;
    [NonSerialized] Action<string>? m_EndEditAction;

    protected override void Created()
    {
        m_EndEditAction = OnEndEdit;
        // Added to an object with a field: that field, as the editor's reset gives it.
        if (!_input.IsAlive())
            _input = GetComponent<InputField>();
    }

    protected override void OnEnabled() => OnEnable();

    /// <summary>The enable step: listens to the field's end of editing, once.</summary>
    public void OnEnable()
    {
        if (m_Listening || !_input.IsAlive())
            return;
        m_EndEditAction ??= OnEndEdit;
        _input!.OnEndEdit.AddListener(m_EndEditAction);
        m_Listening = true;
    }

    /// <summary>Sets the limit, and raises the field's own limit to it when the field's is lower.</summary>
    public void SetCharLimit(int limit)
    {
        CharLimit = limit;
        if (_input.IsAlive() && _input!.CharacterLimit < limit)
            _input.CharacterLimit = limit;
    }

    void OnEndEdit(string text)
    {
        if (CharLimit <= 0 || !_input.IsAlive() || text.Length <= CharLimit)
            return;
        _input!.Text = text[..CharLimit];
    }
}
