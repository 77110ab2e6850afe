namespace Kelvado.Engine;

/// <summary>
/// The frame clock. Scaled values stop while <see cref="timeScale"/> is 0 (the game's freeze switch); unscaled
/// values follow the frame time the host gives (the real frame time, or a constant one with a fixed frame time).
/// All values are in seconds.
/// </summary>
public static class Time
{
    private static TimeState S => Runtime.Require().TimeState;

    /// <summary>Multiplier of scaled time; 0 freezes the game (no fixed steps, no scaled waits).</summary>
    public static float timeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled time of this frame (capped at <see cref="maximumDeltaTime"/>); <see cref="fixedDeltaTime"/> inside a fixed step.</summary>
    public static float deltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;

    /// <summary>Unscaled time of this frame.</summary>
    public static float unscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>A smoothed <see cref="deltaTime"/>.</summary>
    public static float smoothDeltaTime => S.SmoothDeltaTime;

    /// <summary>Length of one fixed step, 0.02 s by default.</summary>
    public static float fixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = Math.Clamp(value, 0.0001f, 1f);
    }

    /// <summary>The cap on one frame's scaled time (and so on the fixed steps one frame catches up), 1/3 s.</summary>
    public static float maximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = Math.Max(value, 0.001f);
    }

    /// <summary>Scaled time since start; the time of the current fixed step inside a fixed step.</summary>
    public static float time => S.InFixedStep ? (float)S.FixedTime : (float)S.ScaledTime;

    public static float fixedTime => (float)S.FixedTime;

    /// <summary>Unscaled time since start (the sum of frame times, so deterministic under a fixed frame time).</summary>
    public static float unscaledTime => (float)S.UnscaledTime;

    /// <summary>Same as <see cref="unscaledTime"/>: real time waits use it.</summary>
    public static float realtimeSinceStartup => (float)S.UnscaledTime;

    /// <summary>Frames completed since start.</summary>
    public static int frameCount => S.FrameCount;

    public static bool inFixedTimeStep => S.InFixedStep;
}

internal sealed class TimeState
{
    public float TimeScale = 1f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float SmoothDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public double ScaledTime;
    public double UnscaledTime;
    public double FixedTime;
    public double Accumulator;
    public int FrameCount;
    public bool InFixedStep;

    public void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
            realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * TimeScale;
        ScaledTime += DeltaTime;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        Accumulator += DeltaTime;
    }
}
