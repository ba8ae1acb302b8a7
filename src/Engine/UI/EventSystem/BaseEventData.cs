namespace Engine.UI;

/// <summary>What every UI event carries: the event system, whether a handler used the event, and the frame's keyboard input.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    public virtual void Reset() => Used = false;

    public BaseInputModule? CurrentInputModule => EventSystem?.CurrentInputModule;

    /// <summary>The event system's selected object.</summary>
    public SceneObject? SelectedObject
    {
        get => EventSystem?.CurrentSelectedGameObject;
        set => EventSystem?.SetSelectedGameObject(value, this);
    }

    /// <summary>This frame's key presses and typed characters, in the order they are meant to apply.</summary>
    public ReadOnlySpan<KeyboardEvent> KeyboardEvents => EventSystem != null ? EventSystem.KeyboardEventsThisFrame : ReadOnlySpan<KeyboardEvent>.Empty;
}
