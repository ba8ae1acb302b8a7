using Engine;
using Engine.Gui;

/// <summary>
/// The component half of the log: in each immediate-mode GUI pass while logging is on, it copies its
/// screen switch, and with the switch on draws the on-screen buffer as a green label in the rectangle
/// x 0, y 30, 400 × 700 (from the top-left), over the picture.
/// </summary>
public partial class DebugLog : Behaviour
{
    static readonly Rect ScreenRect = new(0, 30, 400, 700);
    static readonly GUIStyle ScreenStyle = new() { TextColor = new Color(0f, 1f, 0f, 1f) };

    /// <summary>Draw the buffer on screen.</summary>
    public bool isShowMessageOnScreen;

    /// <summary>The last screen switch any log component copied while logging was on.</summary>
    public static bool IsShowMessage => S.isShowMessage;

    public void SetShowMsgOnScreen(bool isShow) => isShowMessageOnScreen = isShow;

    protected override void Created() => Init();

    protected override void OnGUI()
    {
        var s = S;
        if (!s.m_bIsEnable) return;
        s.isShowMessage = isShowMessageOnScreen;
        if (isShowMessageOnScreen) GUI.Label(ScreenRect, s.outStr, ScreenStyle);
    }
}
