namespace Engine.Effects;

/// <summary>Where a particle system keeps its particles.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>In the system's own space: moving the object carries its particles along.</summary>
    Local,
    /// <summary>In the world: particles stay where they were emitted as the object moves on.</summary>
    World,
}
