using Engine;
using Engine.UI;

/// <summary>
/// Turns pointer down and up on a UI object into down, up, press (a short tap) and long-press events:
/// a hold of <see cref="TimeDelay"/> seconds gives one long press, or with <see cref="IsRepeat"/> one
/// every <see cref="TimeInterval"/> seconds from then on (checked once a frame). A tap released before the
/// delay, without dragging, gives a press; repeat mode never does. Leaving the object cancels the press.
/// Game time throughout: a time scale of 0 holds the count-down.
/// </summary>
public class LongPressEventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float TimeInterval = 0.1f;
    public float TimeDelay = 1f;
    public bool IsRepeat;
    public UIEvent OnLongPress = new();
    public UIEvent OnPress = new();
    public UIEvent OnUp = new();
    public UIEvent OnDown = new();

    [NonSerialized] public bool isPressed;
    [NonSerialized] public float lastLongPressTime;
    [NonSerialized] public float remainingDelay;

    protected override void Start() => remainingDelay = TimeDelay;

    protected override void Update()
    {
        if (!isPressed)
            return;
        remainingDelay -= Time.DeltaTime;
        if (remainingDelay > 0f)
            return;
        float now = Time.ScaledTime;
        bool fire = IsRepeat ? now - lastLongPressTime > TimeInterval : lastLongPressTime == 0f;
        if (!fire)
            return;
        OnLongPress.Invoke();
        lastLongPressTime = now;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isPressed = true;
        lastLongPressTime = 0f;
        remainingDelay = TimeDelay;
        OnDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isPressed && !IsRepeat && lastLongPressTime == 0f && !eventData.Dragging)
            OnPress.Invoke();
        OnUp.Invoke();
        Cancel();
    }

    public void OnPointerExit(PointerEventData eventData) => Cancel();

    void Cancel()
    {
        isPressed = false;
        lastLongPressTime = 0f;
        remainingDelay = TimeDelay;
    }
}
