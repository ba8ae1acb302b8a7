using Engine;

/// <summary>The capture utility on a scene object: watches and captures the UI camera and the main camera.</summary>
public class ScreenSwitchModule : Behaviour
{
    public ScreenSwitchBase? m_ScreenSwitchBase;
    public Rect m_TestRect;
    public int m_Width;
    public int m_Height;

    protected override void Created() => m_ScreenSwitchBase = new ScreenSwitchBase();

    protected override void Start()
    {
        var uiCamera = UIManager.GetInst()?.UICamera;
        if (!uiCamera.IsAlive() || m_ScreenSwitchBase == null) return;
        m_ScreenSwitchBase.SetWatchCamera(uiCamera!);
        m_ScreenSwitchBase.AddCamera(uiCamera!);
        var main = Engine.Rendering.Camera.Main;
        if (main.IsAlive()) m_ScreenSwitchBase.AddCamera(main!);
    }
}
