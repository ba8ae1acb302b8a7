namespace Engine.Effects;

/// <summary>
/// One particle of a <see cref="ParticleSystem"/>, as <see cref="ParticleSystem.GetParticles"/> copies it
/// out. Positions and velocities are in the system's simulation space (its own space when it simulates
/// locally, else the world).
/// </summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    /// <summary>Size and colour at emission; what is drawn is these times the over-lifetime curves.</summary>
    public float StartSize { get; set; }
    public Color StartColor { get; set; }
    /// <summary>Turn about the view direction, degrees.</summary>
    public float Rotation { get; set; }
    public float StartLifetime { get; set; }
    /// <summary>Seconds left; the particle is gone once this reaches 0.</summary>
    public float RemainingLifetime { get; set; }

    /// <summary>How far through its life the particle is, 0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}
