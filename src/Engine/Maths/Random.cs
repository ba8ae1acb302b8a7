namespace Engine;

/// <summary>
/// The process-wide random numbers, over one <see cref="RandomSource"/>. Code that needs its own
/// repeatable sequence makes its own source instead.
/// </summary>
public static class Random
{
    static RandomSource _source = new();

    /// <summary>The shared source (replace it to make a run repeatable as a whole).</summary>
    public static RandomSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void InitState(int seed) => _source.InitState(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => _source.Value;

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => _source.Range(min, maxExclusive);

    /// <summary>A float in [min, maxInclusive].</summary>
    public static float Range(float min, float maxInclusive) => _source.Range(min, maxInclusive);

    public static Vector2 InsideUnitCircle => _source.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => _source.InsideUnitSphere;
    public static Vector3 OnUnitSphere => _source.OnUnitSphere;
    public static Quaternion Rotation => _source.Rotation;

    public static Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f, float valueMin = 0f, float valueMax = 1f) =>
        _source.ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax);
}
