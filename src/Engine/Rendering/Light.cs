namespace Engine.Rendering;

/// <summary>
/// A light. It lights the renderers on the layers of its <see cref="CullingMask"/>: a directional light
/// shines along the object's forward, a point light from its position out to <see cref="Range"/>, a
/// spot light the same within <see cref="SpotAngle"/> around its forward, with
/// <see cref="Color"/> × <see cref="Intensity"/>, over the ambient light of <see cref="RenderSettings"/>.
/// Each renderer takes the brightest directional light that reaches it and up to
/// <see cref="QualitySettings.PixelLightCount"/> more (at most <see cref="MaxPerRenderer"/> in all).
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>The most lights one renderer is lit by.</summary>
    public const int MaxPerRenderer = 4;

    internal static readonly List<Light> EnabledLights = new();

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Kept for the code that sets it: the engine draws no bounced light.</summary>
    public float BounceIntensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    /// <summary>The full angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>The layers this light lights: bit n stands for layer n; −1 lights all.</summary>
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

    /// <summary>
    /// The lights of a renderer on <paramref name="layer"/> at <paramref name="position"/>, into
    /// <paramref name="lights"/>: first the brightest directional light whose culling mask holds the
    /// layer, then the others that reach the point, brightest there first, up to the pixel light count.
    /// Returns how many were written. Allocates nothing.
    /// </summary>
    internal static int Select(int layer, Vector3 position, Light[] lights)
    {
        int bit = 1 << layer, count = 0;
        int room = Math.Min(lights.Length, MaxPerRenderer);
        int extra = Math.Min(QualitySettings.PixelLightCount, room - 1);
        Span<float> strength = stackalloc float[MaxPerRenderer];
        Light? main = null;
        foreach (var light in EnabledLights)
        {
            if ((light.CullingMask & bit) != 0 && light.Type == LightType.Directional && (main is null || light.Intensity > main.Intensity))
                main = light;
        }
        if (main != null)
            lights[count++] = main;
        if (extra <= 0)
            return count;
        int first = count;
        foreach (var light in EnabledLights)
        {
            if ((light.CullingMask & bit) == 0 || ReferenceEquals(light, main))
                continue;
            float s = light.StrengthAt(position);
            if (s <= 0f)
                continue;
            // Keeps the strongest few in order: insertion into a list of at most `extra` entries.
            int n = count - first;
            if (n == extra && s <= strength[n - 1])
                continue;
            int at = n == extra ? n - 1 : n;
            while (at > 0 && strength[at - 1] < s)
            {
                strength[at] = strength[at - 1];
                lights[first + at] = lights[first + at - 1];
                at--;
            }
            strength[at] = s;
            lights[first + at] = light;
            if (n < extra) count++;
        }
        return count;
    }

    /// <summary>How strongly the light reaches a point: its intensity, less with distance for point and spot lights.</summary>
    float StrengthAt(Vector3 point)
    {
        if (Type == LightType.Directional)
            return Intensity;
        if (Type is not (LightType.Point or LightType.Spot) || Range <= 0f)
            return 0f;
        float d = (point - Transform.Position).Magnitude;
        if (d >= Range)
            return 0f;
        float falloff = 1f - d / Range;
        return Intensity * falloff * falloff;
    }

    protected override void OnEnabled() => EnabledLights.Add(this);

    protected override void OnDisabled() => EnabledLights.Remove(this);
}
