namespace Engine.Effects;

/// <summary>What <see cref="ParticleSystem.Stop(bool, ParticleSystemStopBehavior)"/> does with the particles already out.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Stop emitting and clear every particle at once.</summary>
    StopEmittingAndClear,
    /// <summary>Stop emitting; the particles out live to the end of their lifetimes.</summary>
    StopEmitting,
}
