namespace Engine.Rendering;

/// <summary>
/// A light. The lit shader takes the brightest enabled directional light: it shines along the
/// object's forward with <see cref="Color"/> × <see cref="Intensity"/>, over the ambient light of
/// <see cref="RenderSettings"/>. Other light types are kept as state and light nothing.
/// </summary>
public sealed class Light : Behaviour
{
    internal static readonly List<Light> EnabledLights = new();

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;
    public int CullingMask { get; set; } = -1;

    /// <summary>The brightest enabled directional light, or null.</summary>
    public static Light? MainDirectional
    {
        get
        {
            Light? best = null;
            foreach (var light in EnabledLights)
            {
                if (light.Type == LightType.Directional && (best is null || light.Intensity > best.Intensity))
                    best = light;
            }
            return best;
        }
    }

    protected override void OnEnabled() => EnabledLights.Add(this);

    protected override void OnDisabled() => EnabledLights.Remove(this);
}
