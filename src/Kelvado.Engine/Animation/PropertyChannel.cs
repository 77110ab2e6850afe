using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// A bound animation target: one member of one live object, written from curve values. Blending layers and
/// cross-fades apply values one after another: with a weight below 1 the member moves that fraction of the
/// way from its current value; flags and whole numbers switch when the weight reaches one half.
/// </summary>
internal abstract class PropertyChannel
{
    /// <summary>Curve values this channel takes.</summary>
    public abstract int Arity { get; }

    /// <summary>False once the target object has been destroyed.</summary>
    public abstract bool IsAlive { get; }

    public abstract void Write(ReadOnlySpan<float> values, float weight);

    /// <summary>Channel index of a one-letter suffix for a value type, or -1.</summary>
    public static int ChannelIndex(Type valueType, string suffix)
    {
        if (suffix.Length != 1)
            return -1;
        var ch = char.ToLowerInvariant(suffix[0]);
        if (valueType == typeof(Color))
            return "rgba".IndexOf(ch, StringComparison.Ordinal);
        if (valueType == typeof(Vector2))
            return "xy".IndexOf(ch, StringComparison.Ordinal);
        if (valueType == typeof(Vector3))
            return "xyz".IndexOf(ch, StringComparison.Ordinal);
        if (valueType == typeof(Vector4) || valueType == typeof(Quaternion))
            return "xyzw".IndexOf(ch, StringComparison.Ordinal);
        return -1;
    }

    /// <summary>A channel over a compiled member accessor, or null for a value type that cannot be animated.</summary>
    public static PropertyChannel? ForMember(object target, MemberAccess.Accessor acc, int index)
    {
        var t = acc.ValueType;
        if (t == typeof(float)) return new MemberChannel<float, FloatKind>(target, acc, index);
        if (t == typeof(int)) return new MemberChannel<int, IntKind>(target, acc, index);
        if (t == typeof(bool)) return new MemberChannel<bool, BoolKind>(target, acc, index);
        if (t == typeof(Vector2)) return new MemberChannel<Vector2, Vector2Kind>(target, acc, index);
        if (t == typeof(Vector3)) return new MemberChannel<Vector3, Vector3Kind>(target, acc, index);
        if (t == typeof(Vector4)) return new MemberChannel<Vector4, Vector4Kind>(target, acc, index);
        if (t == typeof(Color)) return new MemberChannel<Color, ColorKind>(target, acc, index);
        return null;
    }

    public static bool IsAnimatable(Type t)
        => t == typeof(float) || t == typeof(int) || t == typeof(bool) || t == typeof(Vector2) || t == typeof(Vector3)
           || t == typeof(Vector4) || t == typeof(Color);
}

/// <summary>How the values of one member type map to curve channels.</summary>
internal interface IChannelKind<T>
{
    static abstract int Arity { get; }
    static abstract bool Discrete { get; }
    static abstract float Read(in T value, int index);
    static abstract void Write(ref T value, int index, float x);
}

internal readonly struct FloatKind : IChannelKind<float>
{
    public static int Arity => 1;
    public static bool Discrete => false;
    public static float Read(in float value, int index) => value;
    public static void Write(ref float value, int index, float x) => value = x;
}

internal readonly struct IntKind : IChannelKind<int>
{
    public static int Arity => 1;
    public static bool Discrete => true;
    public static float Read(in int value, int index) => value;
    public static void Write(ref int value, int index, float x) => value = (int)MathF.Round(x);
}

internal readonly struct BoolKind : IChannelKind<bool>
{
    public static int Arity => 1;
    public static bool Discrete => true;
    public static float Read(in bool value, int index) => value ? 1f : 0f;
    public static void Write(ref bool value, int index, float x) => value = x > 0.5f;
}

internal readonly struct Vector2Kind : IChannelKind<Vector2>
{
    public static int Arity => 2;
    public static bool Discrete => false;
    public static float Read(in Vector2 value, int index) => index == 0 ? value.X : value.Y;

    public static void Write(ref Vector2 value, int index, float x)
    {
        if (index == 0) value.X = x;
        else value.Y = x;
    }
}

internal readonly struct Vector3Kind : IChannelKind<Vector3>
{
    public static int Arity => 3;
    public static bool Discrete => false;
    public static float Read(in Vector3 value, int index) => index switch { 0 => value.X, 1 => value.Y, _ => value.Z };

    public static void Write(ref Vector3 value, int index, float x)
    {
        switch (index)
        {
            case 0: value.X = x; break;
            case 1: value.Y = x; break;
            default: value.Z = x; break;
        }
    }
}

