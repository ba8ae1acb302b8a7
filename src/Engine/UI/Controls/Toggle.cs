namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>, shows or hides its <see cref="Graphic"/> (the
/// check mark, fading with <see cref="ToggleTransition.Fade"/>) and raises <see cref="OnValueChanged"/>.
/// In a <see cref="ToggleGroup"/> turning one on turns the others off, and the last one on stays on
/// unless the group allows switching off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    [Serializable]
    public class ToggleEvent : UIEvent<bool>
    {
    }

    [SerializeField] ToggleTransition toggleTransition = ToggleTransition.Fade;
    [SerializeField] Graphic? graphic;
    [SerializeField] ToggleGroup? group;
    [SerializeField] ToggleEvent onValueChanged = new();
    [SerializeField] bool isOn;

    public ToggleTransition ToggleTransitionMode
    {
        get => toggleTransition;
        set => toggleTransition = value;
    }

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic.IsAlive() ? graphic : null;
        set
        {
            graphic = value;
            PlayEffect(instant: true);
        }
    }

    public ToggleEvent OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new ToggleEvent();
    }

    public ToggleGroup? Group
    {
        get => group.IsAlive() ? group : null;
        set
        {
            if (ReferenceEquals(group, value)) return;
            if (IsActiveAndEnabled)
                Group?.UnregisterToggle(this);
            group = value;
            if (IsActiveAndEnabled && Group is { } g)
            {
                g.RegisterToggle(this);
                if (isOn)
                    g.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (Group is { } g)
        {
            g.RegisterToggle(this);
            if (isOn)
                g.NotifyToggleOn(this, sendCallback: false);
        }
        PlayEffect(instant: true);
    }

    protected override void OnDisabled()
    {
        Group?.UnregisterToggle(this);
        base.OnDisabled();
    }

    void Set(bool value, bool sendCallback)
    {
        if (isOn == value)
            return;
        var g = Group;
        // The group keeps its last toggle on unless it may be switched off.
        if (!value && g != null && g.IsActiveAndEnabled && !g.AllowSwitchOff && !g.AnyOtherToggleOn(this))
            return;
        isOn = value;
        if (g != null && g.IsActiveAndEnabled && IsActiveAndEnabled && value)
            g.NotifyToggleOn(this, sendCallback);
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (sendCallback)
            onValueChanged.Invoke(isOn);
    }

    void PlayEffect(bool instant)
    {
        var g = Graphic;
        if (g == null)
            return;
        g.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f, ignoreTimeScale: true);
    }

    void InternalToggle()
    {
        if (!IsActive() || !IsInteractable())
            return;
        IsOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        InternalToggle();
        eventData.Use();
    }
}
