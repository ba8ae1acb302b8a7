namespace Engine.Effects;

/// <summary>
/// Colours along 0–1, blended linearly between keys given in order of time; before the first key and
/// after the last the end colours hold, and without keys it is white. Templates give it as
/// <c>{"keys": [{"time": 0, "color": [1, 1, 1, 1]}, {"time": 1, "color": [1, 0.5, 0, 0]}]}</c>.
/// Evaluation allocates nothing.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public Gradient() { }

    public Gradient(params GradientKey[] keys) => Keys = keys;

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Gradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public GradientKey[] Keys { get; set; } = [];

    public Color Evaluate(float time)
    {
        var keys = Keys;
        if (keys is null || keys.Length == 0)
            return Color.White;
        if (!(time > keys[0].Time))
            return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.Time)
                continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            return span > 0f ? Color.LerpUnclamped(a.Color, b.Color, (time - a.Time) / span) : b.Color;
        }
        return keys[^1].Color;
    }
}
