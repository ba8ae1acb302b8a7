using Engine;
using Engine.UI;

/// <summary>
/// Keeps the canvas scaler on its object (or below it) matching the screen's shape every frame: width
/// on screens relatively narrower than the reference, height otherwise.
/// </summary>
public class UpdateMatchWidthOrHeight : Behaviour
{
    CanvasScaler? m_Scaler;

    protected override void Update()
    {
        if (!m_Scaler.IsAlive())
            m_Scaler = GetComponentInChildren<CanvasScaler>(true);
        if (m_Scaler == null)
            return;
        var reference = m_Scaler.ReferenceResolution;
        if (reference.x <= 0f || reference.y <= 0f)
            return;
        float widthScale = Screen.Width / reference.x;
        if (widthScale == 0f)
        {
            DebugLog.LogE("m_ScreenWidthScale = 0!!");
            widthScale = 1f;
        }
        float heightScale = Screen.Height / reference.y;
        if (heightScale == 0f)
        {
            DebugLog.LogE("m_ScreenHeightScale = 0!!");
            heightScale = 1f;
        }
        m_Scaler.MatchWidthOrHeight = widthScale < heightScale ? 0f : 1f;
    }
}
