using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>A minutes-and-seconds countdown in the text on its own object, started by itself; set up in templates only.</summary>
public class UITimer : Behaviour
{
    public float LeftTime;
    public bool AutoStart;

    [NonSerialized] public Text? Label;
    [NonSerialized] public bool UiRunning;

    int m_ShownMinutes = -1;
    int m_ShownSeconds = -1;

    protected override void Created() => Label = GetComponent<Text>();

    protected override void Start() => UiRunning = AutoStart;

    protected override void Update()
    {
        if (!UiRunning || LeftTime <= 0f) return;
        LeftTime = Math.Max(0f, LeftTime - Time.DeltaTime);
        int minutes = (int)MathF.Floor(LeftTime / 60f);
        int seconds = (int)MathF.Floor(LeftTime % 60f);
        // The text changes once a second; the frames between write nothing.
        if (minutes == m_ShownMinutes && seconds == m_ShownSeconds || Label == null) return;
        m_ShownMinutes = minutes;
        m_ShownSeconds = seconds;
        Label.Content = string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, seconds);
    }
}
