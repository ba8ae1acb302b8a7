namespace Engine.Effects;

/// <summary>A colour at a place 0–1 along a <see cref="Gradient"/>.</summary>
[Serializable]
public struct GradientKey
{
    public GradientKey(float time, Color color)
    {
        Time = time;
        Color = color;
    }

    public float Time { get; set; }
    public Color Color { get; set; }
}
