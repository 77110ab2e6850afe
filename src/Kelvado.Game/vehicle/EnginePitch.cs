namespace Kelvado.Game;

/// <summary>The engine sound's pitch: it jumps with the rear wheel's speed while the throttle is held and falls off otherwise.</summary>
public static class EnginePitch
{
    public const float Min = 0.5f;
    public const float Max = 1.8f;

    /// <summary>Pitch with the throttle held: 1 + 2·dt·(|ω|² / speed), clamped; ω in rad/s, dt in seconds.</summary>
    public static float WithThrottle(float rearWheelOmegaSquared, float speed, float dt)
        => Math.Clamp(1f + 2f * dt * (rearWheelOmegaSquared / speed), Min, Max);

    /// <summary>The fall-off of one frame: pitch − 2·dt, clamped.</summary>
    public static float Decay(float pitch, float dt) => Math.Clamp(pitch - 2f * dt, Min, Max);
}
