namespace Kelvado.Engine.Tests.Animation;

public sealed class CurveTests
{
    private static float At(CurveInterpolation mode, float t, params float[][] keys)
    {
        var curve = new AnimationClipCurve("", "", "x", mode);
        curve.keys.AddRange(keys);
        var compiled = CompiledCurve.Build(curve, "test")!;
        Span<float> v = stackalloc float[1];
        compiled.Evaluate(t, v, mode);
        return v[0];
    }

    [Theory]
    // Linear: a straight line between keys.
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f)]
    // Constant: the value of the key before.
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Constant, 1f, 10f)]
    // Smooth with flat end tangents: the smoothstep shape between two keys.
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    // Before the first and after the last key the ends hold.
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 3f, 10f)]
    public void TwoKeyCurve(CurveInterpolation mode, float t, float expected)
        => Assert.Equal(expected, At(mode, t, [0f, 0f], [1f, 10f]), 4);

    [Fact]
    public void SmoothCurvePassesThroughItsKeysWithCentralTangents()
    {
        // Keys 0, 10, 0 at 0, 1, 2: the middle key has a flat tangent, so the curve peaks there.
        float[][] keys = [[0f, 0f], [2f, 0f], [1f, 10f]];
        Assert.Equal(10f, At(CurveInterpolation.Smooth, 1f, keys), 4);
        Assert.True(At(CurveInterpolation.Smooth, 0.9f, keys) < 10f);
        Assert.True(At(CurveInterpolation.Smooth, 1.1f, keys) < 10f);
        // On a straight ramp the interior tangent follows the ramp.
        float[][] ramp = [[0f, 0f], [1f, 1f], [2f, 2f], [3f, 3f]];
        Assert.Equal(1.5f, At(CurveInterpolation.Smooth, 1.5f, ramp), 4);
    }

    [Fact]
    public void KeysOfUnequalLengthAreRejected()
    {
        var curve = new AnimationClipCurve("", "", "x");
        curve.keys.Add([0f, 1f]);
        curve.keys.Add([1f, 1f, 2f]);
        Assert.Null(CompiledCurve.Build(curve, "test"));
    }
}
