using System.Globalization;

/// <summary>
/// An angle range kept as its minimum, maximum and half width. Moving one end keeps the width; setting
/// the size or the extents changes the half width alone.
/// </summary>
public class AngleBounds
{
    float _extents;
    float _max;
    float _min;

    public AngleBounds()
    {
    }

    public AngleBounds(float min, float max) => SetMinMax(min, max);

    public float extents
    {
        get => _extents;
        set => _extents = value;
    }

    /// <summary>Setting it moves the range so it starts there; the width stays.</summary>
    public float min
    {
        get => _min;
        set => SetMin(value);
    }

    /// <summary>Setting it moves the range so it ends there; the width stays.</summary>
    public float max
    {
        get => _max;
        set => SetMax(value);
    }

    /// <summary>Twice the extents; setting it changes the extents only.</summary>
    public float size
    {
        get => _extents * 2f;
        set => _extents = value * 0.5f;
    }

    public float center => _min + _extents;

    public void SetMinMax(float min, float max)
    {
        _min = min;
        _max = max;
        _extents = (max - min) * 0.5f;
    }

    public void SetMin(float value)
    {
        _min = value;
        _max = value + 2f * _extents;
    }

    public void SetMax(float value)
    {
        _max = value;
        _min = value - 2f * _extents;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "AngleBounds: center[{0}],extents[{1}],min[{2}],max[{3}]", center, _extents, _min, _max);
}
