/*
 * Build turns an animation curve's key list into flat arrays, and Evaluate samples them at a given
 * time. Build checks the keys first and sorts an index array, so the source list keeps its own
 * order and the constructor, reached only from there, can rely on at least one key, finite numbers
 * and ascending times. Tangents are worked out once at construction, and only for smooth curves.
 * Evaluate finds the pair of keys around the time by binary search and blends them in the mode the
 * caller passes. Matches tells a holder whether the result still belongs to a given list.
 */
namespace Kelvado.Engine;

/// <summary>A curve's keys sorted by time in flat arrays, with tangents for smooth curves; evaluated without allocation.</summary>
internal sealed class CompiledCurve
{
    /// <summary>
    /// Kept only so that Matches can compare identity and length; sampling reads the arrays below.
    /// </summary>
    private readonly List<float[]> _source;
    private readonly int _sourceCount;
    private readonly float[] _times;
    /// <summary>
    /// Grouped by key: component j of key i is at i * Arity + j, so with arity 3 the second
    /// component of key 2 is at index 7.
    /// </summary>
    private readonly float[] _values;
    /// <summary>
    /// Same layout as the values, in value units per second; null unless the curve was compiled as
    /// smooth.
    /// </summary>
    private readonly float[]? _tangents;

    private CompiledCurve(List<float[]> source, int arity, float[] times, float[] values, CurveInterpolation interpolation)
    {
        _source = source;
        _sourceCount = source.Count;
        Arity = arity;
        _times = times;
        _values = values;
        Interpolation = interpolation;
        if (interpolation == CurveInterpolation.Smooth)
            _tangents = AutoTangents(times, values, arity);
    }

    /// <summary>Values per key.</summary>
    public int Arity { get; }

    public CurveInterpolation Interpolation { get; }

    public int KeyCount => _times.Length;

    public float LastTime => _times[^1];

    /// <summary>
    /// Compares the list reference and the key count only; the numbers inside the keys are not
    /// looked at.
    /// </summary>
    public bool Matches(List<float[]> keys) => ReferenceEquals(keys, _source) && keys.Count == _sourceCount;

    /// <summary>
    /// Compiles the curve's keys; null (with a logged error) when they are empty or of unequal length. With
    /// <paramref name="errors"/> the error is added there instead of logged.
    /// </summary>
    public static CompiledCurve? Build(AnimationClipCurve curve, string clipName, List<string>? errors = null)
    {
        var keys = curve.keys;
        if (keys is null || keys.Count == 0)
        {
            BoundClip.Report(errors, $"clip '{clipName}': curve {Describe(curve)} has no keys");
            return null;
        }
        var first = keys[0];
        if (first is null || first.Length < 2)
        {
            BoundClip.Report(errors, $"clip '{clipName}': curve {Describe(curve)}: a key is [time, value...], got {first?.Length ?? 0} numbers");
            return null;
        }
        // The first key sets the arity for the whole curve: [0.5, 1, 2, 3] is time 0.5 with three
        // values.
        var arity = first.Length - 1;
        var order = new int[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (k is null || k.Length != arity + 1)
            {
                BoundClip.Report(errors, $"clip '{clipName}': curve {Describe(curve)}: key {i} has {k?.Length ?? 0} numbers, the first has {arity + 1}");
                return null;
            }
            for (var j = 0; j < k.Length; j++)
            {
                // A NaN time would break the ordering that the binary search depends on, and a NaN
                // or infinite value would spread into the blended results.
                if (!float.IsFinite(k[j]))
                {
                    BoundClip.Report(errors, $"clip '{clipName}': curve {Describe(curve)}: key {i} holds a number that is not finite");
                    return null;
                }
            }
            order[i] = i;
        }
        // Stable sort by time so equal times keep their order (a jump at one instant).
        Array.Sort(order, (a, b) =>
        {
            var c = keys[a][0].CompareTo(keys[b][0]);
            return c != 0 ? c : a.CompareTo(b);
        });
        var times = new float[keys.Count];
        var values = new float[keys.Count * arity];
        for (var i = 0; i < order.Length; i++)
        {
            var k = keys[order[i]];
            times[i] = k[0];
            for (var j = 0; j < arity; j++)
                values[i * arity + j] = k[j + 1];
        }
        return new CompiledCurve(keys, arity, times, values, curve.interpolation);
    }

    internal static string Describe(AnimationClipCurve c)
        => $"'{(string.IsNullOrEmpty(c.path) ? "." : c.path)}' {(string.IsNullOrEmpty(c.component) ? "Transform" : c.component)}.{c.property}";

    /// <summary>Writes the curve's <see cref="Arity"/> values at <paramref name="time"/> seconds into <paramref name="result"/>; held flat before the first and after the last key.</summary>
    public void Evaluate(float time, Span<float> result, CurveInterpolation mode)
    {
        var n = _times.Length;
        var a = Arity;
        if (n == 1 || time <= _times[0])
        {
            Copy(0, result);
            return;
        }
        if (time >= _times[n - 1])
        {
            Copy(n - 1, result);
            return;
        }
        // Last key with time <= t.
        int lo = 0, hi = n - 1;
        // Holds _times[lo] <= time < _times[hi] throughout. For times 0, 1, 1, 2 at time 1 it ends
        // with lo = 2, so the later of two keys at one instant wins.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        var t0 = _times[lo];
        var t1 = _times[hi];
        var span = t1 - t0;
        if (mode == CurveInterpolation.Constant || span <= 0f)
        {
            Copy(lo, result);
            return;
        }
        var s = (time - t0) / span;
        // The mode comes from the caller, so Smooth may be asked of a curve compiled without
        // tangents; it is then blended linearly.
        if (mode == CurveInterpolation.Linear || _tangents is null)
        {
            for (var j = 0; j < a; j++)
            {
                var v0 = _values[lo * a + j];
                result[j] = v0 + (_values[hi * a + j] - v0) * s;
            }
            return;
        }
        // Cubic Hermite weights. Halfway (s = 0.5) they are 0.5, 0.125, 0.5 and -0.125. The
        // tangents are per second, so they are multiplied by span to fit the 0 to 1 range of s.
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        for (var j = 0; j < a; j++)
        {
            result[j] = h00 * _values[lo * a + j] + h10 * span * _tangents[lo * a + j]
                + h01 * _values[hi * a + j] + h11 * span * _tangents[hi * a + j];
        }
    }

    private void Copy(int key, Span<float> result)
    {
        for (var j = 0; j < Arity; j++)
            result[j] = _values[key * Arity + j];
    }

    private static float[] AutoTangents(float[] times, float[] values, int arity)
    {
        var n = times.Length;
        var m = new float[values.Length];
        // The loop skips the first and last key, whose tangents stay zero. A middle key gets the
        // slope between its neighbours: times 0, 1, 3 with values 0, 2, 6 give 6 / 3 = 2.
        for (var i = 1; i < n - 1; i++)
        {
            var dt = times[i + 1] - times[i - 1];
            // Both neighbours share one time, so there is no slope to divide out and the tangent
            // stays zero.
            if (dt <= 0f)
                continue;
            for (var j = 0; j < arity; j++)
                m[i * arity + j] = (values[(i + 1) * arity + j] - values[(i - 1) * arity + j]) / dt;
        }
        return m;
    }
}
