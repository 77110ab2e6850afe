namespace Kelvado.Game;

/// <summary>One pitch band of the wheelie limiter: the level it seeks, how fast, and the push with throttle held.</summary>
public readonly record struct WheelieZone(float Target, float Rate, float ThrottleFactor);

/// <summary>
/// Pushes the nose back down while the bike stands on its rear wheel. The torque level follows a target that
/// depends on the pitch band; it is weak between 30° and 55° and strong from 55° on, and decays once the bike is
/// past 117°.
/// </summary>
public static class WheelieLimiter
{
    /// <summary>Pitch (degrees) above which the limiter lets go.</summary>
    public const float MaxPitch = 117f;

    /// <summary>The band of pitch <paramref name="z"/> (degrees, [0, 360)), or false above <see cref="MaxPitch"/>.</summary>
    public static bool TryGetZone(float z, out WheelieZone zone)
    {
        if (z >= 0f && z <= 15f)
            zone = new WheelieZone(80f, 2f, 1.1f);
        else if (z > 15f && z < 30f)
            zone = new WheelieZone(80f, 3f, 1.2f);
        else if (z >= 30f && z < 55f)
            zone = new WheelieZone(10f, 4f, 1.35f);
        else if (z >= 55f && z < 85f)
            zone = new WheelieZone(90f, 5.1f, 1.5f);
        else if (z >= 85f && z <= MaxPitch)
            zone = new WheelieZone(100f, 4.9f, 2f);
        else
        {
            zone = default;
            return false;
        }
        return true;
    }

    /// <summary>
    /// One physics step: moves <paramref name="level"/> and returns the torque about z (nose down is negative) to
    /// add to the frame in continuous mode, 0 when the limiter lets go.
    /// </summary>
    /// <param name="level">The limiter's torque level, kept by the bike between steps.</param>
    /// <param name="z">Frame pitch in degrees, [0, 360).</param>
    /// <param name="throttle">Throttle held.</param>
    /// <param name="groundedWeightFactor">The bike model's ground torque scale.</param>
    /// <param name="dt">Fixed step in seconds.</param>
    public static float Step(ref float level, float z, bool throttle, float groundedWeightFactor, float dt)
    {
        if (!TryGetZone(z, out var zone))
        {
            level += (0f - level) * Math.Clamp(dt, 0f, 1f);
            return 0f;
        }
        level += (zone.Target - level) * Math.Clamp(zone.Rate * dt, 0f, 1f);
        var f = throttle ? zone.ThrottleFactor : 1f;
        return -f * level * groundedWeightFactor * dt;
    }
}