internal readonly struct Vector4Kind : IChannelKind<Vector4>
{
    public static int Arity => 4;
    public static bool Discrete => false;
    public static float Read(in Vector4 value, int index) => index switch { 0 => value.X, 1 => value.Y, 2 => value.Z, _ => value.W };

    public static void Write(ref Vector4 value, int index, float x)
    {
        switch (index)
        {
            case 0: value.X = x; break;
            case 1: value.Y = x; break;
            case 2: value.Z = x; break;
            default: value.W = x; break;
        }
    }
}

internal readonly struct ColorKind : IChannelKind<Color>
{
    public static int Arity => 4;
    public static bool Discrete => false;
    public static float Read(in Color value, int index) => index switch { 0 => value.r, 1 => value.g, 2 => value.b, _ => value.a };

    public static void Write(ref Color value, int index, float x)
    {
        switch (index)
        {
            case 0: value.r = x; break;
            case 1: value.g = x; break;
            case 2: value.b = x; break;
            default: value.a = x; break;
        }
    }
}

/// <summary>A field or property of a component (or of an object it references), or one channel of it.</summary>
internal sealed class MemberChannel<T, TKind> : PropertyChannel where TKind : IChannelKind<T>
{
    private readonly object _target;
    private readonly Func<object, T> _get;
    private readonly Action<object, T> _set;
    private readonly int _index;

    public MemberChannel(object target, MemberAccess.Accessor acc, int index)
    {
        _target = target;
        _get = (Func<object, T>)acc.Getter;
        _set = (Action<object, T>)acc.Setter!;
        _index = index;
    }

    public override int Arity => _index >= 0 ? 1 : TKind.Arity;

    public override bool IsAlive => _target is not EngineObject eo || eo.IsAlive;

    public override void Write(ReadOnlySpan<float> values, float weight)
    {
        if (TKind.Discrete && weight < 0.5f)
            return;
        var blend = !TKind.Discrete && weight < 1f;
        // A whole value written at full weight needs no read.
        var value = _index < 0 && !blend ? default! : _get(_target);
        if (_index >= 0)
        {
            var x = blend ? Lerp(TKind.Read(value, _index), values[0], weight) : values[0];
            TKind.Write(ref value, _index, x);
        }
        else
        {
            for (var i = 0; i < TKind.Arity; i++)
            {
                var x = blend ? Lerp(TKind.Read(value, i), values[i], weight) : values[i];
                TKind.Write(ref value, i, x);
            }
        }
        _set(_target, value);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>The active flag of an object (a step: on above one half).</summary>
internal sealed class ActiveChannel : PropertyChannel
{
    private readonly GameObject _go;

    public ActiveChannel(GameObject go) => _go = go;

    public override int Arity => 1;

    public override bool IsAlive => _go.IsAlive;

    public override void Write(ReadOnlySpan<float> values, float weight)
    {
        if (weight < 0.5f)
            return;
        _go.SetActive(values[0] > 0.5f);
    }
}

/// <summary>
/// Local rotation given as Euler angles in degrees (order z, x, y). Blends go the short way round per angle;
/// axes a single-channel curve does not animate keep their current value.
/// </summary>
internal sealed class EulerChannel : PropertyChannel
{
    private readonly Transform _t;
    private readonly int _index;

    public EulerChannel(Transform t, int index)
    {
        _t = t;
        _index = index;
    }

    public override int Arity => _index >= 0 ? 1 : 3;

    public override bool IsAlive => _t.IsAlive;

    public override void Write(ReadOnlySpan<float> values, float weight)
    {
        var blend = weight < 1f;
        Vector3 e;
        if (_index < 0)
        {
            if (!blend)
            {
                _t.localRotation = MathUtil.Euler(values[0], values[1], values[2]);
                return;
            }
            e = _t.localEulerAngles;
            e = new Vector3(Blend(e.X, values[0], weight), Blend(e.Y, values[1], weight), Blend(e.Z, values[2], weight));
        }
        else
        {
            e = _t.localEulerAngles;
            var x = blend ? Blend(Vector3Kind.Read(e, _index), values[0], weight) : values[0];
            Vector3Kind.Write(ref e, _index, x);
        }
        _t.localRotation = MathUtil.Euler(e);
    }

    private static float Blend(float from, float to, float w) => from + MathUtil.DeltaAngle(from, to) * w;
}
