using Engine;
using Engine.Rendering;

/// <summary>
/// A small rotation that answers quick tilts of the device: the difference between the accelerometer's
/// reading and its slow average, so the view leans with a jolt and settles back as the average catches
/// up. Only for cameras that carry a <see cref="GravityCameraCfg"/>.
/// </summary>
internal sealed class GravityCameraTilt
{
    GravityCameraCfg? m_Cfg;
    // All zero until the first update: read as the identity.
    Quaternion m_TiltRot;
    float m_SmoothAccelX;
    float m_SmoothAccelY;

    /// <summary>Takes the camera's configuration and starts the average at the current reading, so the new camera does not jolt.</summary>
    public void OnCameraChange(Camera camera)
    {
        m_Cfg = camera.GetComponent<GravityCameraCfg>();
        var acceleration = Engine.Input.Input.Acceleration;
        m_SmoothAccelX = acceleration.x;
        m_SmoothAccelY = acceleration.y;
    }

    public void OnLateUpdate()
    {
        if (!m_Cfg.IsAlive()) return;

        var acceleration = Engine.Input.Input.Acceleration;
        float px = m_SmoothAccelX, py = m_SmoothAccelY;
        float k = Time.DeltaTime * m_Cfg!.SmoothRotateSpeed;
        m_SmoothAccelX = Mathf.Lerp(px, acceleration.x, k);
        m_SmoothAccelY = Mathf.Lerp(py, acceleration.y, k);
        var target = Quaternion.Euler((acceleration.y - py) * m_Cfg.XSpeed, -(acceleration.x - px) * m_Cfg.YSpeed, 0f);
        m_TiltRot = Quaternion.Lerp(m_TiltRot, target, k);
    }

    /// <summary>The tilt rotation; the identity for a camera without a configuration.</summary>
    public Quaternion GetGravityRotate() => m_Cfg.IsAlive() ? m_TiltRot : Quaternion.Identity;
}
