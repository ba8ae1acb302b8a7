/// <summary>The shader level of detail last set.</summary>
public enum ShaderLodLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
