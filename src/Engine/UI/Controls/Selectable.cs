/*
 * Turns input into one visual state. Pointer, selection and canvas-group callbacks each record a
 * flag, CurrentSelectionState ranks those flags into a state on demand, and DoStateTransition
 * paints it on the target graphic, so the state itself is not stored. Property setters repaint
 * through the same path. OnEnabled adds the control to a static list and paints without a fade;
 * OnDisabled takes it out and clears the flags, so an override of either needs to call the base
 * version.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of the controls: a UI component that can be used (<see cref="Interactable"/>, and every canvas
/// group above allowing it), selected, hovered and pressed, and that shows its state on its target
/// graphic: by fading its colour (<see cref="Transition.ColorTint"/>) or by swapping the image's sprite
/// (<see cref="Transition.SpriteSwap"/>). A press selects it.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
        Animation = 3,
    }

    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    /// <summary>
    /// Shared by all controls. OnEnabled adds after a Contains check, so a control is listed at
    /// most once; OnDisabled and OnDestroyed both remove it.
    /// </summary>
    static readonly List<Selectable> Live = new();

    [SerializeField] Transition transition = Transition.ColorTint;
    [SerializeField] ColorBlock colors = ColorBlock.DefaultColorBlock;
    [SerializeField] SpriteState spriteState;
    [SerializeField] Graphic? targetGraphic;
    [SerializeField] bool interactable = true;

    /// <summary>
    /// Last answer from CanvasGroup.AllowsInteraction, refreshed in OnEnabled and
    /// OnCanvasGroupChanged so that IsInteractable can read a field.
    /// </summary>
    bool _groupsAllowInteraction = true;
    bool _pointerInside;
    bool _pointerDown;
    bool _hasSelection;

    /// <summary>The live controls, in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> AllSelectables => Live;

    public Transition TransitionMode
    {
        get => transition;
        set
        {
            if (transition == value) return;
            transition = value;
            OnSetProperty();
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            if (colors.Equals(value)) return;
            colors = value;
            OnSetProperty();
        }
    }

    public SpriteState SpriteState
    {
        get => spriteState;
        set
        {
            if (spriteState.Equals(value)) return;
            spriteState = value;
            OnSetProperty();
        }
    }

    /// <summary>The graphic that shows the state (usually the control's own image).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : null;
        set
        {
            if (ReferenceEquals(targetGraphic, value)) return;
            targetGraphic = value;
            OnSetProperty();
        }
    }

    /// <summary>The target graphic as an image, for sprite swaps.</summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            // The field is already false here, so a transition run while the selection is being
            // cleared resolves to Disabled, not to Normal.
            if (!interactable && EventSystem.Current is { } system && ReferenceEquals(system.CurrentSelectedGameObject, SceneObject))
                system.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    /// <summary>Whether the control can be used now: interactable, with every canvas group above allowing it.</summary>
    public virtual bool IsInteractable() => _groupsAllowInteraction && interactable;

    /// <summary>True when a press or drag may move the control's value: left button, active and interactable.</summary>
    private protected bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.Button == PointerEventData.InputButton.Left;

    protected bool IsPointerInside => _pointerInside;
    protected bool IsPointerDown => _pointerDown;
    protected bool HasSelection => _hasSelection;

    /// <summary>
    /// The order of the tests is the priority. A control that is hovered, held and selected shows
    /// Pressed; on release it shows Selected, and Highlighted appears once the selection has moved
    /// elsewhere with the pointer still inside.
    /// </summary>
    protected SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void Created()
    {
        base.Created();
        if (!targetGraphic.IsAlive())
            targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnabled()
    {
        if (!Live.Contains(this))
            Live.Add(this);
        // Groups may have changed while the control was disabled, so the cached answer is read
        // again before the state is worked out.
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(Transform);
        // The object may have been selected before this control was enabled, so the flag is taken
        // from the event system instead of waiting for OnSelect.
        if (EventSystem.Current is { } system && ReferenceEquals(system.CurrentSelectedGameObject, SceneObject))
            _hasSelection = true;
        _pointerDown = false;
        DoStateTransition(CurrentSelectionState, instant: true);
    }

    protected override void OnDisabled()
    {
        Live.Remove(this);
        InstantClearState();
    }

    protected override void OnDestroyed() => Live.Remove(this);

    protected internal override void OnCanvasGroupChanged()
    {
        bool allows = CanvasGroup.AllowsInteraction(Transform);
        if (allows == _groupsAllowInteraction) return;
        _groupsAllowInteraction = allows;
        OnSetProperty();
    }

    /// <summary>
    /// An active control fades to its new look. For an inactive one the base DoStateTransition
    /// returns at once, and the next OnEnabled paints the changed setting.
    /// </summary>
    void OnSetProperty() => DoStateTransition(CurrentSelectionState, instant: !IsActiveAndEnabled);

    /// <summary>Forgets hover, press and selection and shows the normal state at once.</summary>
    protected virtual void InstantClearState()
    {
        _pointerInside = false;
        _pointerDown = false;
        _hasSelection = false;
        // Paints directly instead of calling DoStateTransition, which returns early for a disabled
        // control and would leave the old tint or sprite in place.
        switch (transition)
        {
            case Transition.ColorTint:
                StartColorTween(Color.White, instant: true);
                break;
            case Transition.SpriteSwap:
                DoSpriteSwap(null);
                break;
        }
    }

    /// <summary>Shows a state on the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!IsActiveAndEnabled)
            return;
        Color tint;
        Sprite? sprite;
        switch (state)
        {
            case SelectionState.Highlighted:
                tint = colors.HighlightedColor;
                sprite = spriteState.HighlightedSprite;
                break;
            case SelectionState.Pressed:
                tint = colors.PressedColor;
                sprite = spriteState.PressedSprite;
                break;
            case SelectionState.Selected:
                tint = colors.SelectedColor;
                sprite = spriteState.SelectedSprite;
                break;
            case SelectionState.Disabled:
                tint = colors.DisabledColor;
                sprite = spriteState.DisabledSprite;
                break;
            // Normal has no sprite of its own: null removes the override so the image shows its
            // own sprite.
            default:
                tint = colors.NormalColor;
                sprite = null;
                break;
        }
        switch (transition)
        {
            case Transition.ColorTint:
                StartColorTween(tint * colors.ColorMultiplier, instant);
                break;
            case Transition.SpriteSwap:
                DoSpriteSwap(sprite);
                break;
        }
    }

    void StartColorTween(Color target, bool instant)
    {
        var graphic = TargetGraphic;
        // Zero duration applies the colour at once. Time scale is ignored, so the fade also runs
        // while game time is paused or slowed.
        graphic?.CrossFadeColor(target, instant ? 0f : colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
    }

    void DoSpriteSwap(Sprite? sprite)
    {
        // Null when the target graphic is missing or is not an Image, in which case the swap does
        // nothing.
        var image = Image;
        if (image != null)
            image.OverrideSprite = sprite;
    }

    void EvaluateAndTransition() => DoStateTransition(CurrentSelectionState, instant: false);

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select()
    {
        var system = EventSystem.Current;
        // A call made while the event system is already changing its selection is dropped.
        if (system == null || system.AlreadySelecting)
            return;
        system.SetSelectedGameObject(SceneObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        if (IsInteractable() && EventSystem.Current is { } system && !system.AlreadySelecting)
            system.SetSelectedGameObject(SceneObject, eventData);
        // Recorded even if the control is not interactable: it then shows Disabled, and turns
        // Pressed if it becomes interactable while the button is still held.
        _pointerDown = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        // No IsInteractable test here, so a control disabled during a press does not stay pressed.
        _pointerDown = false;
        EvaluateAndTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        // The press flag is left alone, so dragging out with the button held keeps showing Pressed
        // until release.
        _pointerInside = false;
        EvaluateAndTransition();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        EvaluateAndTransition();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        // With no press held, an interactable control falls back to Highlighted if the pointer is
        // still inside, otherwise to Normal.
        _hasSelection = false;
        EvaluateAndTransition();
    }
}
