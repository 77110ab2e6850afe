using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Shakes the transform it sits on (the camera, or the camera's parent): the sum of its running
/// <see cref="CameraShakeInstance"/>s is applied in LateUpdate as a local position and rotation offset on top
/// of wherever other code put the transform, and taken off again when the shakes end or the component is
/// disabled. Shakes advance on scaled time.
/// </summary>
public sealed class CameraShaker : MonoBehaviour
{
    /// <summary>The shaker that woke last (the scene's camera); null once it is destroyed.</summary>
    public static CameraShaker? Instance { get; private set; }

    /// <summary>Position offset per unit of noise for new shakes, in metres.</summary>
    public Vector3 defaultPosInfluence = new(0.15f, 0.15f, 0.15f);

    /// <summary>Rotation offset per unit of noise for new shakes, in degrees about x, y and z.</summary>
    public Vector3 defaultRotInfluence = new(1f, 1f, 1f);

    private readonly List<CameraShakeInstance> _shakes = new();
    private Vector3 _appliedPosition;
    private Quaternion _appliedRotation = Quaternion.Identity;
    private bool _applied;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Vector3 _lastWrittenPosition;
    private Quaternion _lastWrittenRotation;
    private int _shakeCount;

    /// <summary>The running shakes (ended ones are removed each frame).</summary>
    public IReadOnlyList<CameraShakeInstance> ShakeInstances => _shakes;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDisable() => RemoveOffset();

    protected internal override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Starts a one-shot shake: strength <paramref name="magnitude"/>, noise speed <paramref name="roughness"/>,
    /// rising over <paramref name="fadeInTime"/> seconds and dying over <paramref name="fadeOutTime"/> seconds.
    /// </summary>
    public CameraShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
        => ShakeOnce(magnitude, roughness, fadeInTime, fadeOutTime, defaultPosInfluence, defaultRotInfluence);

    public CameraShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime, Vector3 posInfluence, Vector3 rotInfluence)
    {
        var shake = new CameraShakeInstance(magnitude, roughness, fadeInTime, fadeOutTime, NextSeed())
        {
            PositionInfluence = posInfluence,
            RotationInfluence = rotInfluence,
        };
        _shakes.Add(shake);
        return shake;
    }

    /// <summary>Starts a shake that fades in and lasts until its <see cref="CameraShakeInstance.StartFadeOut"/>.</summary>
    public CameraShakeInstance StartShake(float magnitude, float roughness, float fadeInTime)
    {
        var shake = new CameraShakeInstance(magnitude, roughness, fadeInTime, 0f, NextSeed())
        {
            PositionInfluence = defaultPosInfluence,
            RotationInfluence = defaultRotInfluence,
        };
        shake.StartFadeIn(fadeInTime);
        _shakes.Add(shake);
        return shake;
    }

    protected internal override void LateUpdate()
    {
        var dt = Time.deltaTime;
        // Frozen: the offset already applied holds.
        if (dt <= 0f || (_shakes.Count == 0 && !_applied))
            return;
        var pos = Vector3.Zero;
        var rot = Vector3.Zero;
        for (var i = _shakes.Count - 1; i >= 0; i--)
        {
            var s = _shakes[i];
            if (s.CurrentState != CameraShakeState.Inactive)
            {
                var n = s.Update(dt);
                pos += n * s.PositionInfluence;
                rot += n * s.RotationInfluence;
            }
            if (s.CurrentState == CameraShakeState.Inactive)
                _shakes.RemoveAt(i);
        }
        if (_shakes.Count == 0)
            RemoveOffset();
        else
            ApplyOffset(pos, MathUtil.Euler(rot));
    }

    private void ApplyOffset(Vector3 pos, Quaternion rot)
    {
        var t = transform;
        FindRest(t);
        _appliedPosition = pos;
        _appliedRotation = rot;
        _applied = true;
        t.localPosition = _restPosition + pos;
        t.localRotation = _restRotation * rot;
        _lastWrittenPosition = t.localPosition;
        _lastWrittenRotation = t.localRotation;
    }

    private void RemoveOffset()
    {
        if (!_applied || !IsAlive)
            return;
        var t = transform;
        FindRest(t);
        _applied = false;
        _appliedPosition = Vector3.Zero;
        _appliedRotation = Quaternion.Identity;
        t.localPosition = _restPosition;
        t.localRotation = _restRotation;
    }

    // Where the transform would be without the shake: exactly the stored rest pose when nothing else moved it
    // since the last offset, otherwise its new placement minus the offset.
    private void FindRest(Transform t)
    {
        if (!_applied)
        {
            _restPosition = t.localPosition;
            _restRotation = t.localRotation;
            return;
        }
        if (t.localPosition != _lastWrittenPosition)
            _restPosition = t.localPosition - _appliedPosition;
        if (t.localRotation != _lastWrittenRotation)
            _restRotation = t.localRotation * Quaternion.Inverse(_appliedRotation);
    }

    private float NextSeed()
    {
        // Deterministic per shaker: the n-th shake always starts at the same point of the noise.
        _shakeCount++;
        return 17.31f * _shakeCount + 3.7f;
    }
}
