using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// A value moved to a target over a duration with an easing curve, stepped by the <see cref="TweenSystem"/> in
/// the Animate phase (after the animators). Create one with the static methods, then chain the settings:
/// <code>Tween.Scale(panel.transform, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetUnscaledTime().OnComplete(Shown);</code>
/// Times are in seconds of scaled time unless <see cref="SetUnscaledTime"/> is used. A tween whose target
/// object is destroyed ends silently; one on a transform starts from the value the transform has when the
/// tween starts (after its delay).
/// </summary>
public sealed class Tween
{
    private enum Kind
    {
        Float,
        FloatFromGetter,
        Vector3,
        Color,
        Position,
        LocalPosition,
        LocalScale,
        LocalEuler,
    }

    private readonly Kind _kind;
    private Vector4 _from;
    private Vector4 _to;
    private Action<float>? _setFloat;
    private Func<float>? _getFloat;
    private Action<Vector3>? _setVector;
    private Action<Color>? _setColor;
    private Transform? _transform;
    private Action? _onComplete;
    private float _elapsed;
    private float _delayLeft;
    private bool _started;

    private Tween(Kind kind, float duration, object? target)
    {
        _kind = kind;
        this.duration = MathF.Max(0f, duration);
        this.target = target;
        isActive = true;
    }

    /// <summary>Length of the change in seconds (after the delay).</summary>
    public float duration { get; }

    /// <summary>What <see cref="Kill(object, bool)"/> finds the tween by; the transform for transform tweens.</summary>
    public object? target { get; private set; }

    public Ease ease { get; private set; } = Ease.OutQuad;

    public bool unscaledTime { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool isActive { get; private set; }

    // ----- creation -----

    /// <summary>Moves a number from <paramref name="from"/> to <paramref name="to"/>, passing each value to <paramref name="setter"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tween(Kind.Float, duration, null) { _from = new Vector4(from, 0, 0, 0), _to = new Vector4(to, 0, 0, 0), _setFloat = setter });
    }

    /// <summary>Moves a number from the value <paramref name="getter"/> reads when the tween starts to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tween(Kind.FloatFromGetter, duration, null) { _getFloat = getter, _setFloat = setter, _to = new Vector4(to, 0, 0, 0) });
    }

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tween(Kind.Vector3, duration, null) { _from = new Vector4(from, 0), _to = new Vector4(to, 0), _setVector = setter });
    }

    public static Tween Value(Color from, Color to, float duration, Action<Color> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tween(Kind.Color, duration, null) { _from = from.ToVector4(), _to = to.ToVector4(), _setColor = setter });
    }

    /// <summary>Moves a transform's world position.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) => ForTransform(Kind.Position, transform, to, duration);

    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) => ForTransform(Kind.LocalPosition, transform, to, duration);

    public static Tween Scale(Transform transform, Vector3 to, float duration) => ForTransform(Kind.LocalScale, transform, to, duration);

    /// <summary>
    /// Turns a transform's local Euler angles (degrees) numerically from the angles it reports when the tween
    /// starts (each in [0, 360)) to <paramref name="toEuler"/>: 0 to 360 is a full turn, 350 to -10 one back.
    /// </summary>
    public static Tween Rotate(Transform transform, Vector3 toEuler, float duration) => ForTransform(Kind.LocalEuler, transform, toEuler, duration);

    private static Tween ForTransform(Kind kind, Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Add(new Tween(kind, duration, transform) { _transform = transform, _to = new Vector4(to, 0) });
    }

    private static Tween Add(Tween t)
    {
        Runtime.Require().GetSystem<TweenSystem>().Add(t);
        return t;
    }

    // ----- settings -----

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the change starts.</summary>
    public Tween SetDelay(float seconds)
    {
        _delayLeft = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on unscaled time, so it plays while <see cref="Time.timeScale"/> is 0.</summary>
    public Tween SetUnscaledTime(bool value = true)
    {
        unscaledTime = value;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Names what <see cref="Kill(object, bool)"/> finds this tween by; an engine object also ends the tween when destroyed.</summary>
    public Tween SetTarget(object? value)
    {
        target = value;
        return this;
    }

    // ----- control -----

    /// <summary>Ends the tween where it is, or with <paramref name="complete"/> at its end value with its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive)
            return;
        if (complete)
        {
            Finish();
            return;
        }
        isActive = false;
    }

    /// <summary>Jumps to the end value and calls the completion callback.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Ends every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runtime.Current?.FindSystem<TweenSystem>()?.Kill(target, complete) ?? 0;

    public static void KillAll(bool complete = false) => Runtime.Current?.FindSystem<TweenSystem>()?.KillAll(complete);

    public static bool IsTweening(object target) => Runtime.Current?.FindSystem<TweenSystem>()?.IsTweening(target) ?? false;

    // ----- stepping -----

    /// <summary>Advances by this frame's time; false once it has ended.</summary>
    internal bool Step(float scaledDt, float unscaledDt)
    {
        if (!isActive)
            return false;
        if (target is EngineObject eo && !eo.IsAlive)
        {
            isActive = false;
            return false;
        }
        var dt = unscaledTime ? unscaledDt : scaledDt;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
                return true;
            // The part of the frame after the delay counts toward the change.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started)
            Begin();
        _elapsed += dt;
        if (duration <= 0f || _elapsed >= duration)
        {
            Finish();
            return false;
        }
        Apply(Easing.Evaluate(ease, _elapsed / duration));
        return true;
    }

    private void Begin()
    {
        _started = true;
        switch (_kind)
        {
            case Kind.FloatFromGetter:
                _from = new Vector4(_getFloat!(), 0, 0, 0);
                break;
            case Kind.Position:
                _from = new Vector4(_transform!.position, 0);
                break;
            case Kind.LocalPosition:
                _from = new Vector4(_transform!.localPosition, 0);
                break;
            case Kind.LocalScale:
                _from = new Vector4(_transform!.localScale, 0);
                break;
            case Kind.LocalEuler:
                _from = new Vector4(_transform!.localEulerAngles, 0);
                break;
        }
    }

    private void Finish()
    {
        isActive = false;
        if (!_started)
            Begin();
        Apply(1f);
        if (_onComplete is null)
            return;
        try
        {
            _onComplete();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween completion callback");
        }
    }

    private void Apply(float e)
    {
        var v = _from + (_to - _from) * e;
        if (e >= 1f && ease != Ease.OutElastic)
            v = _to;
        switch (_kind)
        {
            case Kind.Float:
            case Kind.FloatFromGetter:
                _setFloat!(v.X);
                break;
            case Kind.Vector3:
                _setVector!(new Vector3(v.X, v.Y, v.Z));
                break;
            case Kind.Color:
                _setColor!(new Color(v.X, v.Y, v.Z, v.W));
                break;
            case Kind.Position:
                _transform!.position = new Vector3(v.X, v.Y, v.Z);
                break;
            case Kind.LocalPosition:
                _transform!.localPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case Kind.LocalScale:
                _transform!.localScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case Kind.LocalEuler:
                _transform!.localEulerAngles = new Vector3(v.X, v.Y, v.Z);
                break;
        }
    }

    public override string ToString() => $"Tween {_kind} over {duration} s{(isActive ? "" : " (ended)")}";
}
