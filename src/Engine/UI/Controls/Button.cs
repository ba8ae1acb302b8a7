namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked (or submitted with Return while selected) and interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable]
    public class ButtonClickedEvent : UIEvent
    {
    }

    [SerializeField] ButtonClickedEvent onClick = new();

    Action? _endSubmitLook;

    public ButtonClickedEvent OnClick
    {
        get => onClick;
        set => onClick = value ?? new ButtonClickedEvent();
    }

    void Press()
    {
        if (!IsActive() || !IsInteractable())
            return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActive() || !IsInteractable())
            return;
        // Looks pressed for a moment, then shows its state again.
        DoStateTransition(SelectionState.Pressed, instant: false);
        _endSubmitLook ??= () => DoStateTransition(CurrentSelectionState, instant: false);
        Invoke(_endSubmitLook, Colors.FadeDuration);
        eventData.Use();
    }
}
