namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one fixed step: the velocity changes by force / mass × step.</summary>
    Force = 0,
    /// <summary>An impulse: the velocity changes by impulse / mass at once.</summary>
    Impulse = 1,
    /// <summary>A change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>An acceleration, acting over one fixed step, whatever the mass.</summary>
    Acceleration = 5,
}
