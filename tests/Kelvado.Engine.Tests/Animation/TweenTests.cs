/*
 * Exercises tweens of plain values and transforms through their whole life: delay, easing,
 * completion, killing and loss of the target. A test starts tweens, advances the engine with
 * Seconds or Frames, and compares the value with the point the curve should have reached. Linear
 * easing is used where an exact midpoint matters. TweenSystem's active count shows whether
 * finished or orphaned tweens were released, and the last test samples the easing functions
 * directly, without a tween.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class TweenTests : EngineTest
{
    [Fact]
    public void ReachesItsEndValueAndCallsBackOnce()
    {
        var value = 1f;
        var done = 0;
        Tween.Value(1f, 0f, 0.5f, v => value = v).SetEase(Ease.Linear).OnComplete(() => done++);
        Seconds(0.24f);
        // Linear from 1 to 0 over 0.5 s: 1 - 0.24 / 0.5 = 0.52.
        Assert.Equal(0.52f, value, 3);
        Assert.Equal(0, done);
        Seconds(0.3f);
        Assert.Equal(0f, value);
        Assert.Equal(1, done);
        Seconds(0.3f);
        Assert.Equal(1, done);
        Assert.Equal(0, Runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void UnscaledTweenRunsWhileTheGameIsFrozenAndAScaledOneWaits()
    {
        var go = new GameObject("Panel");
        go.transform.localScale = Vector3.Zero;
        var scaledValue = 0f;
        var done = false;
        Tween.Scale(go.transform, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetUnscaledTime().OnComplete(() => done = true);
        Tween.Value(0f, 5f, 0.3f, v => scaledValue = v);
        // Both tweens exist before the freeze, so the only thing that separates them is
        // SetUnscaledTime.
        Time.timeScale = 0f;
        Seconds(0.1f);
        // Back easing overshoots before it settles.
        Assert.InRange(go.transform.localScale.X, 0.3f, 1.2f);
        Seconds(0.3f);
        Assert.True(done);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.Equal(0f, scaledValue);
        Time.timeScale = 1f;
        // The scaled tween made no progress while frozen and still needs its full 0.3 s, which 0.4
        // s covers.
        Seconds(0.4f);
        Assert.Equal(5f, scaledValue);
    }

    [Fact]
    public void DelayPostponesTheStartAndTransformTweensStartFromTheCurrentValue()
    {
        var go = new GameObject("Coin");
        Tween.MoveLocal(go.transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Seconds(0.3f, 0.1f);
        // The object moves 0.3 s into the 0.5 s delay. The tween must read its start when the
        // delay ends: from 5 to 10, half a second gives 7.5, whereas a start taken at creation
        // would give 5.
        go.transform.localPosition = new Vector3(5f, 0f, 0f);
        Seconds(0.2f, 0.1f);
        Assert.Equal(5f, go.transform.localPosition.X, 4);
        Seconds(0.5f, 0.1f);
        Assert.Equal(7.5f, go.transform.localPosition.X, 3);
        Seconds(0.6f, 0.1f);
        Assert.Equal(10f, go.transform.localPosition.X);
    }

    [Fact]
    public void KillByTargetStopsItsTweensOnly()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var completed = 0;
        Tween.MoveLocal(a.transform, Vector3.One, 1f).OnComplete(() => completed++);
        Tween.Rotate(a.transform, new Vector3(0, 0, 90f), 1f);
        Tween.MoveLocal(b.transform, Vector3.One, 1f);
        var fill = 1f;
        var image = new object();
        // A value tween has no transform to be found by, so any object can serve as its key for
        // Kill.
        Tween.Value(1f, 0f, 5.5f, v => fill = v).SetTarget(image);
        Seconds(0.2f);
        Assert.True(Tween.IsTweening(a.transform));
        // Kill returns how many tweens it ended: the move and the rotation of a, but not the move
        // of b.
        Assert.Equal(2, Tween.Kill(a.transform));
        Assert.False(Tween.IsTweening(a.transform));
        var stoppedAt = a.transform.localPosition;
        // With complete set, the tween jumps to its end value, so fill is 0 although only 0.2 s of
        // 5.5 s have passed.
        Assert.Equal(1, Tween.Kill(image, complete: true));
        Assert.Equal(0f, fill);
        Seconds(1f);
        Assert.Equal(stoppedAt, a.transform.localPosition);
        Assert.Equal(Vector3.One, b.transform.localPosition);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void TweenOfADestroyedObjectEndsSilently()
    {
        var go = new GameObject("Gone");
        var done = false;
        Tween.MoveLocal(go.transform, Vector3.One, 0.5f).OnComplete(() => done = true);
        // Two frames let the tween get under way, so the object vanishes in the middle of it.
        Frames(2);
        EngineObject.Destroy(go);
        Seconds(1f);
        Assert.False(done);
        Assert.Equal(0, Runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    public void EveryEaseStartsAtZeroEndsAtOneAndIsContinuous(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        var previous = 0f;
        for (var i = 1; i <= 200; i++)
        {
            var v = Easing.Evaluate(ease, i / 200f);
            // Steps are 1/200 of the range, so 0.12 allows a slope of up to 24. The absolute
            // difference is used because back, elastic and bounce curves also move backwards.
            Assert.InRange(MathF.Abs(v - previous), 0f, 0.12f);
            previous = v;
        }
    }
}
