using System.Globalization;
using Engine;
using Engine.Rendering;

/// <summary>Draws the running game time in seconds (two decimals) in cyan at the screen's top-left.</summary>
public class Clock : Behaviour, IOverlayRenderer
{
    public Rect labelRect = new(10, 10, 300, 50);
    public int labelFontSize = 30;
    public Color labelColor = new(0f, 1f, 1f, 1f);

    /// <summary>The text the label shows now.</summary>
    public string Text => Engine.Time.ScaledTime.ToString("F2", CultureInfo.InvariantCulture);

    protected override void OnEnabled() => Graphics.AddOverlay(this);

    protected override void OnDisabled() => Graphics.RemoveOverlay(this);

    public int OverlayOrder => 10_001;

    public void DrawOverlay(OverlayCanvas canvas) =>
        ScreenLabel.Draw(canvas, Text, labelRect, labelFontSize, (Color32)labelColor);
}
