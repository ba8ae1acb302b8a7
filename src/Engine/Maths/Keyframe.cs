namespace Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes of the curve arriving
/// (<see cref="InTangent"/>) and leaving (<see cref="OutTangent"/>). An infinite tangent holds the value
/// as a step.
/// </summary>
public struct Keyframe
{
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { readonly get; set; }
    public float Value { readonly get; set; }
    public float InTangent { readonly get; set; }
    public float OutTangent { readonly get; set; }

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({Time}, {Value}, in {InTangent}, out {OutTangent})");
}
