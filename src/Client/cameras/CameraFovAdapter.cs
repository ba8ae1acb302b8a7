using Engine;
using Engine.Rendering;

/// <summary>
/// Widens a camera's field of view on screens narrower than the design aspect, so the design's horizontal
/// view is kept; once per camera object, for cameras that carry an <see cref="AdjustCamFovCfg"/>.
/// </summary>
internal sealed class CameraFovAdapter
{
    float m_FovScale = 1f;

    /// <summary>
    /// How much the tangent of half the field of view grows for a design of <paramref name="width"/> ×
    /// <paramref name="height"/> on this screen (taken by its long side); the last scale found when the
    /// screen is at least as wide as the design.
    /// </summary>
    public float GetFovScale(float width, float height)
    {
        float design = width / height;
        float screen = CameraAspect.ScreenLongSide();
        if (design > screen) m_FovScale = design / screen;
        return m_FovScale;
    }

    public void OnCameraChange(Camera? camera)
    {
        if (camera == null)
        {
            DebugLog.LogE("_kCamera == null");
            return;
        }

        var cfg = camera.GetComponent<AdjustCamFovCfg>();
        if (cfg == null || cfg.IsAdjust) return;

        camera.FieldOfView = CameraAspect.WidenFov(camera.FieldOfView, GetFovScale(cfg.DefaultWidth, cfg.DefaultHeight));
        cfg.IsAdjust = true;
    }
}
