namespace Engine.Input;

// The named axes "Horizontal" and "Vertical": keys eased towards −1, 0 or 1, and virtual axes (an
// on-screen joystick) read as they stand. Whichever of the two is pushed further gives the value.
public static partial class Input
{
    /// <summary>Units per second a key axis moves towards the pressed direction, and back towards 0 when let go.</summary>
    public const float AxisSensitivity = 3f;
    public const float AxisGravity = 3f;
    /// <summary>Values this close to 0 read as 0.</summary>
    public const float AxisDeadZone = 0.001f;

    sealed class KeyAxis(string name, KeyCode negative, KeyCode altNegative, KeyCode positive, KeyCode altPositive)
    {
        public readonly string Name = name;
        public readonly KeyCode Negative = negative, AltNegative = altNegative, Positive = positive, AltPositive = altPositive;
        public float Value;
        public float Raw;
    }

    static readonly KeyAxis[] Axes =
    [
        new("Horizontal", KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.D),
        new("Vertical", KeyCode.DownArrow, KeyCode.S, KeyCode.UpArrow, KeyCode.W),
    ];

    static readonly List<VirtualAxis> VirtualAxes = new();

    /// <summary>
    /// The axis's value this frame, −1 to 1: the keys' eased value (it moves towards a pressed direction at
    /// <see cref="AxisSensitivity"/> per second, jumps to 0 when the direction reverses, and falls back at
    /// <see cref="AxisGravity"/>), or a virtual axis of that name when it is pushed further.
    /// </summary>
    /// <exception cref="ArgumentException">No axis has that name.</exception>
    public static float GetAxis(string axisName) => Combine(Find(axisName).Value, axisName);

    /// <summary>The axis without easing: −1, 0 or 1 from the keys, or a virtual axis of that name when it is pushed further.</summary>
    /// <exception cref="ArgumentException">No axis has that name.</exception>
    public static float GetAxisRaw(string axisName) => Combine(Find(axisName).Raw, axisName);

    /// <summary>Lets a virtual axis (an on-screen joystick's) feed the axis of its name until it is taken away.</summary>
    public static void AddVirtualAxis(VirtualAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        Find(axis.Name);
        if (!VirtualAxes.Contains(axis)) VirtualAxes.Add(axis);
    }

    public static void RemoveVirtualAxis(VirtualAxis axis) => VirtualAxes.Remove(axis);

    static float Combine(float keys, string axisName)
    {
        float value = keys;
        for (int i = 0; i < VirtualAxes.Count; i++)
        {
            var axis = VirtualAxes[i];
            if (string.Equals(axis.Name, axisName, StringComparison.Ordinal) && MathF.Abs(axis.Value) > MathF.Abs(value))
                value = axis.Value;
        }
        return MathF.Abs(value) < AxisDeadZone ? 0f : value;
    }

    static KeyAxis Find(string axisName)
    {
        foreach (var axis in Axes)
            if (string.Equals(axis.Name, axisName, StringComparison.Ordinal))
                return axis;
        throw new ArgumentException("Input axis '" + axisName + "' is not set up; the axes are \"Horizontal\" and \"Vertical\"", nameof(axisName));
    }

    /// <summary>Eases the key axes by the frame's real time (after this frame's keys are known).</summary>
    static void UpdateAxes(float dt)
    {
        foreach (var axis in Axes)
        {
            float raw = 0f;
            if (GetKey(axis.Negative) || GetKey(axis.AltNegative)) raw -= 1f;
            if (GetKey(axis.Positive) || GetKey(axis.AltPositive)) raw += 1f;
            axis.Raw = raw;
            float value = axis.Value;
            // Reversing snaps through 0 at once, as players expect of a direction key.
            if (raw != 0f && value != 0f && MathF.Sign(raw) != MathF.Sign(value)) value = 0f;
            axis.Value = raw != 0f
                ? Mathf.MoveTowards(value, raw, AxisSensitivity * dt)
                : Mathf.MoveTowards(value, 0f, AxisGravity * dt);
        }
    }

    static void ResetAxes()
    {
        foreach (var axis in Axes)
        {
            axis.Value = 0f;
            axis.Raw = 0f;
        }
        VirtualAxes.Clear();
    }
}
