using System.Globalization;
using Engine;
using Engine.Gui;

/// <summary>Draws the running game time in seconds (two decimals) in each immediate-mode GUI pass, in cyan at the screen's top-left.</summary>
public class Clock : Behaviour
{
    public Rect labelRect = new(10, 10, 300, 50);
    public GUIStyle labelStyle = new() { FontSize = 30, TextColor = new Color(0f, 1f, 1f, 1f) };

    /// <summary>The text the label shows now.</summary>
    public string Text => Engine.Time.ScaledTime.ToString("F2", CultureInfo.InvariantCulture);

    protected override void OnGUI() => GUI.Label(labelRect, Text, labelStyle);
}
