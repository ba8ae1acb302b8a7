// Least form until the full LongPressEventTrigger lands.

using Engine;
using Engine.UI;

/// <summary>Turns pointer down and up on a UI object into down, up, press and long-press events: only the settings and events.</summary>
public class LongPressEventTrigger : Behaviour
{
    public float TimeInterval = 0.1f;
    public float TimeDelay = 1f;
    public bool IsRepeat;
    public UIEvent OnLongPress = new();
    public UIEvent OnPress = new();
    public UIEvent OnUp = new();
    public UIEvent OnDown = new();
}
