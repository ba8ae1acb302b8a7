using Engine;
using Engine.Rendering;

/// <summary>Holds the scene's ambient light at a colour while enabled; with <see cref="ResetWhenDisable"/> the colour found puts it back.</summary>
public sealed class EnvLightingUpdater : Behaviour
{
    public Color AmbientColor;
    public bool ResetWhenDisable;

    Color m_FoundAmbient;

    protected override void OnEnabled() => m_FoundAmbient = RenderSettings.AmbientLight;

    protected override void Update() => RenderSettings.AmbientLight = AmbientColor;

    protected override void OnDisabled()
    {
        if (ResetWhenDisable)
            RenderSettings.AmbientLight = m_FoundAmbient;
    }
}
