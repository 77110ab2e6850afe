using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// One shake of a <see cref="CameraShaker"/>: smooth noise of strength <see cref="Magnitude"/> and speed
/// <see cref="Roughness"/>, faded in over its fade-in time and out over its fade-out time (a shake with no
/// fade-out that has faded in is sustained until <see cref="StartFadeOut"/>).
/// </summary>
public sealed class CameraShakeInstance
{
    private readonly float _seed;
    private float _fadeInDuration;
    private float _fadeOutDuration;
    private float _fade;
    private bool _sustain;
    private float _tick;

    public CameraShakeInstance(float magnitude, float roughness, float fadeInTime, float fadeOutTime, float seed = 0f)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        _fadeInDuration = MathF.Max(0f, fadeInTime);
        _fadeOutDuration = MathF.Max(0f, fadeOutTime);
        _seed = seed;
        _tick = seed;
        if (_fadeInDuration > 0f)
        {
            _sustain = true;
            _fade = 0f;
        }
        else
        {
            // No fade-in: full strength at once, then the fade-out (or nothing at all without one).
            _sustain = false;
            _fade = 1f;
        }
    }

    /// <summary>Strength of the shake (scales the influences).</summary>
    public float Magnitude { get; set; }

    /// <summary>Speed of the noise (higher is more jittery).</summary>
    public float Roughness { get; set; }

    /// <summary>Position offset per unit of noise, in metres; the shaker's default unless set.</summary>
    public Vector3 PositionInfluence { get; set; }

    /// <summary>Rotation offset per unit of noise, in degrees about x, y and z.</summary>
    public Vector3 RotationInfluence { get; set; }

    /// <summary>Current strength, 0 to 1.</summary>
    public float NormalizedFadeTime => Math.Clamp(_fade, 0f, 1f);

    public CameraShakeState CurrentState
    {
        get
        {
            if (!_sustain && _fade <= 0f)
                return CameraShakeState.Inactive;
            if (_sustain && _fade < 1f && _fadeInDuration > 0f)
                return CameraShakeState.FadingIn;
            return _sustain ? CameraShakeState.Sustained : CameraShakeState.FadingOut;
        }
    }

    /// <summary>Starts fading out over <paramref name="fadeOutTime"/> seconds (0 ends at once).</summary>
    public void StartFadeOut(float fadeOutTime)
    {
        _fadeOutDuration = MathF.Max(0f, fadeOutTime);
        _sustain = false;
    }

    /// <summary>Fades in again over <paramref name="fadeInTime"/> seconds and stays until faded out.</summary>
    public void StartFadeIn(float fadeInTime)
    {
        _fadeInDuration = MathF.Max(0f, fadeInTime);
        _sustain = true;
        if (_fadeInDuration <= 0f)
            _fade = 1f;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds and returns this frame's noise (each component about ±0.5) times magnitude and strength.</summary>
    internal Vector3 Update(float dt)
    {
        var noise = new Vector3(
            Noise.Perlin(_tick, _seed) - 0.5f,
            Noise.Perlin(_seed, _tick) - 0.5f,
            Noise.Perlin(_tick, _tick) - 0.5f);
        if (_sustain)
        {
            if (_fade < 1f)
                _fade = _fadeInDuration > 0f ? _fade + dt / _fadeInDuration : 1f;
            if (_fade >= 1f)
            {
                _fade = 1f;
                if (_fadeOutDuration > 0f)
                    _sustain = false;
            }
        }
        else
        {
            _fade = _fadeOutDuration > 0f ? _fade - dt / _fadeOutDuration : 0f;
        }
        _tick += dt * Roughness * (_sustain ? 1f : MathF.Max(_fade, 0f));
        return noise * (Magnitude * Math.Clamp(_fade, 0f, 1f));
    }
}
