namespace Engine.UI;

/// <summary>
/// Makes its toggles exclusive: turning one on turns the others off. Without
/// <see cref="AllowSwitchOff"/> one toggle is always on (the first one when none is, once the group starts).
/// </summary>
public class ToggleGroup : UIBehaviour
{
    [SerializeField] bool allowSwitchOff;

    readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff
    {
        get => allowSwitchOff;
        set => allowSwitchOff = value;
    }

    /// <summary>The toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    protected override void Start() => EnsureValidState();

    /// <summary>Turns on the first toggle when none is on and switching off is not allowed.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
            _toggles[0].IsOn = true;
    }

    /// <summary>Turns every other toggle off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var other = _toggles[i];
            if (ReferenceEquals(other, toggle) || !other.IsOn)
                continue;
            if (sendCallback)
                ForceOff(other);
            else
                ForceOffWithoutNotify(other);
        }
    }

    static void ForceOff(Toggle toggle)
    {
        var group = toggle.Group;
        // Switching off inside the group is the group's own doing, whatever AllowSwitchOff says.
        bool allow = group!.allowSwitchOff;
        group.allowSwitchOff = true;
        toggle.IsOn = false;
        group.allowSwitchOff = allow;
    }

    static void ForceOffWithoutNotify(Toggle toggle)
    {
        var group = toggle.Group;
        bool allow = group!.allowSwitchOff;
        group.allowSwitchOff = true;
        toggle.SetIsOnWithoutNotify(false);
        group.allowSwitchOff = allow;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
                return true;
        }
        return false;
    }

    internal bool AnyOtherToggleOn(Toggle except)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (!ReferenceEquals(_toggles[i], except) && _toggles[i].IsOn)
                return true;
        }
        return false;
    }

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
                yield return _toggles[i];
        }
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
                return _toggles[i];
        }
        return null;
    }

    /// <summary>Turns every toggle off (switching off allowed or not).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool allow = allowSwitchOff;
        allowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (sendCallback)
                _toggles[i].IsOn = false;
            else
                _toggles[i].SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = allow;
    }
}
