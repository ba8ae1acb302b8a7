using Engine;
using Engine.Rendering;

/// <summary>
/// Switches its camera's <see cref="UnderWaterFog"/> on below the fog's height and off above it,
/// fading the fog colour's alpha; the fade factor grows by the frame time over <see cref="FadeSpeed"/>.
/// </summary>
public sealed class FogControl : Behaviour
{
    public float FadeSpeed = 10f;

    float t = 1f;
    Camera? m_Camera;
    UnderWaterFog? m_Fog;

    /// <summary>The fade factor (starts at 1).</summary>
    internal float FadeFactor => t;

    protected override void Start() => TakeParts();

    protected override void OnEnabled() => TakeParts();

    void TakeParts()
    {
        if (!m_Camera.IsAlive())
            m_Camera = GetComponent<Camera>();
        if (!m_Fog.IsAlive())
            m_Fog = GetComponent<UnderWaterFog>();
        if (m_Camera.IsAlive() && m_Fog.IsAlive() && m_Camera!.Transform.Position.y >= m_Fog!.height)
            SetAlpha(0f);
    }

    protected override void Update()
    {
        if (!m_Camera.IsAlive() || !m_Fog.IsAlive())
            return;
        var fog = m_Fog!;
        t = Mathf.Clamp(t + Time.DeltaTime / FadeSpeed, 0f, FadeSpeed);
        if (m_Camera!.Transform.Position.y <= fog.height)
        {
            if (!fog.Enabled)
                fog.Enabled = true;
            SetAlpha(Mathf.Lerp(fog.fogColor.a, 1f, t));
        }
        else
        {
            SetAlpha(Mathf.Lerp(fog.fogColor.a, 0f, 2f * t));
            if (fog.fogColor.a <= 0.01f)
                fog.Enabled = false;
        }
    }

    void SetAlpha(float alpha)
    {
        var c = m_Fog!.fogColor;
        m_Fog.fogColor = new Color(c.r, c.g, c.b, alpha);
    }
}
