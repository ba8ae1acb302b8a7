using Engine;
using Engine.UI;
using LuaHost;

/// <summary>
/// Fills the dropdown on its object from Lua and reports the chosen index to <see cref="OnOptionsChanged"/>.
/// Options are gathered in <see cref="pendingOptions"/> and appended to the dropdown's own when applied.
/// </summary>
public class DropDownHelper : Behaviour
{
    [NonSerialized] public List<Dropdown.OptionData> pendingOptions = new();
    [NonSerialized] public LuaFunction? OnOptionsChanged;

    Dropdown? dropdown;
    Action<int>? m_OnValueChanged;

    protected override void Start()
    {
        m_OnValueChanged ??= OnDropdownValueChanged;
        GetDropdown().OnValueChanged.AddListener(m_OnValueChanged);
    }

    /// <summary>Adds an option to the pending list (emptied first with <paramref name="clearFirst"/>); with <paramref name="apply"/> every pending option is appended to the dropdown.</summary>
    public void AddOption(string text, bool clearFirst, bool apply)
    {
        if (clearFirst && pendingOptions.Count > 0)
            pendingOptions.Clear();
        pendingOptions.Add(new Dropdown.OptionData(text ?? string.Empty));
        if (apply)
            GetDropdown().AddOptions(pendingOptions);
    }

    public int GetDropDownValue() => GetDropdown().Value;

    /// <summary>Selects an option; a change reaches <see cref="OnOptionsChanged"/> through the dropdown's event.</summary>
    public void SetValue(int index) => GetDropdown().Value = index;

    Dropdown GetDropdown()
    {
        if (!dropdown.IsAlive())
            dropdown = GetComponent<Dropdown>();
        return dropdown ?? throw new InvalidOperationException("DropDownHelper on '" + Name + "' has no dropdown on its object");
    }

    void OnDropdownValueChanged(int index)
    {
        if (OnOptionsChanged != null)
            OnOptionsChanged.Call(index);
    }
}
