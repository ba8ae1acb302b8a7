/*
 * Rebuilds one label from the close button's transform and the panel manager's camera, skipping
 * the frame while the label or button is missing.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Engine.Rendering;

/// <summary>A diagnostic panel: every frame it writes where its close button lies and the UI camera's size.</summary>
public class UI_TestFull_Panel : UIBehaviour
{
    public Engine.UI.Text? Text_Desc;
    public Engine.UI.Text? Text_Close;
    public Engine.UI.Text? Text_Change;
    public Button? Button_Close;
    public Camera? UI_Camera;

    protected override void Update()
    {
        if (Text_Desc == null || !Button_Close.IsAlive())
            return;
        var t = Button_Close!.Transform;
        var p = t.Position;
        var lp = t.LocalPosition;
        // A transform that is not a RectTransform reports its anchored position as 0,0.
        var ap = t is RectTransform rect ? rect.AnchoredPosition : Vector2.Zero;
        var camera = Velder.PanelManager.UICamera;
        float size = camera != null ? camera.OrthographicSize : 0f;
        // The invariant culture keeps the decimal mark a dot, so 1.5 cannot print as "1,5" and
        // blur into the comma-separated values.
        Text_Desc.Content = string.Format(CultureInfo.InvariantCulture,
            "name[{0}]\np[{1},{2},{3}]\nlp[{4},{5},{6}]\nap[{7},{8}]\nsize[{9}]",
            Button_Close.Name, p.x, p.y, p.z, lp.x, lp.y, lp.z, ap.x, ap.y, size);
    }
}
