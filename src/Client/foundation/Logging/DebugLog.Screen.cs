using Engine;
using Engine.Rendering;
using Engine.Text;

/// <summary>
/// The component half of the log: while enabled it can draw the on-screen buffer as a green label in
/// the rectangle x 0, y 30, 400 × 700 (from the top-left), over the picture.
/// </summary>
public partial class DebugLog : Behaviour, IOverlayRenderer
{
    /// <summary>Draw the buffer on screen.</summary>
    public bool isShowMessageOnScreen;

    /// <summary>The last screen switch any log component copied while logging was on.</summary>
    public static bool IsShowMessage => S.isShowMessage;

    public void SetShowMsgOnScreen(bool isShow) => isShowMessageOnScreen = isShow;

    protected override void Created() => Init();

    protected override void OnEnabled() => Graphics.AddOverlay(this);

    protected override void OnDisabled() => Graphics.RemoveOverlay(this);

    public int OverlayOrder => 10_000;

    public void DrawOverlay(OverlayCanvas canvas)
    {
        var s = S;
        if (!s.m_bIsEnable) return;
        s.isShowMessage = isShowMessageOnScreen;
        if (!isShowMessageOnScreen) return;
        ScreenLabel.Draw(canvas, s.outStr, new Rect(0, 30, 400, 700), 14, new Color32(0, 255, 0, 255));
    }
}
