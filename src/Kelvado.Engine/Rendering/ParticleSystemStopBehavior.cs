namespace Kelvado.Engine;

/// <summary>What <see cref="ParticleSystem.Stop(bool, ParticleSystemStopBehavior)"/> does with live particles.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Live particles finish their lifetime.</summary>
    StopEmitting,

    /// <summary>Live particles vanish at once.</summary>
    StopEmittingAndClear,
}
