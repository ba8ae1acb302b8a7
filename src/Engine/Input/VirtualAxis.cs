namespace Engine.Input;

/// <summary>
/// An axis fed by code rather than keys: an on-screen joystick sets its value as the finger moves and
/// adds it with <see cref="Input.AddVirtualAxis"/>, so <c>Input.GetAxis</c> of the same name reads it.
/// </summary>
public sealed class VirtualAxis
{
    float _value;

    /// <summary>An axis named as the axis it feeds ("Horizontal" or "Vertical").</summary>
    public VirtualAxis(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>The value, −1 to 1 (larger values are clamped; NaN reads as 0).</summary>
    public float Value => _value;

    public void Update(float value) => _value = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
}
