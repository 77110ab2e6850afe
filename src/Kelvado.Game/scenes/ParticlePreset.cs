namespace Kelvado.Game;

/// <summary>The ready-made particle effects of <see cref="ParticlePresets"/>.</summary>
public enum ParticlePreset
{
    /// <summary>Grey puffs along the object's forward axis; looping, started by the game (not on awake).</summary>
    Exhaust,

    /// <summary>Brown dust rising from the object; looping, started by the game.</summary>
    Dust,

    /// <summary>Water drops thrown up once; plays on awake.</summary>
    Splash,

    /// <summary>A ball of fire turning to smoke; plays on awake.</summary>
    Explosion,

    /// <summary>Coloured star bursts around the object over about three seconds; plays on awake.</summary>
    Fireworks,

    /// <summary>Flames licking up from the object and turning to smoke; looping, plays whenever the object is shown.</summary>
    Fire,
}
